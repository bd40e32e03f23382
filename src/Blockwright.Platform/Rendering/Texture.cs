namespace Blockwright.Platform.Rendering;

/// <summary>An RGBA8 image in memory, rows from the top; the backend uploads it once per version.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>RGBA bytes, row 0 at the top of the image.</summary>
    public byte[] pixels { get; }

    /// <summary>Nearest-neighbour sampling keeps block pixels crisp.</summary>
    public bool pointFilter { get; set; } = true;

    /// <summary>
    /// Above zero, the image is an atlas of square tiles of this many texels a side, each of which
    /// repeats across a face. A drawing backend then samples every tile with mip-maps of its own
    /// (see <see cref="TileLayers"/>): far faces hold still instead of shimmering, no tile bleeds into
    /// its neighbours, and up close the texels stay crisp. Zero for an ordinary image.
    /// </summary>
    public int tileSize { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend re-uploads on change.</summary>
    public int version { get; private set; }

    public void MarkChanged() => version++;
}
