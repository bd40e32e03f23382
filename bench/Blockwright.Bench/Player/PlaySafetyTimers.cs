using System.Diagnostics;
using System.Globalization;
using Blockwright.Bench.Physics;
using Blockwright.Bench.Streaming;
using Blockwright.Game.Chunks;
using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;
using Blockwright.TestSupport.Walking;

namespace Blockwright.Bench.Player;

/// <summary>What keeps the body on the world costs: the guard that creates reachable chunks before each move, and long random play.</summary>
public static class PlaySafetyTimers
{
    /// <summary>A walking step's move: 6 units a second ahead and the downward push, over one fixed step.</summary>
    private static readonly Vec3 WalkMove = new(0.12f, -0.09f, 0f);

    /// <summary>
    /// The guard in the default scene: on a step where every reachable chunk exists (standing on
    /// the ground, and up at a chunk's top where the sky chunk above is missing because it shows
    /// nothing), and on steps where it must create chunks, against the same chunks created and
    /// built directly.
    /// </summary>
    [BenchTimer("play-guard")]
    public static void Guard(string[] args)
    {
        using var scene = new DefaultScene();
        scene.RunUntilInitialized();
        var world = scene.world;
        var body = world.player!.sceneObject;
        var capsule = body.GetComponent<CharacterController>()!;
        body.GetComponent<PlayerController>()!.enabled = false;
        world.enabled = false; // no streaming behind the timer's back

        var ground = body.transform.position;
        var standing = Samples.Measure(_ => world.MakeReachableChunks(capsule, WalkMove), 2000, 64);
        Samples.Print("guard, every reachable chunk there (standing on the ground)", standing, 1);

        // Up against the top of a chunk with nothing above: the missing sky chunk is asked about every step.
        var top = (MathF.Floor(ground.y / 16f) + 1f) * 16f - 0.95f;
        body.transform.position = new Vec3(ground.x, top, ground.z);
        var underSky = Samples.Measure(_ => world.MakeReachableChunks(capsule, WalkMove), 2000, 64);
        Samples.Print("guard, every reachable chunk there (head at a chunk's top, the sky chunk above missing)", underSky, 1);

        // Steps that must build: the body put down at places streaming has not reached.
        var guardTimes = new List<double>();
        var directTimes = new List<double>();
        var created = new List<Vec3Int>();
        var chunksBuilt = 0;
        var random = new Random(5);
        var w = world.worldBlockWidth;
        for (var trial = 0; trial < 40; trial++)
        {
            var x = 8f + (float)random.NextDouble() * (w - 16);
            var z = 8f + (float)random.NextDouble() * (w - 16);
            var surface = Surface(world, (int)x, (int)z + 1);
            body.transform.position = new Vec3(x, surface + 0.95f, z);
            created.Clear();
            Missing(world, capsule, created);
            if (created.Count == 0)
            {
                continue;
            }

            for (var round = 0; round < 2; round++)
            {
                // The guard, then the same chunks created and built directly; both from missing.
                var start = Stopwatch.GetTimestamp();
                world.MakeReachableChunks(capsule, WalkMove);
                var guard = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Remove(world, created);

                start = Stopwatch.GetTimestamp();
                foreach (var c in created)
                {
                    world.ForceLoadChunkAt(c.x, c.y, c.z);
                    world.chunks![c.x, c.y, c.z]?.BuildNow();
                }

                var direct = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                Remove(world, created);
                scene.RunFrame(); // the removed chunks go
                if (round == 1)
                {
                    guardTimes.Add(guard);
                    directTimes.Add(direct);
                    chunksBuilt += created.Count;
                }
            }
        }

        var overhead = new List<double>();
        for (var i = 0; i < guardTimes.Count; i++)
        {
            overhead.Add(guardTimes[i] - directTimes[i]);
        }

        var trials = guardTimes.Count;
        Console.WriteLine($"guard, steps that must build ({trials} steps, {chunksBuilt / (double)Math.Max(trials, 1):0.0} chunks each): {DefaultScene.Summary(guardTimes)}");
        Console.WriteLine($"the same chunks created and built directly: {DefaultScene.Summary(directTimes)}");
        Console.WriteLine($"the guard's own part of a building step (limit 0.2 ms): {DefaultScene.Summary(overhead)}");
    }

    /// <summary>
    /// Long random play: the seeded walker over a new world, checking the body after every step.
    /// Arguments: steps (10,000), world seed (18), walk seed (7), world width in chunks (16).
    /// </summary>
    [BenchTimer("random-walk")]
    public static void RandomWalk(string[] args)
    {
        var steps = Arg(args, 0, 10_000);
        var worldSeed = Arg(args, 1, 18);
        var walkSeed = Arg(args, 2, 7);
        var width = Arg(args, 3, 16);
        using var game = new HeadlessWorld(worldSeed, width, 4);
        var load = Stopwatch.StartNew();
        if (!game.RunUntilInitialized())
        {
            Console.WriteLine("the world did not finish loading");
            Environment.ExitCode = 1;
            return;
        }

        load.Stop();
        var walker = new RandomWalker(game, walkSeed);
        var sw = Stopwatch.StartNew();
        var failure = walker.Walk(steps);
        sw.Stop();
        var done = walker.counters.steps;
        Console.WriteLine($"random walk, world seed {worldSeed} ({width} x 4 chunks, loaded in {load.Elapsed.TotalSeconds:0.0} s), walk seed {walkSeed}: "
            + $"{done} steps in {sw.Elapsed.TotalSeconds:0.00} s ({sw.Elapsed.TotalMilliseconds * 1000 / Math.Max(done, 1):0} µs a step, {done * 0.02:0} s of play)");
        Console.WriteLine($"  {walker.counters}; chunks the guard created {game.world.guardedChunks}, bodies rescued {game.world.bodyRescues}");
        Console.WriteLine(failure is null ? "  every step passed its checks" : "  FAILED: " + failure);
        if (failure is not null)
        {
            Environment.ExitCode = 1;
        }
    }

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    /// <summary>The height of the top of the highest solid block in a column.</summary>
    private static int Surface(World world, int x, int z)
    {
        for (var y = world.worldBlockHeight - 1; y > 0; y--)
        {
            if (BlockIds.IsSolid(world.GetBlock(x, y, z)))
            {
                return y + 1;
            }
        }

        return 1;
    }

    /// <summary>The chunks the guard would create for the body where it is now.</summary>
    private static void Missing(World world, CharacterController capsule, List<Vec3Int> missing)
    {
        var before = Snapshot(world);
        world.MakeReachableChunks(capsule, WalkMove);
        foreach (var c in Snapshot(world))
        {
            if (!before.Contains(c))
            {
                missing.Add(c);
            }
        }

        Remove(world, missing);
    }

    private static HashSet<Vec3Int> Snapshot(World world)
    {
        var set = new HashSet<Vec3Int>();
        var grid = world.chunks!;
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                for (var z = 0; z < grid.GetLength(2); z++)
                {
                    if (world.ChunkExistsAt(x, y, z))
                    {
                        set.Add(new Vec3Int(x, y, z));
                    }
                }
            }
        }

        return set;
    }

    private static void Remove(World world, List<Vec3Int> chunks)
    {
        foreach (var c in chunks)
        {
            if (world.chunks![c.x, c.y, c.z] is Chunk chunk && !chunk.isDestroyed)
            {
                world.Destroy(chunk.sceneObject);
            }
        }
    }
}
