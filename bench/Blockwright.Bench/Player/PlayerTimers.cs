using System.Diagnostics;
using Blockwright.Game;
using Blockwright.Game.Player;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.TestSupport;

namespace Blockwright.Bench.Player;

/// <summary>The player's costs on the default world (512 x 64 x 512 blocks), after the loading phase.</summary>
public static class PlayerTimers
{
    private const float Step = 0.02f;

    /// <summary>Frames slower than this are listed by the walk timer, to see what makes them slow.</summary>
    private const double SlowFrameMs = 6;

    [BenchTimer("player-step")]
    public static void FixedStep(string[] args)
    {
        using var game = PlayerGame.Start();
        var controller = game.controller;
        game.input.Hold(Key.W);
        var steps = 0;
        SteadyState.WarmUp(() => game.TimedStep(steps++, out _));
        var times = new List<double>(3000);
        var allocated = 0L;
        for (var i = 0; i < 3000; i++)
        {
            times.Add(game.TimedStep(steps++, out var bytes));
            allocated += bytes;
        }

        Console.WriteLine($"{allocated / 3000.0:0.#} bytes allocated a step");
        Report("PlayerController fixed step, walking on the surface", times, "µs");

        // The capsule's move alone, with a walking step's motion, for the share of the step it takes.
        var capsule = controller.GetComponent<CharacterController>()!;
        var moves = 0;
        SteadyState.WarmUp(() => game.TimedMove(capsule, moves++));
        var samples = new List<double>(2000);
        for (var i = 0; i < 2000; i++)
        {
            samples.Add(game.TimedMove(capsule, moves++));
        }

        Report("  of which the walking step's Move", samples, "µs", medianGoal: 10);
    }

    [BenchTimer("player-io")]
    public static void PerFrame(string[] args)
    {
        using var game = PlayerGame.Start();
        var io = game.io;
        game.LookDown(45);
        SteadyState.WarmUp(() =>
        {
            game.engine.input.BeginFrame(game.engine.time.preciseTime);
            io.RunFrame();
        });
        var times = new List<double>(5000);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5000; i++)
        {
            game.engine.input.BeginFrame(game.engine.time.preciseTime);
            var start = Stopwatch.GetTimestamp();
            io.RunFrame();
            var end = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(start, end).TotalMicroseconds);
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Console.WriteLine($"aim valid: {io.aimValid}, {allocated / 5000.0:0.#} bytes allocated a frame");
        Report("PlayerIO per-frame work with its aiming ray", times, "µs");
    }

    [BenchTimer("player-dig")]
    public static void Dig(string[] args)
    {
        using var game = PlayerGame.Start();
        var world = game.engine.scene!.FindFirst<World>()!;
        var times = new List<double>();
        foreach (var (cell, hit) in SurfaceCells(world))
        {
            var start = Stopwatch.GetTimestamp();
            game.io.Dig(cell, hit);
            var ms = Stopwatch.GetElapsedTime(start, Stopwatch.GetTimestamp()).TotalMilliseconds;
            times.Add(ms);
            if (ms > SlowFrameMs)
            {
                Console.WriteLine($"  slow dig at {cell}, local ({cell.x & 15}, {cell.y & 15}, {cell.z & 15}): {ms:0.00} ms");
            }
            game.engine.RunFrame(Step); // puffs, sounds and any created chunk's first frame
        }

        Report("a dig at the surface with all its chunk rebuilds", times, "ms", medianGoal: 2);
    }

    [BenchTimer("player-undo")]
    public static void Undo(string[] args)
    {
        // The store alone: a full history of digs that each took a plant along (two cells a step).
        var before = GC.GetAllocatedBytesForCurrentThread();
        var history = new EditHistory();
        for (var i = 0; i < EditHistory.MaxSteps; i++)
        {
            history.Begin(EditKind.Dig);
            history.Record(i % 512, 30, i / 512, BlockIds.Topsoil, BlockIds.Air);
            history.Record(i % 512, 31, i / 512, BlockIds.RedFlower, BlockIds.Air);
            history.End();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"a full history of {history.undoCount} two-cell steps holds {history.retainedBytes} bytes in its rings; {allocated} bytes were allocated to fill it");
        Figures.AtMost("a full history of 1,000 two-cell digs, held", history.retainedBytes / 1024.0, "KB", 64);

        // The store's share of an undo: finding the step and reading its cells, over the whole history.
        var clock = Stopwatch.StartNew();
        var read = 0;
        while (history.TryPeekUndo(out var step))
        {
            for (var i = 0; i < step.cellCount; i++)
            {
                read += history.CellOf(step, i).before;
            }

            history.MarkUndone();
        }

        Console.WriteLine($"the store's part of an undo (the step and its two cells): {clock.Elapsed.TotalNanoseconds / EditHistory.MaxSteps:0} ns ({read} read)");

        // One undo in the default world: the grid writes, the sound and the chunk rebuilds of a dig.
        using var game = PlayerGame.Start();
        var world = game.engine.scene!.FindFirst<World>()!;
        var undo = game.io.GetComponent<UndoRedo>()!;
        foreach (var (cell, hit) in SurfaceCells(world))
        {
            game.io.Dig(cell, hit);
            game.engine.RunFrame(Step);
        }

        var times = new List<double>();
        while (world.editHistory.undoCount > 0)
        {
            var left = world.editHistory.undoCount;
            var start = Stopwatch.GetTimestamp();
            undo.Undo();
            var ms = Stopwatch.GetElapsedTime(start, Stopwatch.GetTimestamp()).TotalMilliseconds;
            if (world.editHistory.undoCount == left)
            {
                break; // waits for the body: not an undo to time
            }

            times.Add(ms);
            game.engine.RunFrame(Step);
        }

        Console.WriteLine($"{times.Count} undos timed, {world.editHistory.undoCount} left waiting for the body");
        Report("an undo of a dig at the surface with all its chunk rebuilds", times, "ms", medianGoal: 2);
    }

    /// <summary>Surface cells around the start, at many local positions in their chunks, each with the chunk object an aim at it would hit.</summary>
    private static IEnumerable<(Vec3Int Cell, Blockwright.Platform.Scene.SceneObject Hit)> SurfaceCells(World world)
    {
        var centre = world.worldBlockWidth / 2;
        for (var i = 0; i < 60; i++)
        {
            var x = centre - 20 + i * 7 % 40;
            var z = centre - 20 + i * 13 % 40;
            var y = world.worldBlockHeight - 1;
            while (y > 0 && !BlockIds.IsSolid(world.GetBlock(x, y, z)))
            {
                y--;
            }

            var c = new Vec3Int(x >> 4, y >> 4, z >> 4);
            if (world.ChunkExistsAt(c.x, c.y, c.z))
            {
                yield return (new Vec3Int(x, y, z), world.chunks![c.x, c.y, c.z]!.sceneObject);
            }
        }
    }

    [BenchTimer("player-walk")]
    public static void Walk(string[] args)
    {
        using var game = PlayerGame.Start();
        var random = new Random(20261224);
        Key[] keys = [Key.W, Key.A, Key.S, Key.D];
        var times = new List<double>();
        for (var step = 0; step < 10_000; step++)
        {
            if (step % 25 == 0)
            {
                game.input.ReleaseAll();
                foreach (var k in keys)
                {
                    game.input.Hold(k, random.NextDouble() < 0.3);
                }

                game.input.Hold(Key.LeftShift, random.NextDouble() < 0.4);
            }

            if (random.NextDouble() < 0.03)
            {
                game.input.Tap(Key.Space);
            }

            game.input.Look((float)(random.NextDouble() * 40 - 20), (float)(random.NextDouble() * 20 - 10));
            var dug = random.NextDouble() < 0.02;
            if (dug)
            {
                game.input.Click(0);
            }

            var objects = game.engine.scene!.objects.Count;
            var start = Stopwatch.GetTimestamp();
            game.engine.RunFrame(Step);
            var ms = Stopwatch.GetElapsedTime(start, Stopwatch.GetTimestamp()).TotalMilliseconds;
            times.Add(ms);
            if (ms > SlowFrameMs)
            {
                Console.WriteLine($"  slow frame at step {step}: {ms:0.00} ms{(dug ? ", a dig" : "")}, {game.engine.scene!.objects.Count - objects:+0;-0;0} objects, {GC.CollectionCount(0)} gen-0 collections so far");
            }
        }

        Report("frame time over a 10,000-step random walk", times, "ms", maxGoal: 8);
    }

    private static void Report(string label, List<double> times, string unit, double? medianGoal = null, double? maxGoal = null)
    {
        times.Sort();
        Console.WriteLine($"{label}: median {times[times.Count / 2]:0.###} {unit}, 99th percentile {times[times.Count * 99 / 100]:0.###} {unit}, max {times[^1]:0.###} {unit} over {times.Count} samples");
        var name = label.Trim();
        if (medianGoal is { } m)
        {
            Figures.AtMost(name + ", median", times[times.Count / 2], unit, m);
        }
        else
        {
            Figures.Note(name + ", median", times[times.Count / 2], unit);
        }

        if (maxGoal is { } x)
        {
            Figures.AtMost(name + ", max", times[^1], unit, x);
        }
    }

    /// <summary>The default world scene, headless, with the player on the ground and hand-set input.</summary>
    internal sealed class PlayerGame : IDisposable
    {
        private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-bench-").FullName;

        private PlayerGame()
        {
            GameScenes.Register(engine, new SceneSettings { dataDirectory = _dir, seed = 1234 });
            engine.input.source = input;
            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            engine.RunFrame(Step);
            while (engine.scene!.FindFirst<World>() is { worldInitialized: false } && engine.time.time < 30)
            {
                engine.RunFrame(Step);
            }

            controller = engine.scene.FindFirst<PlayerController>()!;
            io = engine.scene.FindFirst<PlayerIO>()!;
            for (var i = 0; i < 50; i++)
            {
                engine.RunFrame(Step);
            }
        }

        public GameEngine engine { get; } = new();

        public ManualInput input { get; } = new();

        public PlayerController controller { get; }

        public PlayerIO io { get; }

        public static PlayerGame Start() => new();

        /// <summary>Tilts the view down (7 degrees per 10 pixels of "Mouse Y") and lets the aim settle.</summary>
        public void LookDown(float degrees)
        {
            input.Look(0, degrees / 0.7f);
            for (var i = 0; i < 3; i++)
            {
                engine.RunFrame(Step);
            }
        }

        /// <summary>
        /// Runs the controller's fixed step once as the engine would and returns its time in
        /// microseconds. A slow turn takes the body over hills, trees and holes instead of along
        /// one line; every 50th step a whole frame lets streaming and triggers keep up with the walk.
        /// <paramref name="allocated"/> is what the step itself allocated.
        /// </summary>
        public double TimedStep(int step, out long allocated)
        {
            input.Look(step % 200 < 100 ? 3f : -2f, 0);
            engine.input.BeginFrame(engine.time.preciseTime);
            engine.input.BeginFixedStep();
            engine.time.inFixedStep = true;
            engine.time.deltaTime = Step;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            controller.RunFixedStep();
            var end = Stopwatch.GetTimestamp();
            allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            engine.time.inFixedStep = false;
            if (step % 50 == 49)
            {
                engine.RunFrame(Step);
            }

            return Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
        }

        /// <summary>
        /// One walking step's move of the capsule alone, in microseconds, with a frame every 50th
        /// move. It walks to and fro, 50 moves each way, so that however long the timer runs the
        /// capsule stays on the ground it started on.
        /// </summary>
        public double TimedMove(CharacterController capsule, int move)
        {
            var way = move / 50 % 2 == 0 ? 1f : -1f;
            var start = Stopwatch.GetTimestamp();
            capsule.Move(new Vec3(0.12f * way, -0.09f, 0.01f * way));
            var end = Stopwatch.GetTimestamp();
            if (move % 50 == 49)
            {
                engine.RunFrame(Step);
            }

            return Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
        }

        public void Dispose()
        {
            engine.Dispose();
            Directory.Delete(_dir, recursive: true);
        }
    }
}
