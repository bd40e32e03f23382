using Blockwright.Platform.Audio;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Audio;

/// <summary>
/// Plays sound effects by clip name. Each request that names a known clip makes one short-lived
/// object under this one that plays the clip once and removes itself when the clip has ended;
/// there is no pooling, queueing or limit, so requests in the same frame overlap freely.
/// </summary>
public sealed class SoundManager : Component
{
    /// <summary>The volume of the instance form, which the scene binds to interface events.</summary>
    private const float InstanceVolume = 0.5f;

    /// <summary>The clips that can be played, each known by its name; filled by the scene.</summary>
    public AudioClip[] clips = [];

    /// <summary>The single instance, set at creation (the last one created wins).</summary>
    public static SoundManager? SOUND_MANAGER;

    /// <summary>The clip table of every lookup: the single instance's <see cref="clips"/>.</summary>
    public static AudioClip[]? CLIPS;

    /// <summary>Plays <paramref name="clipName"/> at volume 0.5 and the source's own pitch.</summary>
    public void PlayAudio(string clipName) => Play(this, clipName, InstanceVolume, null, null, useLengthOverPitch: false);

    /// <summary>Plays at a volume and the source's own pitch; the object is kept for the clip's length.</summary>
    public static void PlayAudio(string clipName, float volume) => Play(SOUND_MANAGER, clipName, volume, null, null, useLengthOverPitch: false);

    /// <summary>
    /// Plays at a volume and pitch. A clip played at pitch p lasts its length / p, so the playing
    /// object is kept that long (keeping it for length × p would cut off every sound below pitch 1).
    /// </summary>
    public static void PlayAudio(string clipName, float volume, float pitch) => Play(SOUND_MANAGER, clipName, volume, pitch, null, useLengthOverPitch: true);

    /// <summary>Plays at a volume and pitch with the reverb-zone bypass set; the object is kept for the clip's length.</summary>
    public static void PlayAudio(string clipName, float volume, float pitch, bool bypassReverbZones) =>
        Play(SOUND_MANAGER, clipName, volume, pitch, bypassReverbZones, useLengthOverPitch: false);

    protected override void OnCreate()
    {
        SOUND_MANAGER = this;
        CLIPS = clips;
        // Every sound is a clone of a fresh object of these two; the first one plays mid-game.
        GameScene.PrepareClones(typeof(DestroyWithDelay), typeof(AudioSource));
    }

    protected override void OnDestroyed()
    {
        // A scene that is gone must not get new objects; the next scene's manager sets both again.
        if (SOUND_MANAGER == this)
        {
            SOUND_MANAGER = null;
            CLIPS = null;
        }
    }

    /// <summary>Plays under <paramref name="manager"/>: the instance form's own object, the single instance for the static forms.</summary>
    private static void Play(SoundManager? manager, string clipName, float volume, float? pitch, bool? bypassReverbZones, bool useLengthOverPitch)
    {
        var clip = Find(clipName);
        if (clip is null || manager is null || manager.isDestroyed || manager.sceneObject.scene is not { } scene)
        {
            return;
        }

        // The template: never played, and with its delay left at 0 it removes itself right after
        // its first frame.
        var template = scene.CreateObject(clip.name);
        template.AddComponent<DestroyWithDelay>();
        template.AddComponent<AudioSource>();

        var copy = scene.Instantiate(template, manager.transform);
        var timer = copy.GetComponent<DestroyWithDelay>()!;
        var source = copy.GetComponent<AudioSource>()!;
        timer.delay = Lifetime(clip, pitch, useLengthOverPitch);
        if (bypassReverbZones is { } bypass)
        {
            source.bypassReverbZones = bypass;
        }

        source.clip = clip;
        source.volume = volume;
        if (pitch is { } p)
        {
            source.pitch = p;
        }

        source.Play();
    }

    /// <summary>The last clip in <see cref="CLIPS"/> whose name is exactly <paramref name="clipName"/>, or null.</summary>
    private static AudioClip? Find(string clipName)
    {
        var table = CLIPS;
        if (table is null)
        {
            return null;
        }

        AudioClip? found = null;
        foreach (var clip in table)
        {
            if (clip is not null && string.Equals(clip.name, clipName, StringComparison.Ordinal))
            {
                found = clip;
            }
        }

        return found;
    }

    private static float Lifetime(AudioClip clip, float? pitch, bool useLengthOverPitch)
    {
        if (!useLengthOverPitch || pitch is not { } p)
        {
            return clip.length;
        }

        // Pitch 0 would never end and a negative pitch plays backwards at its size; neither may
        // keep the object forever.
        var speed = MathF.Abs(p);
        var lifetime = clip.length / speed;
        return float.IsFinite(lifetime) ? lifetime : clip.length;
    }
}
