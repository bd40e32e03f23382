namespace Blockwright;

/// <summary>
/// What the game tells the person who started it. Standard output or the error output may be
/// closed (started with "&gt;&amp;-"), a terminal that has gone (SIGHUP) cannot be written to,
/// and neither may change the run: such a line is dropped, and the log still has what matters.
/// </summary>
internal static class Terminal
{
    /// <summary>A line on the error output, after "blockwright: ".</summary>
    public static void Tell(string message) => TryWrite(Console.Error, $"blockwright: {message}");

    /// <summary>A line on the error output as it is.</summary>
    public static void Line(string line) => TryWrite(Console.Error, line);

    /// <summary>A plain line on standard output (what an export wrote).</summary>
    public static void Say(string message) => TryWrite(Console.Out, message);

    private static void TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Nobody can read it.
        }
    }
}
