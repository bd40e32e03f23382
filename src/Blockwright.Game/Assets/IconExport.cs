using Blockwright.Platform.Storage;

namespace Blockwright.Game.Assets;

/// <summary>Writes the game's icon for the packages of each system: PNGs at every shipped size, a Windows .ico and a macOS .icns.</summary>
public static class IconExport
{
    /// <summary>The file names written into the folder: blockwright-16.png ... blockwright-512.png, then the two containers.</summary>
    public static IEnumerable<string> FileNames =>
        GameIcon.PngSizes.Select(PngName).Append(IcoName).Append(IcnsName);

    public const string IcoName = "blockwright.ico";

    public const string IcnsName = "blockwright.icns";

    public static string PngName(int size) => $"blockwright-{size}.png";

    /// <summary>Writes every icon file into <paramref name="dir"/> (made if missing), each by the data files' rule; returns the paths.</summary>
    public static IReadOnlyList<string> Write(string dir)
    {
        Directory.CreateDirectory(dir);
        var icons = GameIcon.Draw(GameIcon.PngSizes);
        var pictures = new List<(int size, byte[] png)>();
        var written = new List<string>();
        foreach (var icon in icons)
        {
            using var png = new MemoryStream();
            PngWriter.Write(png, icon.width, icon.height, icon.pixels);
            pictures.Add((icon.width, png.ToArray()));
            written.Add(Save(dir, PngName(icon.width), pictures[^1].png));
        }

        written.Add(Save(dir, IcoName, IconFiles.Ico(pictures.Where(p => p.size <= IconFiles.IcoMaxSize).ToList())));
        written.Add(Save(dir, IcnsName, IconFiles.Icns(pictures)));
        return written;
    }

    private static string Save(string dir, string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        DataFiles.Replace(path, bytes);
        return path;
    }
}
