using System.Diagnostics;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Physics;

namespace Blockwright.Bench.Physics;

/// <summary>
/// The first capsule moves and trigger passes of a process, where the runtime compiles their code:
/// without arguments as play would meet them cold, with "warm" after the physics warm-up the game
/// runs while its world loads. Each variant needs a fresh process, so it is its own run.
/// </summary>
public static class FirstMoveTimers
{
    [BenchTimer("physics-first-move")]
    public static void FirstMoves(string[] args)
    {
        var warm = args.Contains("warm");
        if (warm)
        {
            using var log = new Log(() => 0);
            var like = new Platform.Scene.SceneObject("player").AddComponent<CharacterController>(PhysicsBenchWorld.PlayerShape.ApplyTo);
            PhysicsWarmUp.PrepareInBackground(log, like);
            PhysicsWarmUp.preparation!.Wait();
        }

        using var world = new PhysicsBenchWorld(2, 2);
        var player = world.AddPlayer(new Vec3(8f, 40f, 8f));
        var trigger = world.scene.CreateObject("trigger");
        trigger.transform.position = new Vec3(8f, 30f, 8f);
        trigger.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = Vec3.one;
        });
        Console.WriteLine(warm ? "after the physics warm-up:" : "cold:");
        for (var i = 0; i < 3; i++)
        {
            // A fall to the ground first, then walking steps; each followed by a frame with its trigger pass.
            var start = Stopwatch.GetTimestamp();
            player.Move(new Vec3(0.12f, i == 0 ? -50f : -0.09f, 0f));
            var move = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            start = Stopwatch.GetTimestamp();
            world.engine.RunFrame(0.02f);
            var frame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Console.WriteLine($"  move {i + 1}: {move:0.000} ms, then a frame with the trigger pass: {frame:0.000} ms");
        }
    }
}
