namespace Blockwright.Game.Assets;

/// <summary>
/// The atlas painters' own pseudo-random numbers (SplitMix64): seeded per tile, so every tile
/// comes out the same on every run whatever else the game has drawn from the shared generator.
/// </summary>
public sealed class TileRandom
{
    private ulong _state;

    public TileRandom(ulong seed)
    {
        _state = seed;
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in 0 ≤ f &lt; 1.</summary>
    public float Next() => (NextBits() >> 40) * (1f / (1 << 24));

    /// <summary>A float in −1 ≤ f &lt; 1.</summary>
    public float Signed() => Next() * 2f - 1f;

    /// <summary>An integer in 0 ≤ n &lt; <paramref name="max"/>.</summary>
    public int Below(int max) => (int)((NextBits() >> 33) % (ulong)max);

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(float p) => Next() < p;
}
