using System.Text;

namespace Blockwright.Platform.Logging;

/// <summary>
/// The game's log: plain text lines, one per message, to the console, a file and any listener.
/// Lines carry no levels; the in-memory record keeps each line's game time for tests and tools.
/// The file is kept to a sensible size: once it would pass <see cref="maxFileBytes"/> it becomes
/// the one old file (its name plus <see cref="OldFileSuffix"/>, replacing an older one) and a new
/// file begins.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>The old file is the log's name with this suffix.</summary>
    public const string OldFileSuffix = ".1";

    /// <summary>About 10 MB: days of play, small enough to open in any editor.</summary>
    public const long DefaultMaxFileBytes = 10L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly int NewLineBytes = Environment.NewLine.Length;

    private readonly List<LogEntry> _entries = [];
    private readonly Func<double> _clock;
    private readonly object _gate = new();
    private TextWriter? _file;
    private long _fileBytes;

    public Log(Func<double>? clock = null)
    {
        _clock = clock ?? (static () => 0);
    }

    /// <summary>Whether lines also go to standard output.</summary>
    public bool toConsole { get; set; }

    /// <summary>Keeps at most this many lines in memory (the oldest go first).</summary>
    public int memoryCapacity { get; set; } = 100_000;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? lineWritten;

    public string? filePath { get; private set; }

    /// <summary>The file is rotated before a line would take it past this many bytes.</summary>
    public long maxFileBytes { get; set; } = DefaultMaxFileBytes;

    /// <summary>Lines written so far (a copy, safe to keep).</summary>
    public IReadOnlyList<LogEntry> entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>Appends every later line to <paramref name="path"/>, creating its folder; a file already full is rotated first.</summary>
    public void OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            filePath = path;
            var existing = new FileInfo(path);
            if (existing.Exists && existing.Length >= maxFileBytes)
            {
                TryMoveToOld(path);
            }

            OpenForAppend(path);
        }
    }

    public void Write(string message)
    {
        var entry = new LogEntry(_clock(), message);
        lock (_gate)
        {
            if (_entries.Count >= memoryCapacity)
            {
                _entries.RemoveRange(0, Math.Max(1, memoryCapacity / 10));
            }

            _entries.Add(entry);
            try
            {
                WriteToFile(message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk must not stop the game; the line stays in memory and on the console.
            }
        }

        if (toConsole)
        {
            try
            {
                Console.Out.WriteLine(message);
            }
            catch (IOException)
            {
                // The terminal has gone (closed, or logged out): the file and the memory still have the line.
            }
        }

        lineWritten?.Invoke(entry);
    }

    /// <summary>True when some line so far contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
            {
                if (e.text.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    private void WriteToFile(string message)
    {
        if (_file is null || filePath is null)
        {
            return;
        }

        var bytes = Utf8.GetByteCount(message) + NewLineBytes;
        if (_fileBytes > 0 && _fileBytes + bytes > maxFileBytes)
        {
            _file.Dispose();
            _file = null;
            TryMoveToOld(filePath);
            OpenForAppend(filePath);
        }

        _file!.WriteLine(message);
        _fileBytes += bytes;
    }

    /// <summary>Makes the file the old one; should that fail, the file simply goes on growing.</summary>
    private static void TryMoveToOld(string path)
    {
        try
        {
            File.Move(path, path + OldFileSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept as it is: a log that is too long is better than one that is lost.
        }
    }

    private void OpenForAppend(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
