namespace Blockwright.Game.Audio.Synthesis;

/// <summary>A linear attack followed by an exponential decay that ends once it is inaudible.</summary>
internal struct AttackDecay
{
    /// <summary>An envelope below this is silent at 16 bits: the layer stops there.</summary>
    private const float Silence = 1e-5f;

    private readonly int _attack;
    private readonly float _fall;
    private float _level;

    /// <param name="sampleRate">Samples a second of the clip the envelope shapes.</param>
    /// <param name="attackSeconds">Time to rise from 0 to full level.</param>
    /// <param name="decaySeconds">Time constant of the decay (down to 1/e).</param>
    public AttackDecay(int sampleRate, float attackSeconds, float decaySeconds)
    {
        _attack = Math.Max(1, (int)(attackSeconds * sampleRate));
        _fall = MathF.Exp(-1f / (decaySeconds * sampleRate));
        _level = 1f;
    }

    /// <summary>The level of sample <paramref name="i"/>; false once the decay has become inaudible.</summary>
    public bool Next(int i, out float level)
    {
        if (i < _attack)
        {
            level = (i + 1) / (float)_attack;
            return true;
        }

        _level *= _fall;
        level = _level;
        return _level >= Silence;
    }
}
