using System.Globalization;
using System.Text;
using Blockwright.Game.Persistence;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Storage;

namespace Blockwright;

/// <summary>
/// --record: the play written as an input script. The lines go to "FILE.part" while the game runs;
/// at the end FILE gets comment lines saying how the play was started (and so how to replay it)
/// followed by those lines, and the part file goes. Both are written by the data files' rule
/// (created afresh, never through a link). Should the part file fail during play (a full disk),
/// the recording stops with a log line and play goes on; the end then says the recording is
/// incomplete and leaves its lines in FILE.part.
/// </summary>
internal sealed class Recording : IDisposable
{
    /// <summary>A few seconds of play's lines between writes.</summary>
    private const int BufferBytes = 16 * 1024;

    private readonly string _path;
    private readonly string _partPath;
    private readonly StreamWriter _body;
    private readonly LaunchOptions _options;
    private readonly GameEngine _engine;
    private readonly string _settingsText;
    private readonly List<string> _worlds = [];
    private readonly DateTime _started = DateTime.Now;
    private Screen? _screen;
    private int? _firstSeed;

    private Recording(string path, LaunchOptions options, GameEngine engine, DesktopSettings settings)
    {
        _path = Path.GetFullPath(path);
        _partPath = _path + ".part";
        _options = options;
        _engine = engine;
        _settingsText = DesktopSettingsFormat.Write(settings);
        _body = new StreamWriter(DataFiles.CreateFresh(_partPath, BufferBytes), new UTF8Encoding(false));
        recorder = new InputRecorder(engine.input.source, engine.time, _body, ScreenSize)
        {
            stopped = reason => engine.log.Write($"The recording {_path} stopped ({reason}); play goes on, and the recording will be incomplete: its lines so far are in {_partPath}"),
        };
        engine.input.source = recorder;
        engine.sceneLoaded += NoteWorld;
    }

    public InputRecorder recorder { get; }

    /// <summary>Starts recording what <paramref name="engine"/>'s input source gives; throws IOException when FILE cannot be written.</summary>
    public static Recording Start(string path, LaunchOptions options, GameEngine engine, DesktopSettings settings) => new(path, options, engine, settings);

    /// <summary>
    /// Ends the play's lines with its quit and writes FILE. Null when it was written; otherwise
    /// what the player is told: the recording is incomplete, or FILE could not be written (its
    /// lines stay in FILE.part either way).
    /// </summary>
    public string? Finish()
    {
        recorder.Finish();
        string? closeFault = null;
        try
        {
            _body.Dispose();
        }
        catch (Exception e) when (Program.IsFileError(e))
        {
            closeFault = e.Message;
        }

        if ((recorder.failure ?? closeFault) is { } fault)
        {
            return $"the recording '{_path}' is incomplete ({fault}); what was recorded until then is in {_partPath}";
        }

        try
        {
            DataFiles.Replace(_path, file =>
            {
                file.Write(Encoding.UTF8.GetBytes(Header()));
                using var body = DataFiles.OpenRegular(_partPath, long.MaxValue, BufferBytes);
                body.CopyTo(file);
            }, BufferBytes);
            File.Delete(_partPath);
            return null;
        }
        catch (Exception e) when (Program.IsFileError(e))
        {
            return $"cannot write the recording '{_path}': {e.Message} (its lines are in {_partPath})";
        }
    }

    public void Dispose()
    {
        _engine.sceneLoaded -= NoteWorld;
        try
        {
            _body.Dispose();
        }
        catch (Exception e) when (Program.IsFileError(e))
        {
            // Finish has said what became of the recording.
        }
    }

    /// <summary>Which world each entry into the world scene played; the world's creation step has run when the scene is built.</summary>
    private void NoteWorld(Platform.Scene.GameScene scene)
    {
        _screen ??= _engine.services.Get<Screen>();
        if (scene.FindFirst<World>() is not { } world || scene.buildIndex != Game.Scenes.WorldSceneBuilder.BuildIndex)
        {
            return;
        }

        var t = _engine.time.timeAsDouble.ToString("0.###", CultureInfo.InvariantCulture);
        var name = world.config.entry is { } entry ? $" ('{WorldInfoFormat.Escape(entry.info.name)}', in {entry.folderName})" : string.Empty;
        if (world.worldIsFromSaveFile)
        {
            _worlds.Add($"at {t} s the world saved in the data folder{name}");
        }
        else
        {
            _firstSeed ??= world.s;
            _worlds.Add($"at {t} s a new world of seed {world.s}{name}");
        }
    }

    /// <summary>The size the widgets lay out on: the window's, or headless the given or default screen.</summary>
    private (int Width, int Height) ScreenSize() => _engine.services.Get<Screen>() is { } s ? (s.width, s.height) : (Screen.DefaultWidth, Screen.DefaultHeight);

    private string Header()
    {
        var o = _options;
        // Headless play without a screen service lays widgets out on the default screen.
        var screen = _screen ?? _engine.services.Get<Screen>() ?? new Screen();
        var (width, height) = (screen.width, screen.height);
        var seed = o.scene.seed ?? _firstSeed;
        var replay = new StringBuilder("--headless --script ").Append(Path.GetFileName(_path));
        if (o.startInWorld)
        {
            replay.Append(" --world");
        }

        if (seed is { } s)
        {
            replay.Append(CultureInfo.InvariantCulture, $" --seed {s}");
        }

        replay.Append(CultureInfo.InvariantCulture, $" --world-width {o.scene.worldWidth} --world-height {o.scene.worldHeight} --view-distance {o.scene.viewDistance} --window {width}x{height}");
        if (o.worldName is { } name)
        {
            // Quoted for a shell: a name may hold spaces and any other character.
            replay.Append(" --world-name '").Append(name.Replace("'", "'\\''", StringComparison.Ordinal)).Append('\'');
        }

        if (o.touch)
        {
            replay.Append(" --touch");
        }

        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"# Blockwright input recording, {(o.headless ? "headless" : "in a window")}, started {_started:yyyy-MM-dd HH:mm:ss}.");
        sb.AppendLine($"# Played with: seed {(o.scene.seed is { } given ? given.ToString(CultureInfo.InvariantCulture) : seed is { } drawn ? $"{drawn} (drawn)" : "none drawn")}, world {o.scene.worldWidth} x {o.scene.worldHeight} chunks, view distance {o.scene.viewDistance.ToString(CultureInfo.InvariantCulture)}, screen {width}x{height}{(o.touch ? ", touch controls" : string.Empty)}.");
        sb.AppendLine($"# Replay: {replay}");
        sb.AppendLine("# A replay needs the data folder the play started from: the same save file (or none) and the same settings.");
        foreach (var w in _worlds)
        {
            sb.AppendLine($"# World: {w}.");
        }

        if (o.scene.seed is null && _worlds.Count(w => w.Contains("new world", StringComparison.Ordinal)) > 1)
        {
            sb.AppendLine("# Without --seed, the later new worlds drew their seeds in play; a replay with --seed gives them the first seed.");
        }

        sb.AppendLine("# Settings at the start:");
        foreach (var line in _settingsText.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // The settings file's own comment lines say nothing about this play.
            if (!line.StartsWith('#'))
            {
                sb.AppendLine($"#   {line.TrimEnd()}");
            }
        }

        return sb.ToString();
    }
}
