using System.Diagnostics;
using Blockwright.Game;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;

namespace Blockwright.Bench.Ui;

/// <summary>
/// Main-thread cost of opening the pause menu (the Escape frame) and then its options page
/// (the button's call and the next frame, which writes the labels), against two plain frames.
/// </summary>
public static class PauseMenuTimer
{
    private const int Rounds = 300;
    private const float Dt = 1f / 60;

    [BenchTimer("pause-menu")]
    public static void Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("blockwright-bench-");
        try
        {
            using var engine = new GameEngine();
            var keys = new Keys();
            engine.input.source = keys;
            GameScenes.Register(engine, new SceneSettings { dataDirectory = data.FullName, worldWidth = 4, seed = 1 });
            engine.LoadScene(WorldSceneBuilder.BuildIndex);
            for (var i = 0; i < 60 * 8 && World.currentWorld is not { worldInitialized: true }; i++)
            {
                engine.RunFrame(Dt);
            }

            var menu = PauseMenu.pauseMenu!;
            double open = 0, plain = 0, worst = 0;
            for (var round = 0; round < Rounds; round++)
            {
                var t0 = Stopwatch.GetTimestamp();
                engine.RunFrame(Dt);
                engine.RunFrame(Dt);
                var t1 = Stopwatch.GetTimestamp();
                keys.tap = Key.Escape;
                engine.RunFrame(Dt);
                menu.ViewOptions();
                engine.RunFrame(Dt);
                var t2 = Stopwatch.GetTimestamp();
                keys.tap = Key.Escape;
                engine.RunFrame(Dt);

                if (round >= 20)
                {
                    var cost = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                    open += cost;
                    plain += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                    worst = Math.Max(worst, cost);
                }
            }

            var n = Rounds - 20;
            Console.WriteLine(FormattableString.Invariant(
                $"pause menu + options, two frames: {open / n:0.000} ms (worst {worst:0.000} ms); two plain frames: {plain / n:0.000} ms; cost of opening: {(open - plain) / n:0.000} ms over {n} rounds"));
            Figures.AtMost("opening the pause menu and the options page", (open - plain) / n, "ms", 1);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed class Keys : IInputSource
    {
        public Key tap;

        public void Poll(InputFrame frame, double time)
        {
            if (tap != Key.None)
            {
                frame.keysTapped[(int)tap] = true;
                tap = Key.None;
            }
        }

        public void SetCursorLocked(bool locked)
        {
        }
    }
}
