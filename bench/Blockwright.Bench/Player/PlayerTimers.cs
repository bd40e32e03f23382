using System.Diagnostics;
using Blockwright.Game;
using Blockwright.Game.Player;
using Blockwright.Game.Scenes;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Bench.Player;

/// <summary>The player's costs on the default world (512 x 64 x 512 blocks), after the loading phase.</summary>
public static class PlayerTimers
{
    private const float Step = 0.02f;

    [BenchTimer("player-step")]
    public static void FixedStep(string[] args)
    {
        using var game = PlayerGame.Start();
        var controller = game.controller;
        game.input.Hold(Key.W);
        var times = new List<double>();
        for (var i = 0; i < 3000; i++)
        {
            // A slow turn takes the body over hills, trees and holes instead of along one line.
            game.input.Look(i % 200 < 100 ? 3f : -2f, 0);
            game.engine.input.BeginFrame(game.engine.time.preciseTime);
            game.engine.input.BeginFixedStep();
            game.engine.time.inFixedStep = true;
            game.engine.time.deltaTime = Step;
            var start = Stopwatch.GetTimestamp();
            controller.RunFixedStep();
            var end = Stopwatch.GetTimestamp();
            game.engine.time.inFixedStep = false;
            if (i >= 100)
            {
                times.Add(Stopwatch.GetElapsedTime(start, end).TotalMicroseconds);
            }

            if (i % 50 == 0)
            {
                game.engine.RunFrame(Step); // lets streaming and triggers keep up with the walk
            }
        }

        Report("PlayerController fixed step, walking over the default world's surface", times, "µs");
    }

    [BenchTimer("player-io")]
    public static void PerFrame(string[] args)
    {
        using var game = PlayerGame.Start();
        var io = game.io;
        game.LookDown(45);
        var times = new List<double>();
        for (var i = 0; i < 5000; i++)
        {
            game.engine.input.BeginFrame(game.engine.time.preciseTime);
            var start = Stopwatch.GetTimestamp();
            io.RunFrame();
            var end = Stopwatch.GetTimestamp();
            if (i >= 200)
            {
                times.Add(Stopwatch.GetElapsedTime(start, end).TotalMicroseconds);
            }
        }

        Console.WriteLine($"aim valid: {io.aimValid}");
        Report("PlayerIO per-frame work with its aiming ray", times, "µs");
    }

    [BenchTimer("player-dig")]
    public static void Dig(string[] args)
    {
        using var game = PlayerGame.Start();
        game.LookDown(60);
        var times = new List<double>();
        for (var i = 0; i < 40; i++)
        {
            game.input.Click(0);
            game.engine.input.BeginFrame(game.engine.time.preciseTime);
            var before = game.io.aim.target;
            var start = Stopwatch.GetTimestamp();
            game.io.RunFrame();
            var end = Stopwatch.GetTimestamp();
            times.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            game.engine.RunFrame(Step); // puffs, sounds and any created chunk's first frame
            if (i == 0)
            {
                Console.WriteLine($"first dig at {before}, hit chunk rebuilt with its column and neighbours");
            }
        }

        Report("a dig with all its rebuilds (meshes and colliders)", times, "ms");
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
            if (random.NextDouble() < 0.02)
            {
                game.input.Click(0);
            }

            var start = Stopwatch.GetTimestamp();
            game.engine.RunFrame(Step);
            times.Add(Stopwatch.GetElapsedTime(start, Stopwatch.GetTimestamp()).TotalMilliseconds);
        }

        Report("frame main-thread time over the 10,000-step random walk (streaming, digs, falls)", times, "ms");
    }

    private static void Report(string label, List<double> times, string unit)
    {
        times.Sort();
        Console.WriteLine($"{label}: median {times[times.Count / 2]:0.###} {unit}, 99th percentile {times[times.Count * 99 / 100]:0.###} {unit}, max {times[^1]:0.###} {unit} over {times.Count} samples");
    }

    /// <summary>The default world scene, headless, with the player on the ground and hand-set input.</summary>
    private sealed class PlayerGame : IDisposable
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

        public void Dispose()
        {
            engine.Dispose();
            Directory.Delete(_dir, recursive: true);
        }
    }
}
