using Blockwright.Game;
using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Raylib.Diagnostics;

namespace Blockwright;

internal static class Program
{
    /// <summary>Exit code for a command line the game cannot use.</summary>
    private const int BadArguments = 2;

    /// <summary>Exit code for a run that failed after it started.</summary>
    private const int Failed = 1;

    private static int Main(string[] args)
    {
        var root = CommandLine.Build();
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine($"blockwright: {error.Message}");
            }

            Console.Error.WriteLine("Run with --help for the options.");
            return BadArguments;
        }

        // The root command has no action of its own: an action here is --help or --version.
        if (parsed.Action is not null)
        {
            return parsed.Invoke();
        }

        var options = CommandLine.Read(parsed);
        if (options.exportSoundsDirectory is { } exportDir)
        {
            return ExportSounds(exportDir);
        }

        if (options.exportAtlasPath is { } atlasPath)
        {
            return ExportAtlas(atlasPath);
        }

        InputScript? script = null;
        if (options.scriptPath is { } scriptPath)
        {
            try
            {
                script = InputScript.Load(scriptPath);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"blockwright: {e.Message}");
                return BadArguments;
            }
        }

        return Run(options, script);
    }

    /// <summary>Set to 1, the process prints how long after its start the first frame was shown (the start-up benchmark reads it).</summary>
    public const string StartUpReportVariable = "BLOCKWRIGHT_REPORT_STARTUP";

    private static void ReportStartUp(IHostBackend backend)
    {
        if (Environment.GetEnvironmentVariable(StartUpReportVariable) == "1" && backend is Platform.Raylib.RaylibBackend { stats.firstFrameShownAt: { } shown })
        {
            var started = System.Diagnostics.Process.GetCurrentProcess().StartTime;
            Console.WriteLine(FormattableString.Invariant($"first frame shown {(shown - started).TotalMilliseconds:0} ms after the process started"));
        }
    }

    private static int ExportSounds(string dir)
    {
        try
        {
            var written = Game.Audio.SoundExport.ExportAll(dir);
            Console.WriteLine($"Wrote {written.Count} sound files to {Path.GetFullPath(dir)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"blockwright: cannot write sounds to '{dir}': {e.Message}");
            return Failed;
        }
    }

    private static int ExportAtlas(string path)
    {
        try
        {
            Game.Assets.AtlasExport.Write(path);
            Console.WriteLine($"Wrote the block atlas to {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"blockwright: cannot write the atlas to '{path}': {e.Message}");
            return Failed;
        }
    }

    private static int Run(LaunchOptions options, InputScript? script)
    {
        using var engine = new GameEngine();
        var log = engine.log;
        log.toConsole = true;
        try
        {
            Directory.CreateDirectory(options.dataDirectory);
            log.OpenFile(Path.Combine(options.dataDirectory, "blockwright.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"blockwright: cannot use the data folder '{options.dataDirectory}': {e.Message}");
            return BadArguments;
        }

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

        using IHostBackend backend = options.headless ? new HeadlessBackend() : Backends.CreateWindow(options);
        if (script is not null)
        {
            var scripted = new ScriptedInput(script)
            {
                stateRequested = () => log.Write(StateReport.Line(engine)),
                widgetsRequested = () => ScriptWidgets.Report(engine),
                locateWidget = name => ScriptWidgets.Locate(engine, name),
                clickMissed = name => log.Write($"click: no shown widget is called '{name}'"),
            };
            engine.input.source = options.headless ? scripted : new CombinedInput(engine.input.source, scripted);
        }

        try
        {
            if (options.testScene is { } name && TestScenes.TryRegister(engine, name))
            {
                engine.LoadScene(TestScenes.BuildIndex);
            }
            else
            {
                engine.LoadScene(options.startInWorld ? WorldSceneBuilder.BuildIndex : GameScenes.StartScene);
                if (!options.headless && !options.startInWorld)
                {
                    _ = TitleWarmUp.Start(settings);
                }
            }
            GameHost.Run(engine, backend, options.seconds);
            ReportStartUp(backend);
        }
        catch (Exception e)
        {
            log.Write($"Fatal error: {e}");
            return Failed;
        }

        return 0;
    }
}
