using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using Blockwright.Game.Assets;
using Blockwright.Game.Persistence;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Storage;

namespace Blockwright.Game.Worlds;

/// <summary>
/// The small top-down picture of a world that the world list shows: the map export's colours,
/// averaged down to at most <see cref="MaxSide"/> pixels a side (see <see cref="WorldMap.Thumbnail"/>),
/// written as a PNG beside the world's save each time it is saved.
/// </summary>
public static class WorldPicture
{
    /// <summary>The longest side of a picture, in pixels: sharp in a row of the list at full HD.</summary>
    public const int MaxSide = 128;

    /// <summary>Far more than a picture of <see cref="MaxSide"/> pixels a side takes; a larger file is not ours.</summary>
    private const int MaxFileBytes = 512 * 1024;

    /// <summary>The picture of <paramref name="grid"/>: RGBA rows from the top, north up.</summary>
    public static (int Width, int Height, byte[] Rgba) Render(byte[,,] grid) => WorldMap.Thumbnail(grid, MaxSide);

    /// <summary>Writes the picture of <paramref name="grid"/> to <paramref name="path"/> as every data file is written; null, or why it failed.</summary>
    public static string? TryWrite(string path, byte[,,] grid)
    {
        var (w, h, rgba) = Render(grid);
        // A small picture written at every save: the fastest compression costs it a few kilobytes.
        return ReplacingWrite.TryWrite(path, stream => PngWriter.Write(stream, w, h, rgba, CompressionLevel.Fastest));
    }

    /// <summary>The picture at <paramref name="path"/> as a texture; false with the reason when it is missing or not a picture of ours.</summary>
    public static bool TryLoad(string path, [NotNullWhen(true)] out Texture? texture, [NotNullWhen(false)] out string? fault)
    {
        texture = null;
        byte[] file;
        try
        {
            file = DataFiles.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            fault = e.Message;
            return false;
        }

        if (!PngReader.TryRead(file, MaxSide, out var width, out var height, out var rgba, out fault))
        {
            return false;
        }

        texture = new Texture(Path.GetFileName(path), width, height) { pointFilter = false };
        rgba.CopyTo(texture.pixels, 0);
        return true;
    }
}
