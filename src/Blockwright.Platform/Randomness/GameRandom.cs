namespace Blockwright.Platform.Randomness;

/// <summary>
/// The engine's one shared pseudo-random generator (xorshift128). Seeded from system entropy when
/// the engine starts and reseeded by the game; every game draw goes through it, so a seed and the
/// order of draws fix every result.
/// </summary>
public sealed class GameRandom
{
    private uint _x;
    private uint _y;
    private uint _z;
    private uint _w;

    public GameRandom()
    {
        // The runtime's own entropy, not the cryptographic generator: a game's seed needs no secrecy,
        // and that one would load the system's cryptography library (5 MB resident) for one number.
        InitState(Random.Shared.Next(int.MinValue, int.MaxValue));
    }

    public GameRandom(int seed)
    {
        InitState(seed);
    }

    /// <summary>Reseeds: the same seed always gives the same sequence.</summary>
    public void InitState(int seed)
    {
        // The four words come from the seed by a 32-bit linear congruential step (Knuth's
        // multiplier) so that nearby seeds still start far apart; the state is never all zero.
        _x = (uint)seed;
        _y = _x * 1812433253u + 1u;
        _z = _y * 1812433253u + 1u;
        _w = _z * 1812433253u + 1u;
        if ((_x | _y | _z | _w) == 0)
        {
            _w = 1;
        }
    }

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>A whole number with min ≤ n &lt; max; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (uint)((long)max - min);
        return (int)(min + (NextUInt() % span));
    }

    /// <summary>A float with min ≤ f ≤ max, both bounds included.</summary>
    public float Range(float min, float max)
    {
        var t = (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;
        return min + (max - min) * t;
    }

    /// <summary>A float in 0..1, both bounds included.</summary>
    public float value => Range(0f, 1f);
}
