using Blockwright.Game;
using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Raylib;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Timing;

namespace Blockwright;

internal static class Program
{
    /// <summary>Exit code for a command line the game cannot use.</summary>
    internal const int BadArguments = 2;

    /// <summary>Exit code for a run that failed after it started.</summary>
    internal const int Failed = 1;

    private static int Main(string[] args)
    {
        var root = CommandLine.Build();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Terminal.Tell(error.Message);
            }

            Terminal.Line("Run with --help for the options.");
            return BadArguments;
        }

        // The root command has no action of its own: an action here is --help or --version.
        if (parsed.Action is not null)
        {
            return parsed.Invoke();
        }

        var options = CommandLine.Read(parsed);
        if (options.listWorlds)
        {
            return WorldsCommand.List(options);
        }

        if (options.exportSoundsDirectory is not null || options.exportAtlasPath is not null || options.exportIconsDirectory is not null)
        {
            // These exports may be asked for at once: each is written, and the run fails if any did.
            var code = 0;
            if (options.exportSoundsDirectory is { } exportDir)
            {
                code = Math.Max(code, ExportSounds(exportDir));
            }

            if (options.exportAtlasPath is { } atlasPath)
            {
                code = Math.Max(code, ExportAtlas(atlasPath));
            }

            if (options.exportIconsDirectory is { } iconsDir)
            {
                code = Math.Max(code, ExportIcons(iconsDir));
            }

            return code;
        }

        if (options.exportMapPath is { } mapPath)
        {
            return MapExport.Run(options, mapPath);
        }

        if (options.exportGltfPath is { } gltfPath)
        {
            return GltfCommand.Run(options, gltfPath);
        }

        InputScript? script = null;
        if (options.scriptPath is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (Exception e) when (e is FormatException || IsFileError(e))
            {
                Terminal.Tell(e.Message);
                return BadArguments;
            }
        }

        return Run(options, script);
    }

    /// <summary>Logs how long after the process started the window showed its first frame: the start-up figure a player waits through.</summary>
    private static void ReportStartUp(IHostBackend backend, Log log)
    {
        if (backend is Platform.Raylib.RaylibBackend { stats.firstFrameShownAt: { } shown })
        {
            var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
            log.Write(FormattableString.Invariant($"first frame shown {(shown - started).TotalMilliseconds:0} ms after the process started"));
        }
    }

    /// <summary>An error line once the game has run: after a closed terminal (SIGHUP) there is no one to read it, and that must not crash the exit.</summary>
    private static void TellAfterRun(string message)
    {
        try
        {
            Terminal.Tell(message);
        }
        catch (IOException)
        {
            // The log has the line as well.
        }
    }

    /// <summary>What a path the player gave can fail with: missing, not allowed, or not a name this system takes.</summary>
    internal static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static int ExportSounds(string dir)
    {
        try
        {
            var written = Game.Audio.SoundExport.ExportAll(dir);
            Terminal.Say($"Wrote {written.Count} sound files to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Terminal.Tell($"cannot write sounds to '{dir}': {e.Message}");
            return Failed;
        }
    }

    private static int ExportAtlas(string path)
    {
        try
        {
            Game.Assets.AtlasExport.Write(path);
            Terminal.Say($"Wrote the block atlas to {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Terminal.Tell($"cannot write the atlas to '{path}': {e.Message}");
            return Failed;
        }
    }

    private static int ExportIcons(string dir)
    {
        try
        {
            var written = Game.Assets.IconExport.Write(dir);
            Terminal.Say($"Wrote {written.Count} icon files to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Terminal.Tell($"cannot write the icons to '{dir}': {e.Message}");
            return Failed;
        }
    }

    private static int Run(LaunchOptions options, InputScript? script)
    {
        // Found before any window is made: without a display, making one would crash the process.
        if (!options.headless && DisplayCheck.WhyNoWindow() is { } noWindow)
        {
            Terminal.Tell(noWindow);
            return Failed;
        }

        using var engine = new GameEngine();
        var log = engine.log;
        log.toConsole = true;
        try
        {
            Directory.CreateDirectory(options.dataDirectory);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Terminal.Tell($"cannot use the data folder '{options.dataDirectory}': {e.Message}");
            return BadArguments;
        }

        // One game per data folder, or the later save would silently replace the other's world.
        using var folderLock = DataFolderLock.TryTake(options.dataDirectory, out var lockFault);
        if (folderLock is null)
        {
            Terminal.Tell(lockFault!);
            return Failed;
        }

        // The log's file never decides the run: without it the lines still reach the console.
        var logPath = Path.Combine(options.dataDirectory, "blockwright.log");
        var logFault = log.OpenFile(logPath);

        // Every run's lines begin with the build that wrote them, so a log sent with a report names it.
        log.Write(GameVersion.logLine);
        if (logFault is not null)
        {
            log.Write($"The log file {logPath} cannot be used ({logFault}): the log goes to the console only");
        }

        if (folderLock.warning is { } unlocked)
        {
            log.Write(unlocked);
        }

        // From here on Ctrl+C, SIGTERM and SIGHUP quit through the normal quit path, which saves.
        using var signals = new QuitSignals(engine);

        // The worlds: the old layout's save becomes the first, and --world-name's world is chosen (or made).
        if (WorldsCommand.Open(options, log, out var worldFault) is not { } worlds)
        {
            Console.Error.WriteLine($"blockwright: cannot make the world '{options.worldName}': {worldFault}");
            return Failed;
        }

        engine.services.Add(worlds);

        // The desktop settings decide the window unless the command line does.
        var desktop = SettingsStore.Open(options.dataDirectory, log);
        engine.services.Add(desktop);
        var kept = desktop.current;
        options = options with
        {
            windowWidth = options.windowSizeGiven ? options.windowWidth : kept.windowWidth,
            windowHeight = options.windowSizeGiven ? options.windowHeight : kept.windowHeight,
            fullscreen = options.fullscreen || kept.fullscreen,
        };

        var settings = options.scene with { dataDirectory = options.dataDirectory, touchControls = options.touch };
        GameScenes.Register(engine, settings);

        using IHostBackend device = !options.headless ? Backends.CreateWindow(options)
            : options.realTime ? HeadlessBackend.RealTime(new FramePacer { forced = options.maxFps })
            : new HeadlessBackend();

        // The frame rate the player chose, followed as it changes (--max-fps overrides it).
        if (device switch { RaylibBackend window => window.pacer, HeadlessBackend headless => headless.pacer, _ => null } is { } pacer)
        {
            pacer.requested = FrameRates.FramesPerSecond(kept.frameRate);
            desktop.changed += s => pacer.requested = FrameRates.FramesPerSecond(s.frameRate);
        }

        // A recording's replay steps the recorded frames, headless or in a window.
        IHostBackend backend = script is { frames.Count: > 0 } ? new RecordedFrames(device, script.frames) : device;
        if (options.headless && options.windowSizeGiven)
        {
            // Headless widgets lay out on a screen of the given size, as in that window (a replay of a window's recording clicks the same places).
            engine.services.Add(new Screen { width = options.windowWidth, height = options.windowHeight });
        }

        ScriptedInput? scripted = null;
        Recording? recording = null;
        if (script is not null)
        {
            scripted = new ScriptedInput(script, new ScriptConditions(engine))
            {
                stateRequested = () =>
                {
                    log.Write(StateReport.Line(engine));
                    recording?.recorder.Echo("state");
                },
                widgetsRequested = () =>
                {
                    ScriptWidgets.Report(engine);
                    recording?.recorder.Echo("widgets");
                },
                quitRequested = engine.Quit,
                screenChanged = (width, height) =>
                {
                    // A window keeps the size it has; headless, the widgets lay out as they did in the recorded window.
                    if (options.headless)
                    {
                        var screen = engine.services.Get<Screen>() ?? new Screen();
                        (screen.width, screen.height) = (width, height);
                        engine.services.Add(screen);
                    }
                },
                failed = message =>
                {
                    log.Write(message);
                    engine.Quit();
                },
            };
            engine.input.source = options.headless ? scripted : new CombinedInput(engine.input.source, scripted);
        }

        if (options.recordPath is { } recordPath)
        {
            try
            {
                recording = Recording.Start(recordPath, options, engine, kept);
            }
            catch (Exception e) when (IsFileError(e))
            {
                Terminal.Tell($"cannot write the recording '{recordPath}': {e.Message}");
                return BadArguments;
            }
        }

        using var recordingScope = recording;

        // Everything that went wrong, told at the end; any of them fails the run.
        var failures = new List<string>();
        try
        {
            engine.LoadScene(options.startInWorld ? WorldSceneBuilder.BuildIndex : GameScenes.StartScene);
            if (!options.headless && !options.startInWorld)
            {
                _ = TitleWarmUp.Start(settings, log);
            }

            GameHost.Run(engine, backend, options.seconds);
            ReportStartUp(device, log);
        }
        catch (FrameLoopException e)
        {
            // The quit path has run: the save report below says whether the world was saved.
            failures.Add($"{e.Message} (the log has the details); the game quit through the normal quit path first");
        }
        catch (Exception e)
        {
            // Before the first frame (the window could not be made): nothing was played, nothing is lost.
            log.Write($"Fatal error: {e}");
            failures.Add($"the game could not start: {e.Message}");
        }

        if (engine.quitErrors > 0)
        {
            failures.Add($"{engine.quitErrors} error(s) while quitting (the log has them)");
        }

        if (engine.services.Get<QuitSaveReport>() is { failure: not null } report)
        {
            failures.Add(report.Message());
        }

        // The play is over and saved; a recording that cannot be written fails the run but costs nothing else.
        if (recording?.Finish() is { } recordingFault)
        {
            log.Write($"The recording failed: {recordingFault}");
            failures.Add(recordingFault);
        }

        if (scripted?.failure is { } failure)
        {
            failures.Add(failure);
        }

        foreach (var message in failures)
        {
            Terminal.Tell(message);
        }

        return failures.Count > 0 ? Failed : 0;
    }
}
