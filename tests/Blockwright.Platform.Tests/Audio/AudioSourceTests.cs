using Blockwright.Platform.Audio;
using Blockwright.Platform.Tests.Engine;

namespace Blockwright.Platform.Tests.Audio;

public sealed class AudioSourceTests
{
    private static readonly AudioClip TwoSeconds = new("tone", new float[2 * 1000], 1000);

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 4f)]
    public void A_source_reports_playing_for_the_clip_length_over_the_pitch(float pitch, float seconds)
    {
        AudioSource? source = null;
        using var f = new EngineFixture(scene => source = scene.CreateObject("s").AddComponent<AudioSource>());
        f.Run(1);
        source!.clip = TwoSeconds;
        source.pitch = pitch;
        source.Play();
        f.RunFor(seconds - 0.05f);
        Assert.True(source.isPlaying);
        f.RunFor(0.1f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pause_keeps_the_position_and_play_resumes_from_it()
    {
        AudioSource? source = null;
        using var f = new EngineFixture(scene => source = scene.CreateObject("s").AddComponent<AudioSource>());
        f.Run(1);
        source!.clip = TwoSeconds;
        source.Play();
        f.RunFor(0.5f);
        source.Pause();
        f.RunFor(5f);
        Assert.False(source.isPlaying);
        Assert.InRange(source.playbackPosition, 0.49f, 0.51f);
        source.Play();
        f.RunFor(1.4f);
        Assert.True(source.isPlaying);
        f.RunFor(0.2f);
        Assert.False(source.isPlaying);

        source.loop = true;
        source.Play();
        f.RunFor(10f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_source_tells_the_device_set_on_the_engine_what_it_does()
    {
        AudioSource? source = null;
        using var f = new EngineFixture(scene => source = scene.CreateObject("s").AddComponent<AudioSource>());
        Assert.False(f.engine.audioDevice.isAvailable); // silent until a backend opens a device
        var device = new RecordingDevice();
        f.engine.audioDevice = device;
        f.Run(1);
        source!.clip = TwoSeconds;
        source.loop = true;
        source.Play();
        source.volume = 0.5f;
        source.Pause();
        source.Play();
        source.Stop();
        f.scene.Destroy(source.sceneObject);
        f.Run(1);

        Assert.Same(device, f.engine.audioDevice);
        Assert.Equal(["Play 0", "Update", "Pause", "Play 0", "Stop", "Release"], device.calls);
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        public readonly List<string> calls = [];

        public bool isAvailable => true;

        public void Play(AudioSource source, float offsetSeconds) => calls.Add($"Play {offsetSeconds:0.##}");

        public void Pause(AudioSource source) => calls.Add("Pause");

        public void Stop(AudioSource source) => calls.Add("Stop");

        public void Update(AudioSource source) => calls.Add("Update");

        public void Release(AudioSource source) => calls.Add("Release");
    }
}
