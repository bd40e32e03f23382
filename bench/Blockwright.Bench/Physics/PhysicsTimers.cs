/*
 * Times the physics operations on generated fields of chunk colliders and holds each to a limit in
 * microseconds and to zero bytes allocated. All runs the four groups in turn, and each group is
 * also a timer of its own; none reads its arguments or depends on another, since each builds what
 * it needs. Setup stays outside the measured calls, which go through Samples.Measure, except for
 * the long fall in Moves, which has its own loop. Random choices use fixed seeds, so the sequences
 * drawn repeat from run to run.
 */
using System.Diagnostics;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Bench.Physics;

/// <summary>The physics figures: ray casts among chunk colliders, baking, controller moves and the trigger pass.</summary>
public static class PhysicsTimers
{
    [BenchTimer("physics")]
    public static void All(string[] args)
    {
        Rays(args);
        Bake(args);
        Moves(args);
        Triggers(args);
    }

    [BenchTimer("physics-rays")]
    public static void Rays(string[] args)
    {
        // 30, 300 and 3,000 chunks: a short ray should cost the same in all three.
        foreach (var (nx, nz) in new[] { (6, 5), (20, 15), (60, 50) })
        {
            // Each field size gets its own world, disposed before the next is built, and the same
            // seed, so the rays have the same offsets from the middle in all three.
            using var world = new PhysicsBenchWorld(nx, nz);
            var random = new Random(7);
            // A power of two, so that i & (Count - 1) wraps the call number into the arrays: call
            // 4,096 uses ray 0 again. Preparing the rays here keeps the random numbers and the
            // ground lookup out of the timing.
            const int Count = 4096;
            var origins = new Vec3[Count];
            var directions = new Vec3[Count];
            for (var i = 0; i < Count; i++)
            {
                // Around one player in the middle of the field, as the game's rays are.
                var x = world.extent.x / 2 + (float)(random.NextDouble() - 0.5) * 32f;
                var z = world.extent.z / 2 + (float)(random.NextDouble() - 0.5) * 32f;
                origins[i] = new Vec3(x, PhysicsBenchWorld.Ground(x, z) + 1.6f, z);
                var yaw = (float)(random.NextDouble() * 2 * Math.PI);
                // The slope before normalising runs from -0.2 to almost -1.2, so the rays always
                // point down. Over level ground 1.6 units below, the flattest drops only about
                // 0.98 in its 5 units and misses, while the steepest drops about 3.8 and hits.
                directions[i] = new Vec3(MathF.Cos(yaw), -0.2f - (float)random.NextDouble(), MathF.Sin(yaw)).normalized;
            }

            var hits = 0;
            var aim = Samples.Measure(i =>
            {
                if (world.physics.Raycast(origins[i & (Count - 1)], directions[i & (Count - 1)], out _, 5f))
                {
                    hits++;
                }
            }, 2000, 64);
            Samples.Print($"5-unit ray among {nx * nz} chunk colliders", aim, 1);

            var down = Samples.Measure(i =>
            {
                var o = origins[i & (Count - 1)];
                world.physics.Raycast(new Vec3(o.x, 40f, o.z), Vec3.down, out _);
            }, 2000, 64);
            Samples.Print($"unlimited downward ray among {nx * nz} chunk colliders", down, 3);
        }
    }

    [BenchTimer("physics-bake")]
    public static void Bake(string[] args)
    {
        var mesh = SurfaceChunk.Build(3, 4);
        var collider = new Blockwright.Platform.Scene.SceneObject("chunk").AddComponent<MeshCollider>();
        // Assigning the mesh is what bakes the collider. With one call per batch, the median is
        // taken over 2,000 single bakes.
        var bake = Samples.Measure(_ => collider.sharedMesh = mesh, 2000, 1);
        Samples.Print($"baking a surface chunk of {mesh.triangles.Length / 3} triangles", bake, 30);
    }

    [BenchTimer("physics-move")]
    public static void Moves(string[] args)
    {
        using var world = new PhysicsBenchWorld(20, 15);
        foreach (var stepOffset in new[] { 0.3f, 1f })
        {
            var player = world.AddPlayer(new Vec3(100f, PhysicsBenchWorld.Ground(100f, 100f) + 3f, 100f));
            player.stepOffset = stepOffset;
            // Settles the capsule from 3 units up before the measurement, so that the walk starts
            // on the ground.
            player.Move(new Vec3(0f, -10f, 0f));
            // The generator and the heading start afresh for each step offset, so both walks draw
            // the same series of turns.
            var random = new Random(11);
            var heading = 0.3f;
            var walk = Samples.Measure(i =>
            {
                // Walk the uneven ground, turning now and then, and back toward the middle near the edge.
                if ((i & 63) == 0)
                {
                    // Changes the heading by at most one radian either way, once in 64 calls.
                    heading += (float)(random.NextDouble() - 0.5) * 2f;
                }

                var p = player.transform.position;
                if (p.x < 20f || p.z < 20f || p.x > world.extent.x - 20f || p.z > world.extent.z - 20f)
                {
                    // The arguments are z then x, to match the move below, which takes the cosine
                    // for x and the sine for z. A player at the middle's z but with a smaller x
                    // gets heading 0 and walks along +x.
                    heading = MathF.Atan2(world.extent.z / 2 - p.z, world.extent.x / 2 - p.x);
                }

                player.Move(new Vec3(0.12f * MathF.Cos(heading), -0.09f, 0.12f * MathF.Sin(heading)));
            }, 4000, 16);
            Samples.Print($"walking move over uneven ground, step offset {stepOffset}", walk, 10);
            // Takes this walker out of play, because the next player is placed over the same spot.
            player.sceneObject.SetActive(false);
        }

        var faller = world.AddPlayer(new Vec3(100f, 60f, 100f));
        var times = new double[2000];
        var allocated = 0L;
        // The 200 falls with a negative index are a warm-up: they run in full but are not
        // recorded.
        for (var i = -200; i < times.Length; i++)
        {
            // Lift the capsule 50 units above the ground outside the timing, then time the fall.
            var p = faller.transform.position;
            // Sets x and z first, with a height that is replaced at once, because the next
            // statement looks up the ground under the new position.
            faller.transform.position = new Vec3(p.x + 0.37f, 0f, p.z + 0.23f);
            faller.transform.position = new Vec3(faller.transform.position.x, PhysicsBenchWorld.Ground(faller.transform.position.x, faller.transform.position.z) + 51f, faller.transform.position.z);
            // Brings the physics up to date with the jump before the clock starts.
            world.physics.SyncTransforms();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            faller.Move(new Vec3(0f, -50f, 0f));
            var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (i >= 0)
            {
                times[i] = elapsed;
                allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }

        Array.Sort(times);
        // The tuple is built by hand in the shape Print expects, because Samples.Measure would
        // have timed the lift along with the fall.
        Samples.Print("a 50-unit fall onto the ground in one move", (times[times.Length / 2], allocated / (double)times.Length), 30);
    }

    [BenchTimer("physics-triggers")]
    public static void Triggers(string[] args)
    {
        using var world = new PhysicsBenchWorld(20, 15);
        var ground = PhysicsBenchWorld.Ground(100f, 100f);
        var player = world.AddPlayer(new Vec3(100f, ground + 3f, 100f));
        player.Move(new Vec3(0f, -10f, 0f));
        var p = player.transform.position;
        for (var i = 0; i < 10; i++)
        {
            // Ten volumes in the air around the player, three of them over it.
            var at = i < 3 ? p + new Vec3(0.2f * i, 0.5f, 0f) : p + new Vec3(3f * (i - 5), 2.5f, 2f);
            var zone = world.scene.CreateObject("zone " + i);
            zone.transform.position = at;
            zone.AddComponent<BoxCollider>(b =>
            {
                b.isTrigger = true;
                b.size = new Vec3(1f, 1f, 1f);
            });
        }

        // Nothing moves between the calls, so this is the cost of a pass whose overlaps stay the
        // same.
        var pass = Samples.Measure(_ => world.physics.RunTriggerPass(), 4000, 16);
        Samples.Print($"trigger pass, 10 triggers and a capsule ({world.physics.triggerOverlapCount} overlapping)", pass, 2);
    }
}
