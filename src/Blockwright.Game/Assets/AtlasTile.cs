using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Assets;

/// <summary>
/// One square of the block atlas, by column from the left and row from the top; texture
/// coordinates have (0, 0) at the lower left of the image.
/// </summary>
public readonly struct AtlasTile : IEquatable<AtlasTile>
{
    /// <summary>Tiles along each side of the atlas.</summary>
    public const int PerSide = 8;

    /// <summary>Pixels along each side of a tile.</summary>
    public const int Pixels = 16;

    /// <summary>Pixels along each side of the whole atlas image.</summary>
    public const int AtlasPixels = PerSide * Pixels;

    /// <summary>The side of one tile in texture coordinates.</summary>
    public const float Span = 1f / PerSide;

    public AtlasTile(int column, int row)
    {
        if ((uint)column >= PerSide || (uint)row >= PerSide)
        {
            throw new ArgumentOutOfRangeException(nameof(column), $"Tile ({column}, {row}) is outside the {PerSide} x {PerSide} atlas.");
        }

        this.column = column;
        this.row = row;
    }

    /// <summary>Column from the left, 0..7.</summary>
    public int column { get; }

    /// <summary>Row from the top, 0..7.</summary>
    public int row { get; }

    /// <summary>Texture coordinates of the tile's lower-left corner.</summary>
    public Vec2 uv => new(column * Span, (PerSide - 1 - row) * Span);

    /// <summary>Left edge in atlas pixels.</summary>
    public int pixelX => column * Pixels;

    /// <summary>Top edge in atlas pixels (rows of the image run from the top).</summary>
    public int pixelY => row * Pixels;

    /// <summary>The tile whose lower-left corner has texture coordinates (u, v).</summary>
    public static AtlasTile FromUv(float u, float v) =>
        new((int)MathF.Round(u * PerSide), PerSide - 1 - (int)MathF.Round(v * PerSide));

    public static bool operator ==(AtlasTile a, AtlasTile b) => a.column == b.column && a.row == b.row;

    public static bool operator !=(AtlasTile a, AtlasTile b) => !(a == b);

    public bool Equals(AtlasTile other) => this == other;

    public override bool Equals(object? obj) => obj is AtlasTile t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(column, row);

    public override string ToString() => $"tile ({column}, {row})";
}
