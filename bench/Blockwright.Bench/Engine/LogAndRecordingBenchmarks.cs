using BenchmarkDotNet.Attributes;
using Blockwright.Game.Persistence;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Logging;

namespace Blockwright.Bench.Engine;

/// <summary>
/// What the files around the save cost a frame: one log line written to its file (the length of a
/// --log-fps line), and one frame of a --record recording (its frame line and a mouse movement)
/// into the recording's file, both through the game's own types on a real folder.
/// </summary>
[MemoryDiagnoser]
public class LogAndRecordingBenchmarks
{
    private string _dir = string.Empty;
    private Log _log = null!;
    private GameEngine _engine = null!;
    private Recording _recording = null!;
    private readonly InputFrame _frame = new();
    private double _time;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("blockwright-bench-log-").FullName;
        _log = new Log();
        _log.OpenFile(Path.Combine(_dir, "blockwright.log"));
        _engine = new GameEngine();
        _engine.input.source = new Moving();
        _engine.time.unscaledDeltaTime = 1f / 60f;
        _recording = Recording.Start(Path.Combine(_dir, "play.txt"), new LaunchOptions(), _engine, new DesktopSettings());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recording.Dispose();
        _engine.Dispose();
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void LogLine() => _log.Write("fps=60 frame_ms median=16.6 worst=17.1 tris_drawn=123456 tris_scene=234567");

    [Benchmark]
    public void RecordFrame()
    {
        _time += 1.0 / 60.0;
        _recording.recorder.Poll(_frame, _time);
    }

    /// <summary>A mouse that moves a little every frame: one look line besides the frame line.</summary>
    private sealed class Moving : IInputSource
    {
        public void Poll(InputFrame frame, double time) => frame.mouseDelta = new Platform.Mathematics.Vec2(1.5f, -0.25f);

        public void SetCursorLocked(bool locked)
        {
        }
    }
}
