using Blockwright.Game.Audio;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Tests.Audio;

[Collection("Scenes")]
public sealed class SoundManagerTests
{
    private const float ClipSeconds = 2f;

    [Fact]
    public void Creation_publishes_the_instance_and_its_clips_and_the_last_manager_wins()
    {
        AudioClip[] clips = [SoundScene.Clip("a", 1)];
        using var s = new SoundScene(clips);
        Assert.Same(s.manager, SoundManager.SOUND_MANAGER);
        Assert.Same(clips, SoundManager.CLIPS);

        var second = s.scene.CreateObject("Second").AddComponent<SoundManager>();
        Assert.Same(second, SoundManager.SOUND_MANAGER);
        Assert.Same(second.clips, SoundManager.CLIPS);
    }

    [Fact]
    public void The_instance_form_plays_under_the_manager_it_was_called_on()
    {
        using var s = new SoundScene([SoundScene.Clip("click", 1)]);
        var second = s.scene.CreateObject("Second").AddComponent<SoundManager>(m => m.clips = s.manager.clips);
        Assert.Same(second, SoundManager.SOUND_MANAGER);

        s.manager.PlayAudio("click");
        SoundManager.PlayAudio("click", 0.3f);

        Assert.Single(s.playing);
        Assert.Equal(0.5f, s.playing[0].sceneObject.GetComponent<AudioSource>()!.volume);
        Assert.Equal(0.3f, Assert.Single(second.transform.children).sceneObject.GetComponent<AudioSource>()!.volume);
    }

    [Fact]
    public void A_later_clip_with_the_same_name_is_played()
    {
        var first = SoundScene.Clip("fallbig", 1);
        var later = SoundScene.Clip("fallbig", 3);
        using var s = new SoundScene([first, SoundScene.Clip("fallsmall", 1), later, SoundScene.Clip("other", 1)]);

        SoundManager.PlayAudio("fallbig", 0.25f, 1f);

        var source = Assert.Single(s.playing).sceneObject.GetComponent<AudioSource>()!;
        Assert.Same(later, source.clip);
    }

    [Theory]
    [InlineData("FallSmall")]
    [InlineData("FALLSMALL")]
    [InlineData("fallsmall ")]
    [InlineData("fallsmal")]
    [InlineData("")]
    [InlineData("missing")]
    public void A_name_that_matches_no_clip_exactly_plays_and_creates_nothing(string name)
    {
        using var s = new SoundScene([SoundScene.Clip("fallsmall", 1)]);
        var before = s.scene.objects.Count;

        s.manager.PlayAudio(name);
        SoundManager.PlayAudio(name, 0.3f);
        SoundManager.PlayAudio(name, 0.3f, 1.1f);
        SoundManager.PlayAudio(name, 0.3f, 1.1f, true);
        Assert.Equal(before, s.scene.objects.Count);

        s.engine.RunFrame(SoundScene.Frame);
        Assert.Equal(before, s.scene.objects.Count);
    }

    [Fact]
    public void Requests_before_any_manager_or_after_its_scene_is_gone_do_nothing()
    {
        using (var s = new SoundScene([SoundScene.Clip("x", 1)]))
        {
            s.engine.Dispose();
        }

        Assert.Null(SoundManager.SOUND_MANAGER);
        Assert.Null(SoundManager.CLIPS);
        SoundManager.PlayAudio("x", 1f, 1f);
    }

    public static TheoryData<string, float, float, float, bool, float> Forms => new()
    {
        // form, pitch asked, expected volume, expected pitch, expected bypass, expected lifetime
        { "instance", 0f, 0.5f, 1f, false, ClipSeconds },
        { "volume", 0f, 0.25f, 1f, false, ClipSeconds },
        { "volume+pitch", 0.9f, 0.25f, 0.9f, false, ClipSeconds / 0.9f },
        { "volume+pitch", 1.1f, 0.25f, 1.1f, false, ClipSeconds / 1.1f },
        { "volume+pitch", 1f, 0.25f, 1f, false, ClipSeconds },
        { "volume+pitch+bypass", 0.9f, 0.25f, 0.9f, true, ClipSeconds },
        { "volume+pitch+bypass", 1.1f, 0.25f, 1.1f, true, ClipSeconds },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_form_sets_its_source_and_keeps_its_object_for_its_lifetime(
        string form, float pitch, float volume, float expectedPitch, bool bypass, float lifetime)
    {
        var clip = SoundScene.Clip("fallsmall", ClipSeconds);
        using var s = new SoundScene([clip]);

        Play(s.manager, form, "fallsmall", pitch);

        var obj = Assert.Single(s.playing).sceneObject;
        var source = obj.GetComponent<AudioSource>()!;
        Assert.Same(clip, source.clip);
        Assert.Equal(volume, source.volume);
        Assert.Equal(expectedPitch, source.pitch);
        Assert.Equal(bypass, source.bypassReverbZones);
        Assert.False(source.loop);
        Assert.True(source.isPlaying);
        Assert.Equal(lifetime, obj.GetComponent<DestroyWithDelay>()!.delay, 5);

        Assert.InRange(s.MeasureLife(obj), lifetime, lifetime + SoundScene.FrameTolerance);
    }

    [Fact]
    public void Below_pitch_one_the_object_outlives_the_sound_so_nothing_is_cut_off()
    {
        using var s = new SoundScene([SoundScene.Clip("dirt1", ClipSeconds)]);
        SoundManager.PlayAudio("dirt1", 0.2f, 0.9f);
        var obj = Assert.Single(s.playing).sceneObject;
        var source = obj.GetComponent<AudioSource>()!;

        while (!obj.isDestroyed)
        {
            s.engine.RunFrame(SoundScene.Frame);
        }

        // At pitch 0.9 the clip lasts 2.22 s: the object must not go (and take the sound with it) before.
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Each_request_leaves_a_template_at_the_origin_for_one_frame_and_a_playing_clone_under_the_manager()
    {
        var managerPosition = new Vec3(3, 40, -7);
        using var s = new SoundScene([SoundScene.Clip("stone2", ClipSeconds)], managerPosition);
        var before = s.scene.objects.Count;

        SoundManager.PlayAudio("stone2", 0.2f, 1.05f);
        SoundManager.PlayAudio("stone2", 0.2f, 0.95f);

        Assert.Equal(before + 4, s.scene.objects.Count);
        var templates = s.scene.objects.Where(o => o.transform.parent is null && o.GetComponent<DestroyWithDelay>() is not null).ToList();
        Assert.Equal(2, templates.Count);
        foreach (var template in templates)
        {
            Assert.Equal(Vec3.zero, template.transform.position);
            Assert.False(template.GetComponent<AudioSource>()!.isPlaying);
            Assert.Null(template.GetComponent<AudioSource>()!.clip);
            Assert.Equal(0f, template.GetComponent<DestroyWithDelay>()!.delay);
        }

        Assert.Equal(2, s.playing.Count);
        foreach (var child in s.playing)
        {
            Assert.Equal(managerPosition, child.position);
            Assert.True(child.sceneObject.GetComponent<AudioSource>()!.isPlaying);
        }

        // The next frame is the templates' first and last; the playing objects stay.
        s.engine.RunFrame(SoundScene.Frame);
        Assert.All(templates, t => Assert.True(t.isDestroyed));
        Assert.Equal(before + 2, s.scene.objects.Count);
        Assert.Equal(2, s.playing.Count);
    }

    [Fact]
    public void A_clip_of_length_zero_leaves_an_object_that_goes_after_its_first_frame()
    {
        using var s = new SoundScene([SoundScene.Clip("empty", 0)]);
        SoundManager.PlayAudio("empty", 1f, 0.5f);
        var obj = Assert.Single(s.playing).sceneObject;
        Assert.Equal(0, s.MeasureLife(obj));
    }

    [Fact]
    public void Requests_in_one_frame_overlap_freely()
    {
        using var s = new SoundScene([SoundScene.Clip("a", 1), SoundScene.Clip("b", 2)]);
        for (var i = 0; i < 50; i++)
        {
            SoundManager.PlayAudio(i % 2 == 0 ? "a" : "b", 0.2f, 1f);
        }

        Assert.Equal(50, s.playing.Count);
        s.engine.RunFrame(SoundScene.Frame);
        Assert.Equal(50, s.playing.Count(t => t.sceneObject.GetComponent<AudioSource>()!.isPlaying));
    }

    private static void Play(SoundManager manager, string form, string name, float pitch)
    {
        switch (form)
        {
            case "instance":
                manager.PlayAudio(name);
                break;
            case "volume":
                SoundManager.PlayAudio(name, 0.25f);
                break;
            case "volume+pitch":
                SoundManager.PlayAudio(name, 0.25f, pitch);
                break;
            default:
                SoundManager.PlayAudio(name, 0.25f, pitch, true);
                break;
        }
    }
}
