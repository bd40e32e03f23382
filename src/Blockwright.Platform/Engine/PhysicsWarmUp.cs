using Blockwright.Platform.Geometry;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Platform.Engine;

/// <summary>
/// Compiles the physics paths of play ahead of it: a capsule's moves, ray casts and the trigger
/// pass, run once on a private engine on a worker thread.
/// </summary>
public static class PhysicsWarmUp
{
    /// <summary>The course's raised block stands this share of the capsule's step offset high: clearly a step it climbs.</summary>
    internal const float StepShare = 0.8f;

    private static int _preparing;

    /// <summary>The warm-up started by <see cref="PrepareInBackground"/>, once it was asked for.</summary>
    internal static Task? preparation { get; private set; }

    /// <summary>
    /// Runs the move of a capsule shaped like <paramref name="like"/> (a fall, a walk, a step up, a
    /// push against a wall), ray casts and the trigger pass once, on a small private scene on a
    /// worker thread, so that the first move and the first trigger pass of play do not stop a frame
    /// for several milliseconds while the runtime compiles them. The shape is read here, on the
    /// caller's thread; the worker touches nothing else of the caller's. Does its work once per
    /// process; a failure is written to <paramref name="log"/>.
    /// </summary>
    public static void PrepareInBackground(Log log, CharacterController like)
    {
        if (Interlocked.Exchange(ref _preparing, 1) != 0)
        {
            return;
        }

        var shape = CapsuleShape.Of(like);
        preparation = Task.Run(() =>
        {
            try
            {
                RunWarmUp(shape, out _);
            }
            catch (Exception e)
            {
                // Only time is at stake: play compiles the same paths when it first needs them.
                log.Write($"Physics warm-up failed: {e.Message}");
            }
        });
    }

    /// <summary>
    /// The warm-up's course for a capsule of <paramref name="shape"/>: the raised block stands at
    /// <see cref="StepShare"/> of its step offset, so it steps up. Returns what the capsule met on
    /// the course, so a test can see that it takes every path it means to.
    /// </summary>
    internal static CollisionFlags RunWarmUp(CapsuleShape shape, out float highestStand)
    {
        const float Step = 0.02f;
        using var engine = new GameEngine();
        engine.RegisterScene(0, _ => { });
        engine.LoadScene(0);
        engine.RunFrame(Step);
        var scene = engine.scene!;

        var ground = scene.CreateObject("ground");
        ground.AddComponent<MeshCollider>().sharedMesh = WarmUpGround(StepShare * shape.stepOffset);
        var trigger = scene.CreateObject("trigger");
        trigger.transform.position = new Vec3(2f, 1.5f, 2f);
        trigger.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = Vec3.one;
        });
        var body = scene.CreateObject("body");
        body.transform.position = new Vec3(1.5f, 6f, 1.5f);
        var capsule = body.AddComponent<CharacterController>(shape.ApplyTo);
        engine.RunFrame(Step);

        // Down onto the floor, then along it into the raised block (a step up) and on against the wall behind it.
        var met = capsule.Move(new Vec3(0f, -10f, 0f));
        highestStand = float.NegativeInfinity;
        for (var i = 0; i < 40; i++)
        {
            met |= capsule.Move(new Vec3(0.12f, -0.09f, 0.01f));
            highestStand = MathF.Max(highestStand, body.transform.position.y);
            scene.physics.Raycast(body.transform.position, Vec3.down, out _, 1.5f);
            scene.physics.Raycast(body.transform.position + Vec3.up, Vec3.down, out _);
            engine.RunFrame(Step);
        }

        return met;
    }

    /// <summary>A 6 × 6 floor at height 0 with one block of <paramref name="step"/> standing on it and a wall at its far side, as quads facing out.</summary>
    private static Mesh WarmUpGround(float step)
    {
        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        QuadLayout.Add(vertices, triangles, new Vec3(0f, 0f, 0f), new Vec3(0f, 0f, 6f), new Vec3(6f, 0f, 0f));
        QuadLayout.Add(vertices, triangles, new Vec3(3f, step, 0f), new Vec3(0f, 0f, 6f), new Vec3(1f, 0f, 0f));
        QuadLayout.Add(vertices, triangles, new Vec3(3f, 0f, 0f), new Vec3(0f, 0f, 6f), new Vec3(0f, step, 0f));
        QuadLayout.Add(vertices, triangles, new Vec3(5f, 0f, 0f), new Vec3(0f, 0f, 6f), new Vec3(0f, 3f, 0f));
        return new Mesh("warm-up ground") { vertices = [.. vertices], triangles = [.. triangles] };
    }
}
