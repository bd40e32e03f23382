using Blockwright.Game;
using Blockwright.Game.Assets;
using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;

namespace Blockwright;

/// <summary>
/// --export-map: the world that playing would bring up (the one --world-name names, else the most
/// recent; a new one from the seed where there is none)
/// built headless through the world scene's own start-up, drawn from above, and written as a PNG.
/// The data folder is only read: a save that cannot be read is reported and left where it is (the
/// map then shows the new world a game would start), the settings are not read at all, and the
/// run ends before any quit path, so nothing is saved.
/// </summary>
internal static class MapExport
{
    /// <summary>Far more game time than any world's generation stages take.</summary>
    private const double GenerationLimit = 120;

    public static int Run(LaunchOptions options, string path)
    {
        var world = BuildWorld(options, out var start, out var failure);
        if (world is null)
        {
            Terminal.Tell(failure!);
            return 1;
        }

        var grid = world.world!;
        if (!WorldMap.Fits(grid.GetLength(0), grid.GetLength(2), options.mapScale))
        {
            Terminal.Tell($"a map of {grid.GetLength(0)} x {grid.GetLength(2)} columns at --map-scale {options.mapScale} is larger than {WorldMap.MaxSide} pixels a side");
            return 2;
        }

        try
        {
            var picture = WorldMap.Of(grid, options.mapScale);
            var pixels = picture.Render(options.mapMarker ? start : null);
            PngWriter.Write(path, picture.width * picture.scale, picture.depth * picture.scale, pixels);
        }
        catch (Exception e) when (Program.IsFileError(e))
        {
            Terminal.Tell($"cannot write the map to '{path}': {e.Message}");
            return 1;
        }

        if (world.loadFailure is { } unreadable)
        {
            Terminal.Tell($"the save file {world.config.saveFilePath} cannot be read ({unreadable}); it is left as it is, and the map shows the new world a game would start instead");
        }

        var what = Describe(world);
        Terminal.Say($"Wrote the map of {what} ({grid.GetLength(0)} x {grid.GetLength(2)} columns, {options.mapScale} pixel{(options.mapScale == 1 ? string.Empty : "s")} a column) to {path}");
        return 0;
    }

    /// <summary>What an export says it drew: the world by its name, or the new world by its seed.</summary>
    internal static string Describe(World world) => world.worldIsFromSaveFile ? $"the world '{world.config.entry?.info.name}'" : $"a new world of seed {world.s}";

    /// <summary>
    /// Runs the world scene until its grid is complete; returns its world, or null with a reason.
    /// The world is the one playing would bring up (<see cref="WorldSelection.ForReading"/>: the
    /// one --world-name names, else the most recent), read without changing the data folder.
    /// </summary>
    internal static World? BuildWorld(LaunchOptions options, out (float X, float Z) start, out string? failure)
    {
        start = default;
        failure = null;
        using var engine = new GameEngine();
        engine.log.toConsole = false;
        engine.services.Add(WorldSelection.ForReading(options.dataDirectory, options.worldName, WorldsCommand.BlockSize(options.scene)));
        GameScenes.Register(engine, options.scene with { dataDirectory = options.dataDirectory, readOnly = true });
        engine.LoadScene(WorldSceneBuilder.BuildIndex);
        var backend = new HeadlessBackend();
        backend.Attach(engine);
        while (engine.time.timeAsDouble < GenerationLimit)
        {
            engine.RunFrame(backend.BeginFrame());
            if (engine.scene?.FindFirst<World>() is { terrainComplete: true, world: not null } done)
            {
                var p = done.player?.position ?? default;
                start = (p.x, p.z);
                return done;
            }
        }

        failure = $"the world was not complete after {GenerationLimit} s of game time";
        return null;
    }
}
