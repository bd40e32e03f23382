using Blockwright.Platform.Audio;
using Blockwright.Platform.Scene;

namespace Blockwright.TestHost.Scenes;

/// <summary>
/// A scene that sounds a steady tone for the audio test: a short one-shot at once, then a
/// 0.1-second clip on loop from 0.2 s, so the output stays loud only if looping works.
/// </summary>
public static class ToneScene
{
    /// <summary>Samples per second of the generated clips.</summary>
    public const int SampleRate = 44_100;

    /// <summary>Pitch of the tone in hertz: 441 fits a whole number of periods into 0.1 s.</summary>
    public const float Frequency = 441f;

    public static void Build(GameScene scene)
    {
        var obj = scene.CreateObject("Tones");
        obj.AddComponent<TonePlayer>();
    }

    public static AudioClip Tone(string name, float seconds)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * Frequency * i / SampleRate);
        }

        return new AudioClip(name, samples, SampleRate);
    }
}
