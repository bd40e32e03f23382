using System.Diagnostics;
using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;

namespace Blockwright.TestSupport;

/// <summary>
/// Mutated save files through the game's load path: for each, a fresh game enters the world
/// scene over a data folder holding it, as the executable does at start, and the outcome is
/// checked: the world was read from it, or it was refused with its log line and kept aside.
/// Anything else (an exception, a refusal without its line, a file neither read nor kept) is a fault.
/// </summary>
public sealed class SaveFuzz : IDisposable
{
    /// <summary>A load slower than this counts as hung (a healthy one of the small world takes milliseconds); null counts none (tests never judge time).</summary>
    public TimeSpan? hangLimit { get; init; }

    /// <summary>The fuzzed world's size in chunks: small, so that ten thousand loads take a minute or two.</summary>
    private const int WorldChunks = 2;

    private const string Refused = "Failed to deserialize. Reason: ";
    private const string KeptAside = "Kept the unreadable save file as ";

    private readonly string _root = Directory.CreateTempSubdirectory("blockwright-fuzz-").FullName;
    private readonly SceneSettings _settings;

    public SaveFuzz(int seed = 4242)
    {
        _settings = new SceneSettings { seed = seed, worldWidth = WorldChunks, worldHeight = WorldChunks };
        original = MakeSave();
    }

    /// <summary>The save file of a played world that the mutations start from.</summary>
    public byte[] original { get; }

    public int loads { get; private set; }

    public int read { get; private set; }

    public int refused { get; private set; }

    /// <summary>What went wrong, one line per faulty file (empty when every file was handled).</summary>
    public List<string> faults { get; } = [];

    public TimeSpan slowest { get; private set; }

    /// <summary>Loads mutated copies <paramref name="first"/> .. first + count − 1 of <paramref name="mutations"/>.</summary>
    public void Run(SaveMutations mutations, int first, int count)
    {
        for (var i = first; i < first + count; i++)
        {
            var (bytes, what) = mutations.Next(i);
            Load(bytes, $"file {i} ({what})");
        }
    }

    /// <summary>One load of <paramref name="bytes"/> as the save file; the outcome is counted, a fault noted with <paramref name="name"/>.</summary>
    public void Load(byte[] bytes, string name)
    {
        var dir = Path.Combine(_root, "load");
        var worldFolder = WorldFolder(dir);
        Directory.CreateDirectory(worldFolder);
        var save = Path.Combine(worldFolder, "general.data");
        File.WriteAllBytes(save, bytes);
        var clock = Stopwatch.StartNew();
        try
        {
            using var engine = new GameEngine();
            GameScenes.Register(engine, _settings with { dataDirectory = dir });
            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            engine.RunFrame(HeadlessBackend.DefaultFrameLength);
            clock.Stop();
            loads++;
            var world = engine.scene?.FindFirst<World>() ?? throw new InvalidOperationException("no world after the load");
            var log = engine.log.entries.Select(e => e.text).ToList();
            var refusal = log.FirstOrDefault(l => l.StartsWith(Refused, StringComparison.Ordinal));
            var kept = Directory.GetFiles(worldFolder, "general.data.bad*");
            if (refusal is null)
            {
                if (!world.worldIsFromSaveFile || !File.Exists(save) || kept.Length > 0)
                {
                    faults.Add($"{name}: neither read nor refused (from the save file: {world.worldIsFromSaveFile}, still there: {File.Exists(save)}, kept: {kept.Length})");
                }
                else
                {
                    read++;
                }
            }
            else if (kept.Length != 1 || File.Exists(save) || !log.Any(l => l.StartsWith(KeptAside, StringComparison.Ordinal)) || world.worldIsFromSaveFile)
            {
                faults.Add($"{name}: refused ({refusal}) but not kept aside as one file with its log line");
            }
            else if (!File.ReadAllBytes(kept[0]).AsSpan().SequenceEqual(bytes))
            {
                faults.Add($"{name}: the file kept aside is not the file that was refused");
            }
            else
            {
                refused++;
            }
        }
        catch (Exception e)
        {
            faults.Add($"{name}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            if (clock.Elapsed > slowest)
            {
                slowest = clock.Elapsed;
            }

            if (clock.Elapsed > hangLimit)
            {
                faults.Add($"{name}: the load took {clock.Elapsed.TotalSeconds:0.0} s");
            }

            Directory.Delete(dir, recursive: true);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>A new world of the seed, generated and saved at quit as a player's would be.</summary>
    private byte[] MakeSave()
    {
        var dir = Path.Combine(_root, "original");
        Directory.CreateDirectory(dir);
        using (var engine = new GameEngine())
        {
            GameScenes.Register(engine, _settings with { dataDirectory = dir });
            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            while (engine.scene?.FindFirst<World>() is not { terrainComplete: true } && engine.time.timeAsDouble < 30)
            {
                engine.RunFrame(HeadlessBackend.DefaultFrameLength);
            }

            engine.Shutdown();
        }

        return File.ReadAllBytes(Path.Combine(WorldFolder(dir), "general.data"));
    }

    /// <summary>The folder of the first world of a data folder, where a game started on it saves.</summary>
    private static string WorldFolder(string dataDirectory) => Path.Combine(dataDirectory, "worlds", "world-1");
}
