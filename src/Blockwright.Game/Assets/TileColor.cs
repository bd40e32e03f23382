namespace Blockwright.Game.Assets;

/// <summary>An 8-bit RGBA texel of the atlas.</summary>
public readonly struct TileColor : IEquatable<TileColor>
{
    public TileColor(int r, int g, int b, int a = 255)
    {
        this.r = (byte)Math.Clamp(r, 0, 255);
        this.g = (byte)Math.Clamp(g, 0, 255);
        this.b = (byte)Math.Clamp(b, 0, 255);
        this.a = (byte)Math.Clamp(a, 0, 255);
    }

    public byte r { get; }

    public byte g { get; }

    public byte b { get; }

    public byte a { get; }

    /// <summary>Fully transparent: a hole in leaves, the air around a plant.</summary>
    public static TileColor clear => default;

    /// <summary>Brighter (above 1) or darker (below 1), keeping the alpha.</summary>
    public TileColor Scale(float k) => new((int)MathF.Round(r * k), (int)MathF.Round(g * k), (int)MathF.Round(b * k), a);

    /// <summary>Lighter or darker by <paramref name="amount"/> steps on every channel.</summary>
    public TileColor Shift(int amount) => new(r + amount, g + amount, b + amount, a);

    /// <summary>The colour <paramref name="t"/> of the way from this one to <paramref name="other"/>.</summary>
    public TileColor Mix(TileColor other, float t) => new(
        (int)MathF.Round(r + (other.r - r) * t),
        (int)MathF.Round(g + (other.g - g) * t),
        (int)MathF.Round(b + (other.b - b) * t),
        (int)MathF.Round(a + (other.a - a) * t));

    public static bool operator ==(TileColor x, TileColor y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;

    public static bool operator !=(TileColor x, TileColor y) => !(x == y);

    public bool Equals(TileColor other) => this == other;

    public override bool Equals(object? obj) => obj is TileColor c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override string ToString() => $"rgba({r}, {g}, {b}, {a})";
}
