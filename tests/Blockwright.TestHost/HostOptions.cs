using System.Globalization;
using Blockwright.Platform.Engine;

namespace Blockwright.TestHost;

/// <summary>
/// The test host's command line: <c>SCENE [--seconds S] [--window WxH] [--screenshot FILE]
/// [--log-fps] [--data-dir DIR] [--step S]</c>, the same options as the game's for the same things;
/// <c>--step</c> moves game time by S seconds a frame whatever the frames take, so two runs reach
/// the same moments of it in the same frames however loaded the machine is.
/// </summary>
internal sealed record HostOptions
{
    public string scene { get; init; } = string.Empty;

    public double? seconds { get; init; }

    public int width { get; init; } = 1280;

    public int height { get; init; } = 720;

    public string? screenshotPath { get; init; }

    public bool logFps { get; init; }

    /// <summary>Game seconds a frame, or null for the frames' own lengths.</summary>
    public double? step { get; init; }

    /// <summary>Where the log file goes; without it the log goes to the console only.</summary>
    public string? dataDirectory { get; init; }

    /// <summary>The options, or null with <paramref name="error"/> saying what is wrong.</summary>
    public static HostOptions? Parse(string[] args, IReadOnlyList<string> scenes, out string error)
    {
        error = string.Empty;
        var options = new HostOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg == "--log-fps")
            {
                options = options with { logFps = true };
                continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (options.scene.Length > 0 || !scenes.Contains(arg))
                {
                    error = $"the scene must be one of {string.Join(", ", scenes)}, given once";
                    return null;
                }

                options = options with { scene = arg };
                continue;
            }

            if (i + 1 >= args.Length)
            {
                error = $"{arg} needs a value";
                return null;
            }

            var value = args[++i];
            switch (arg)
            {
                case "--seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s > 0:
                    options = options with { seconds = s };
                    break;
                case "--window" when WindowSize.TryParse(value, out var w, out var h):
                    options = options with { width = w, height = h };
                    break;
                case "--screenshot":
                    options = options with { screenshotPath = Path.GetFullPath(value) };
                    break;
                case "--data-dir":
                    options = options with { dataDirectory = Path.GetFullPath(value) };
                    break;
                case "--step" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var step) && step is > 0 and <= 0.1:
                    options = options with { step = step };
                    break;
                default:
                    error = $"cannot use {arg} {value}";
                    return null;
            }
        }

        if (options.scene.Length == 0)
        {
            error = $"name a scene: {string.Join(", ", scenes)}";
            return null;
        }

        return options;
    }
}
