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
            var scripted = new ScriptedInput(script) { stateRequested = () => log.Write(StateReport.Line(engine)) };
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
            }
            GameHost.Run(engine, backend, options.seconds);
        }
        catch (Exception e)
        {
            log.Write($"Fatal error: {e}");
            return Failed;
        }

        return 0;
    }
}
