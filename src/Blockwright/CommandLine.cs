using System.CommandLine;
using System.Globalization;
using System.Numerics;
using Blockwright.Game.Export;
using Blockwright.Game.Scenes;
using Blockwright.Platform.Engine;

namespace Blockwright;

/// <summary>The game's command line: options, their checks, and what a successful parse yields.</summary>
internal static class CommandLine
{
    /// <summary>The longest view distance the streaming accepts, in chunks.</summary>
    private const float MaxViewDistance = 32f;

    /// <summary>A given seed must lie below the limit of a drawn one.</summary>
    private const int SeedLimit = Game.Worlds.World.SeedLimit;

    /// <summary>Whole numbers as written plainly: an optional sign and digits, no separators, no spaces.</summary>
    private const NumberStyles Whole = NumberStyles.AllowLeadingSign;

    /// <summary>Decimal numbers with a point (never a comma) and an optional exponent, in any culture.</summary>
    private const NumberStyles Real = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window, in simulated time." };
    private static readonly Option<bool> World = new("--world") { Description = "Go straight into the world scene." };
    private static readonly Option<double?> Seconds = Number<double>("--seconds", Real, "Quit after this many seconds of game time (the normal quit path, which saves).", v => double.IsFinite(v) && v > 0, "--seconds must be a positive number of seconds");
    private static readonly Option<string?> DataDir = PathOption("--data-dir", "a folder", "Folder of the save file and the log (default: the per-user data folder).");
    private static readonly Option<int?> Seed = Number<int>("--seed", Whole, $"New worlds use this seed (0 to {SeedLimit - 1}) instead of a drawn one.", v => v is >= 0 and < SeedLimit, $"--seed must be a whole number from 0 to {SeedLimit - 1}");
    private static readonly Option<int?> WorldWidth = Number<int>("--world-width", Whole, "Chunks along x and z (1 to 128; default 32).", v => v is >= 1 and <= SceneSettings.MaxWorldWidth, $"--world-width must be a whole number of chunks from 1 to {SceneSettings.MaxWorldWidth}");
    private static readonly Option<int?> WorldHeight = Number<int>("--world-height", Whole, "Chunks along y (1 to 32; default 4).", v => v is >= 1 and <= SceneSettings.MaxWorldHeight, $"--world-height must be a whole number of chunks from 1 to {SceneSettings.MaxWorldHeight}");
    private static readonly Option<float?> ViewDistance = Number<float>("--view-distance", Real, "Streaming radius in chunks (1 to 32; default 6).", v => float.IsFinite(v) && v >= 1 && v <= MaxViewDistance, "--view-distance must be a number from 1 to 32");
    private static readonly Option<string?> Window = new("--window") { Description = "Window size as WxH, for example 1280x720." };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Open the window full-screen." };
    private static readonly Option<bool> Touch = new("--touch") { Description = "Show the on-screen touch controls over play." };
    private static readonly Option<string?> Screenshot = PathOption("--screenshot", "a file name", "In a window, save a PNG of the last frame to FILE at quit.");
    private static readonly Option<int?> MaxFps = Number<int>("--max-fps", Whole, "Draw at most this many frames a second, focused or not, whatever the settings say (0: no limit, for benchmarks).", v => v is >= 0 and <= 1000, "--max-fps must be a whole number of frames a second from 0 (no limit) to 1000");
    private static readonly Option<bool> RealTime = new("--real-time") { Description = "With --headless, frames last as long as they take on the clock, paced like a window's (the Frame rate setting, Vsync counting as 60, or --max-fps), instead of exactly 1/60 s of game time each." };
    private static readonly Option<bool> LogFps = new("--log-fps") { Description = "In a window, log the frame rate, frame times and triangle counts once a second (format in the README)." };
    private static readonly Option<string?> Script = PathOption("--script", "a file name", "Play timed input events from FILE (format in the README).");
    private static readonly Option<string?> Record = PathOption("--record", "a file name", "Write the play to FILE as an input script that replays it (see the README).");
    private static readonly Option<string?> ExportSounds = PathOption("--export-sounds", "a folder", "Write every sound clip as a WAV file into DIR and exit.");
    private static readonly Option<string?> ExportAtlas = PathOption("--export-atlas", "a file name", "Write the block texture atlas as a PNG image to FILE and exit.");
    private static readonly Option<string?> ExportIcons = PathOption("--export-icons", "a folder", "Write the game's icon into DIR (PNGs from 16 to 512 pixels, a Windows .ico and a macOS .icns) and exit.");
    private static readonly Option<string?> ExportMap = PathOption("--export-map", "a file name", "Write a top-down PNG map of the world that would be played (the saved one, or a new one from --seed) to FILE and exit.");
    private static readonly Option<int?> MapScale = Number<int>("--map-scale", Whole, $"Pixels a side per block column in --export-map (1 to {Game.Worlds.WorldMap.MaxScale}; default 1).", v => v is >= 1 and <= Game.Worlds.WorldMap.MaxScale, $"--map-scale must be a whole number from 1 to {Game.Worlds.WorldMap.MaxScale}");
    private static readonly Option<bool> MapMarker = new("--map-marker") { Description = "Mark the player's start on the --export-map map." };
    private static readonly Option<string?> WorldName = new("--world-name") { Description = "Play the world of this name (made with --seed, --world-width and --world-height when there is none); --export-map draws it." };
    private static readonly Option<bool> ListWorlds = new("--list-worlds") { Description = "Print one line per world of the data folder (name, seed, size, last played) and exit." };
    private static readonly Option<string?> ExportGltf = PathOption("--export-gltf", "a file name", "Write the visible faces of the world that would be played (the saved one, or a new one from --seed) as a binary glTF file (.glb) to FILE and exit.");
    private static readonly Option<CellRegion?> Region = new("--region")
    {
        Description = "With --export-gltf: only the cells from corner x0,y0,z0 to corner x1,y1,z1 (both included); clamped to the world.",
        CustomParser = result =>
        {
            var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : null;
            if (token is null)
            {
                result.AddError("--region needs a value");
                return null;
            }

            if (CellRegion.TryParse(token, out var region, out var error))
            {
                return region;
            }

            result.AddError($"--region {error}");
            return null;
        },
    };

    public static RootCommand Build()
    {
        Window.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && !WindowSize.TryParse(r.Tokens[^1].Value, out _, out _))
            {
                r.AddError("--window must be WxH with whole numbers from 320x200 to 16384x16384, for example 1280x720");
            }
        });

        var root = new RootCommand("Blockwright: a first-person block-building game.");

        // The built-in --version prints the raw informational version ("0.9.0+<40 hex digits>"); the
        // game's own line names the build as the About panel and the log do.
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        foreach (var o in new Option[] { Headless, World, Seconds, DataDir, Seed, WorldWidth, WorldHeight, ViewDistance, Window, Fullscreen, Touch, Screenshot, LogFps, MaxFps, RealTime, Script, Record, ExportSounds, ExportAtlas, ExportIcons, ExportMap, MapScale, MapMarker, WorldName, ListWorlds, ExportGltf, Region })
        {
            root.Options.Add(o);
        }

        WorldName.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && Game.Persistence.WorldInfo.CleanName(r.Tokens[^1].Value) is null)
            {
                r.AddError($"--world-name needs a name of 1 to {Game.Persistence.WorldInfo.MaxNameLength} characters (spaces around it do not count)");
            }
        });

        root.Validators.Add(r =>
        {
            // An option's value given twice is refused, also when the second lacks its value (which the parser would let pass).
            foreach (var option in root.Options)
            {
                if (option.ValueType != typeof(bool) && r.GetResult(option) is { IdentifierTokenCount: > 1 })
                {
                    r.AddError($"{option.Name} is given more than once");
                }
            }

            if (r.GetResult(ExportMap) is null && (r.GetResult(MapScale) is not null || r.GetResult(MapMarker) is not null))
            {
                r.AddError("--map-scale and --map-marker go with --export-map");
            }

            if (r.GetResult(ExportGltf) is null && r.GetResult(Region) is not null)
            {
                r.AddError("--region goes with --export-gltf");
            }

            if (r.GetResult(ExportGltf) is not null && r.GetResult(ExportMap) is not null)
            {
                r.AddError("--export-map and --export-gltf are separate runs: give one of them");
            }
        });

        return root;
    }

    public static LaunchOptions Read(ParseResult result)
    {
        var size = result.GetValue(Window) is { } w && WindowSize.TryParse(w, out var ww, out var wh) ? (ww, wh) : (1280, 720);
        return new LaunchOptions
        {
            headless = result.GetValue(Headless),
            startInWorld = result.GetValue(World),
            seconds = result.GetValue(Seconds),
            dataDirectory = result.GetValue(DataDir) is { } d ? Path.GetFullPath(d) : DataFolder.Current(),
            windowWidth = size.Item1,
            windowHeight = size.Item2,
            windowSizeGiven = result.GetValue(Window) is not null,
            fullscreen = result.GetValue(Fullscreen),
            touch = result.GetValue(Touch),
            screenshotPath = result.GetValue(Screenshot) is { } s ? Path.GetFullPath(s) : null,
            logFps = result.GetValue(LogFps),
            maxFps = result.GetValue(MaxFps),
            realTime = result.GetValue(RealTime),
            scriptPath = result.GetValue(Script),
            recordPath = result.GetValue(Record) is { } r ? Path.GetFullPath(r) : null,
            exportSoundsDirectory = result.GetValue(ExportSounds),
            exportAtlasPath = result.GetValue(ExportAtlas),
            exportIconsDirectory = result.GetValue(ExportIcons),
            exportMapPath = result.GetValue(ExportMap) is { } map ? Path.GetFullPath(map) : null,
            mapScale = result.GetValue(MapScale) ?? 1,
            mapMarker = result.GetValue(MapMarker),
            worldName = Game.Persistence.WorldInfo.CleanName(result.GetValue(WorldName)),
            listWorlds = result.GetValue(ListWorlds),
            exportGltfPath = result.GetValue(ExportGltf) is { } gltf ? Path.GetFullPath(gltf) : null,
            region = result.GetValue(Region),
            scene = new SceneSettings
            {
                seed = result.GetValue(Seed),
                worldWidth = result.GetValue(WorldWidth) ?? new SceneSettings().worldWidth,
                worldHeight = result.GetValue(WorldHeight) ?? new SceneSettings().worldHeight,
                viewDistance = result.GetValue(ViewDistance) ?? new SceneSettings().viewDistance,
            },
        };
    }

    /// <summary>
    /// An option holding one number, written in <paramref name="styles"/> and read the same in every
    /// culture, that must pass <paramref name="valid"/>, else <paramref name="message"/>. Thousands
    /// separators are refused: "1,5" would otherwise read as 15.
    /// </summary>
    private static Option<T?> Number<T>(string name, NumberStyles styles, string description, Func<T, bool> valid, string message)
        where T : struct, INumberBase<T> => new(name)
        {
            Description = description,
            CustomParser = result =>
            {
                var token = result.Tokens.Count > 0 ? result.Tokens[^1].Value : null;
                if (token is not null && T.TryParse(token, styles, CultureInfo.InvariantCulture, out var value) && valid(value))
                {
                    return value;
                }

                result.AddError(token is null ? $"{name} needs a value" : $"{message} (got '{token}')");
                return null;
            },
        };

    /// <summary>
    /// An option naming a file or folder: an empty name is refused (it would stand for the current
    /// folder, or for nothing), and so is one that starts with '-', which is nearly always the next
    /// option taken as the value (a name that really starts so can be written ./-name).
    /// </summary>
    private static Option<string?> PathOption(string name, string what, string description)
    {
        var option = new Option<string?>(name) { Description = description };
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 0)
            {
                return; // the parser itself reports a missing value
            }

            var value = r.Tokens[^1].Value;
            if (string.IsNullOrWhiteSpace(value))
            {
                r.AddError($"{name} needs {what}, not an empty name");
            }
            else if (value.StartsWith('-'))
            {
                r.AddError($"{name} needs {what}, not '{value}', which looks like an option (write ./{value} for a name that starts with '-')");
            }
        });
        return option;
    }

    /// <summary>What --version does: one line, "Blockwright 0.9.0 (commit 1a2b3c4)", on standard output.</summary>
    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            Terminal.Say(Game.GameVersion.display);
            return 0;
        }
    }
}
