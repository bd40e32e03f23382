using System.Globalization;
using Blockwright.Game.Persistence;
using Blockwright.Platform.Logging;

namespace Blockwright;

/// <summary>The command line's worlds: --list-worlds, and the world --world-name plays.</summary>
internal static class WorldsCommand
{
    /// <summary>
    /// --list-worlds: one line per world, the most recent first, as tab-separated columns: the name
    /// (escaped as in its "world.txt", so that it stays on one line), the seed ("-" while unknown),
    /// the size in blocks and when it was last played (local time). Nothing is changed.
    /// </summary>
    public static int List(LaunchOptions options)
    {
        var library = WorldLibrary.Peek(options.dataDirectory, BlockSize(options.scene));
        if (library.worlds.Count == 0)
        {
            Console.Error.WriteLine($"No worlds in {options.dataDirectory}");
            return 0;
        }

        foreach (var w in library.worlds)
        {
            Console.WriteLine(Line(w.info));
        }

        return 0;
    }

    /// <summary>The command line's world size in blocks.</summary>
    public static (int Width, int Height) BlockSize(Game.Scenes.SceneSettings scene) => (scene.worldWidth * scene.chunkSize, scene.worldHeight * scene.chunkSize);

    /// <summary>A world's line of the listing.</summary>
    public static string Line(WorldInfo info)
    {
        var seed = info.seed?.ToString(CultureInfo.InvariantCulture) ?? "-";
        var played = info.lastPlayed == default ? "never" : info.lastPlayed.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        return $"{WorldInfoFormat.Escape(info.name)}\t{seed}\t{WorldInfoFormat.Size(info.width, info.height)}\t{played}";
    }

    /// <summary>
    /// The data folder's worlds for a run that plays (the old layout's save adopted), with the world
    /// --world-name names chosen, made first when there is none; null with the reason when it cannot be made.
    /// </summary>
    public static WorldSelection? Open(LaunchOptions options, Log log, out string? fault)
    {
        fault = null;
        var scene = options.scene;
        var selection = new WorldSelection(WorldLibrary.Open(options.dataDirectory, log, BlockSize(scene)));
        if (options.worldName is not { } name)
        {
            return selection;
        }

        var library = selection.library;
        selection.next = library.Find(name) ?? library.Create(name, scene.seed, scene.worldWidth * scene.chunkSize, scene.worldHeight * scene.chunkSize, out fault);
        return selection.next is null ? null : selection;
    }
}
