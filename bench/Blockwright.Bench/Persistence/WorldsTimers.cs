using System.Diagnostics;
using Blockwright.Bench.Terrain;
using Blockwright.Game;
using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Game.Terrain;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Randomness;

namespace Blockwright.Bench.Persistence;

/// <summary>
/// The worlds' own files: drawing and writing a world's picture, which every save now does, and
/// listing a data folder of many worlds with their pictures and opening the title's world list
/// over them.
/// </summary>
public static class WorldsTimers
{
    private const int Runs = 15;

    /// <summary>The picture of the default world (512 x 64 x 512, seed 4242) and of a 2048 x 64 x 2048 one (that world four times over each way).</summary>
    [BenchTimer("world-picture")]
    public static void Picture(string[] args)
    {
        var grid = DefaultWorld(4242);
        var large = Tiled(grid, 4);
        var dir = Directory.CreateTempSubdirectory("blockwright-bench-").FullName;
        try
        {
            var path = Path.Combine(dir, WorldLibrary.PictureFileName);
            foreach (var (name, g) in new[] { ("512 x 64 x 512", grid), ("2048 x 64 x 2048", large) })
            {
                var render = Median(() => WorldPicture.Render(g));
                var write = Median(() => WorldPicture.TryWrite(path, g));
                Console.WriteLine($"picture of a {name} world: drawn in {render:0.00} ms, drawn and written (temp file, flush, rename) in {write:0.00} ms, {new FileInfo(path).Length} bytes");
                Figures.Note($"a {name} world's picture drawn and written, median", write, "ms");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A data folder of <c>count</c> worlds (20 by default), each with its picture: the listing, and the listing with every picture loaded as a texture.</summary>
    [BenchTimer("worlds-list")]
    public static void List(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 20;
        var grid = DefaultWorld(4242);
        var dir = Directory.CreateTempSubdirectory("blockwright-bench-").FullName;
        try
        {
            var library = WorldLibrary.Open(dir, new Log());
            for (var i = 0; i < count; i++)
            {
                var entry = library.Create($"World {i + 1}", i, 512, 64, out var fault) ?? throw new IOException(fault);
                WorldPicture.TryWrite(entry.picturePath, grid);
            }

            var list = Median(() => WorldLibrary.Open(dir, new Log()));
            var loaded = Median(() =>
            {
                foreach (var w in WorldLibrary.Open(dir, new Log()).worlds)
                {
                    if (!WorldPicture.TryLoad(w.picturePath, out _, out var fault))
                    {
                        throw new IOException(fault);
                    }
                }
            });
            var (first, again) = OpenPanel(dir);
            Console.WriteLine($"{count} worlds: listed in {list:0.00} ms; listed with all their pictures loaded in {loaded:0.00} ms");
            Console.WriteLine($"the title's world list opened over them: {first:0.00} ms the first time (the list read, four rows and their pictures), {again:0.00} ms again (median)");
            Figures.Note($"listing {count} worlds, median", list, "ms");
            Figures.AtMost($"listing {count} worlds with their pictures loaded, median", loaded, "ms", 16);
            Figures.AtMost($"the title's world list opened over {count} worlds, the first time", first, "ms", 16);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The title, headless, over the data folder: how long its Worlds button takes to open the list, the first time and again (the pictures already read).</summary>
    private static (double First, double Again) OpenPanel(string dir)
    {
        using var engine = new GameEngine();
        GameScenes.Register(engine, new SceneSettings { dataDirectory = dir });
        engine.LoadScene(GameScenes.StartScene);
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        var menu = engine.scene!.FindFirst<MainMenu>()!;
        var sw = Stopwatch.StartNew();
        menu.Worlds();
        var first = sw.Elapsed.TotalMilliseconds;
        var times = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            menu.ClosePanels();
            sw.Restart();
            menu.Worlds();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        times.Sort();
        return (first, times[Runs / 2]);
    }

    /// <summary>The default scene's generated grid.</summary>
    private static byte[,,] DefaultWorld(int seed)
    {
        var world = TerrainBenchWorld.Create(32, 4, seed);
        TerrainStages.Heightmap(world);
        TerrainStages.Ores(world);
        TerrainStages.Caves(world);
        TerrainStages.Vegetation(world, new GameRandom(seed));
        return world.world!;
    }

    /// <summary><paramref name="grid"/> repeated <paramref name="times"/> times along x and along z.</summary>
    private static byte[,,] Tiled(byte[,,] grid, int times)
    {
        var (w, h) = (grid.GetLength(0), grid.GetLength(1));
        var large = new byte[w * times, h, w * times];
        for (var x = 0; x < w * times; x++)
        {
            for (var y = 0; y < h; y++)
            {
                for (var z = 0; z < w * times; z++)
                {
                    large[x, y, z] = grid[x % w, y, z % w];
                }
            }
        }

        return large;
    }

    /// <summary>The median of <see cref="Runs"/> timed calls, after one untimed call and a full collection before each.</summary>
    private static double Median(Action action)
    {
        action();
        var times = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = Stopwatch.StartNew();
            action();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }

        times.Sort();
        return times[Runs / 2];
    }
}
