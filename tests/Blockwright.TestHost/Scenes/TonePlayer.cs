using Blockwright.Platform.Audio;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>Plays the tone scene's two sources: a one-shot now and a loop a little later.</summary>
internal sealed class TonePlayer : Component
{
    /// <summary>When the loop starts, after the one-shot has begun.</summary>
    private const float LoopDelay = 0.2f;

    private AudioSource? _loop;

    protected override void OnFirstFrame()
    {
        var once = sceneObject.AddComponent<AudioSource>();
        once.clip = ToneScene.Tone("tone once", 0.3f);
        once.Play();

        var loopObject = Scene.CreateObject("Loop", transform);
        _loop = loopObject.AddComponent<AudioSource>();
        _loop.clip = ToneScene.Tone("tone loop", 0.1f);
        _loop.loop = true;
        Invoke(nameof(StartLoop), LoopDelay);
    }

    private void StartLoop()
    {
        _loop!.Play();
        Log.Write($"Tone loop playing: {_loop.isPlaying}, device {(Engine.services.Get<IAudioDevice>() is { isAvailable: true } ? "open" : "absent")}");
    }
}
