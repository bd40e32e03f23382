using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Tests.Input;

public sealed class RecordingTests
{
    /// <summary>
    /// Random frames of random lengths with held keys, presses released within a frame, a release
    /// and a new press within one frame, movement, wheel, cursor and typed text (spaces, a '#', a
    /// backslash, a character outside the basic plane among it): recorded, then replayed by
    /// the script player on the recorded frame lengths, the engine sees the same input in every frame.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_recording_replayed_on_its_frames_gives_the_engine_the_same_input_every_frame(int seed)
    {
        var source = new RandomSource(seed);
        var text = new StringWriter();
        var lengths = new List<float>();
        // The window is resized now and then: the replay is told each new size in the frame it came.
        var size = (Width: 1280, Height: 720);
        var live = Run(engine =>
        {
            var recorder = new InputRecorder(source, engine.time, text, () => size);
            engine.input.source = recorder;
            return (recorder, () =>
            {
                if (source.NextLength() is var dt && dt > 0.1f)
                {
                    size = (size.Width + 10, size.Height + 5);
                }

                return dt;
            });
        }, lengths, () => size);
        var script = InputScript.Parse(text.ToString());
        Assert.Equal(lengths, script.frames);

        var frames = script.frames;
        var next = 0;
        var replayedSize = (Width: 0, Height: 0);
        var replayed = Run(engine =>
        {
            engine.input.source = new ScriptedInput(script) { screenChanged = (w, h) => replayedSize = (w, h) };
            return (null, () => frames[next++]);
        }, [], () => replayedSize);
        Assert.Equal(live.Count, replayed.Count);
        for (var i = 0; i < live.Count; i++)
        {
            Assert.True(live[i] == replayed[i], $"frame {i}: {live[i]} != {replayed[i]}");
        }
    }

    [Theory]
    [InlineData("0 type My World", "My World")]
    [InlineData("0 type \\sa\\s\\sb\\h\\\\\\u00e9", " a  b#\\é")]
    public void A_type_line_gives_its_text_in_its_frame(string line, string typed)
    {
        using var engine = new GameEngine();
        engine.RegisterScene(0, _ => { });
        engine.LoadScene(0);
        engine.input.source = new ScriptedInput(InputScript.Parse(line));
        engine.RunFrame(0.02f);
        Assert.Equal(typed, engine.input.typedText);
        engine.RunFrame(0.02f);
        Assert.Equal(string.Empty, engine.input.typedText);
    }

    [Theory]
    [InlineData("0 type")]
    [InlineData("0 type a\\q")]
    [InlineData("0 type \\u12")]
    public void A_type_line_without_text_or_with_a_broken_escape_is_refused(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line));
        Assert.Contains("line 1", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_whose_file_fails_stops_once_and_the_game_still_gets_every_frames_input()
    {
        var size = (Width: 1280, Height: 720);
        var recorded = Run(engine =>
        {
            var recorder = new InputRecorder(new RandomSource(4), engine.time, new StringWriter(), () => size);
            engine.input.source = recorder;
            return (recorder, () => 0.02f);
        }, [], () => size);
        var stops = new List<string>();
        InputRecorder? failing = null;
        var stopped = Run(engine =>
        {
            failing = new InputRecorder(new RandomSource(4), engine.time, new FullDisk(2000), () => size) { stopped = stops.Add };
            engine.input.source = failing;
            return (failing, () => 0.02f);
        }, [], () => size);

        Assert.Equal(recorded, stopped);
        var stop = Assert.Single(stops);
        Assert.Equal(stop, failing!.failure);
        Assert.Matches(@"^it stopped at [0-9.]+ s of game time: No space left on device$", stop);
    }

    /// <summary>A file on a disk that fills after <paramref name="room"/> characters.</summary>
    private sealed class FullDisk(int room) : StringWriter
    {
        private int _left = room;

        public override void Write(char value) => Take(1);

        public override void Write(string? value) => Take(value?.Length ?? 0);

        public override void WriteLine(string? value) => Take((value?.Length ?? 0) + 1);

        private void Take(int count)
        {
            _left -= count;
            if (_left < 0)
            {
                throw new IOException("No space left on device");
            }
        }
    }

    private const int Frames = 400;

    private static List<string> Run(Func<GameEngine, (InputRecorder? Recorder, Func<float> Length)> setup, List<float> lengths, Func<(int, int)> screen)
    {
        using var engine = new GameEngine();
        engine.RegisterScene(0, _ => { });
        engine.LoadScene(0);
        var (recorder, length) = setup(engine);
        var seen = new List<string>();
        var input = engine.input;
        for (var f = 0; f < Frames; f++)
        {
            var dt = length();
            lengths.Add(dt);
            engine.RunFrame(dt);
            var keys = string.Concat(Enumerable.Range(1, InputFrame.KeyCount - 1).Select(k => input.GetKey((Key)k) ? "H" : input.GetKeyDown((Key)k) ? "d" : input.GetKeyUp((Key)k) ? "u" : "."));
            var mouse = string.Concat(Enumerable.Range(0, 3).Select(b => $"{input.GetMouseButton(b)}{input.GetMouseButtonDown(b)}{input.GetMouseButtonUp(b)}"));
            var pad = string.Concat(Enum.GetValues<PadButton>().Select(b => $"{input.GetPadButton(b)}{input.GetPadButtonDown(b)}"))
                + string.Join(',', Enum.GetValues<PadAxis>().Select(a => input.GetPadAxis(a).ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
            seen.Add($"{engine.time.timeAsDouble:R} {keys} {mouse} {input.GetAxis("Mouse X"):R} {input.GetAxis("Mouse Y"):R} {input.GetAxis("Mouse ScrollWheel"):R} {input.mousePosition} {pad} {screen()} [{input.typedText}]");
        }

        recorder?.Finish();
        return seen;
    }

    /// <summary>Input as a restless player and an uneven clock give it.</summary>
    private sealed class RandomSource(int seed) : IInputSource
    {
        private readonly Random _random = new(seed);
        private readonly bool[] _keys = new bool[InputFrame.KeyCount];
        private readonly bool[] _mouse = new bool[InputFrame.MouseButtonCount];
        private readonly bool[] _pad = new bool[InputFrame.PadButtonCount];
        private readonly float[] _axes = new float[InputFrame.PadAxisCount];
        private Vec2 _cursor = new(100, 100);

        public float NextLength() => _random.Next(10) == 0 ? 0.15f : (float)(_random.NextDouble() * 0.05);

        public void Poll(InputFrame frame, double time)
        {
            for (var i = 1; i < _keys.Length; i++)
            {
                Change(ref _keys[i], ref frame.keysTapped[i]);
                frame.keysHeld[i] |= _keys[i];
            }

            for (var i = 0; i < _mouse.Length; i++)
            {
                Change(ref _mouse[i], ref frame.mouseTapped[i]);
                frame.mouseHeld[i] |= _mouse[i];
            }

            for (var i = 0; i < _pad.Length; i++)
            {
                Change(ref _pad[i], ref frame.padTapped[i]);
                frame.padHeld[i] |= _pad[i];
            }

            for (var i = 0; i < _axes.Length; i++)
            {
                if (_random.Next(20) == 0)
                {
                    _axes[i] = (PadAxis)i is PadAxis.LeftTrigger or PadAxis.RightTrigger ? (float)_random.NextDouble() : (float)(_random.NextDouble() * 2 - 1);
                }

                frame.padAxes[i] = _axes[i];
            }

            if (_random.Next(3) == 0)
            {
                frame.mouseDelta += new Vec2((float)(_random.NextDouble() * 40 - 20), (float)(_random.NextDouble() * 40 - 20));
            }

            if (_random.Next(8) == 0)
            {
                frame.scroll += _random.Next(2) == 0 ? 1f : -0.5f;
            }

            if (_random.Next(5) == 0)
            {
                _cursor = new Vec2((float)(_random.NextDouble() * 1280), (float)(_random.NextDouble() * 720));
            }

            frame.mousePosition = _cursor;
            if (_random.Next(6) == 0)
            {
                string[] pieces = ["a", "Z", " ", "  ", "#", "\\", "\\s", "é", "🏰", "7", "\\u0041"];
                for (var n = _random.Next(1, 4); n > 0; n--)
                {
                    frame.typed.Append(pieces[_random.Next(pieces.Length)]);
                }
            }
        }

        public void SetCursorLocked(bool locked)
        {
        }

        /// <summary>Now and then a press, a release, a tap within the frame, or a release and a new press.</summary>
        private void Change(ref bool held, ref bool tapped)
        {
            switch (_random.Next(40))
            {
                case 0:
                    held = !held;
                    tapped = held;
                    break;
                case 1:
                    tapped = true;
                    break;
            }
        }
    }
}
