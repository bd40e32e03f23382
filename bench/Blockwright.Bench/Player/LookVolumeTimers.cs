using System.Diagnostics;
using Blockwright.Game.Player;
using Blockwright.Platform.Physics;

namespace Blockwright.Bench.Player;

/// <summary>What the camera's look volume, a trigger over the whole world, costs the physics step.</summary>
public static class LookVolumeTimers
{
    private const int Samples = 2000;

    [BenchTimer("look-volume")]
    public static void TriggerPass(string[] args)
    {
        using var game = PlayerTimers.PlayerGame.Start();
        var scene = game.engine.scene!;
        var volume = scene.FindFirst<CameraEffect>()!.sceneObject;
        var with = Measure(game);
        volume.SetActive(false);
        game.engine.RunFrame(0.02f);
        var without = Measure(game);
        Console.WriteLine($"Trigger pass per fixed step on the default world after loading: median {with:0.###} µs with the look volume, {without:0.###} µs without it ({scene.physics.triggerOverlapCount} overlaps left)");
        Figures.Note("trigger pass per fixed step with the underwater look's volume", with, "µs");
    }

    private static double Measure(PlayerTimers.PlayerGame game)
    {
        var physics = game.engine.scene!.physics;
        var times = new double[Samples];
        for (var i = 0; i < Samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            physics.RunTriggerPass();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        Array.Sort(times);
        return times[Samples / 2];
    }
}
