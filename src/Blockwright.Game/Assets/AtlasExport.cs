namespace Blockwright.Game.Assets;

/// <summary>Writes the block atlas as a PNG file, to look at or to use in other tools.</summary>
public static class AtlasExport
{
    /// <summary>Writes the atlas (with see-through leaves unless <paramref name="leafHoles"/> is false) to <paramref name="path"/>.</summary>
    public static void Write(string path, bool leafHoles = true)
    {
        var atlas = BlockAtlas.Create(leafHoles);
        PngWriter.Write(path, atlas.width, atlas.height, atlas.pixels);
    }
}
