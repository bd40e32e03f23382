using System.Text;
using Blockwright.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Blockwright.Platform.Logging;

/// <summary>
/// The game's log: plain text lines, one per message, to the console, a file and any listener.
/// Lines carry no levels; the in-memory record keeps each line's game time for tests and tools.
/// The file is kept to a sensible size: once it would pass <see cref="maxFileBytes"/> it becomes
/// the one old file (its name plus <see cref="OldFileSuffix"/>, replacing an older one) and a new
/// file begins. Nothing the log meets changes the run: the file is opened by the data files' rule
/// (a regular file only, never waited on, never written through a link), a line that cannot be
/// written to it (a full disk) or to the console (closed, or gone with its terminal) stays in the
/// others, and each such failure is told once.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>The old file is the log's name with this suffix.</summary>
    public const string OldFileSuffix = ".1";

    /// <summary>About 10 MB: days of play, small enough to open in any editor.</summary>
    public const long DefaultMaxFileBytes = 10L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly byte[] NewLine = Utf8.GetBytes(Environment.NewLine);

    private readonly List<LogEntry> _entries = [];
    private readonly Func<double> _clock;
    private readonly object _gate = new();
    private SafeFileHandle? _file;
    private long _fileBytes;
    private byte[] _line = new byte[256];
    private bool _fileFailing;
    private volatile bool _consoleGone;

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

    /// <summary>
    /// Appends every later line to <paramref name="path"/>, creating its folder; a file already full
    /// is rotated first. Null when the file is in use; otherwise why it could not be (a folder or a
    /// pipe in its place, a folder that cannot be written), and the lines go on to the console and
    /// the memory only.
    /// </summary>
    public string? OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            filePath = path;
            _fileFailing = false;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }

                OpenForAppend(path);
                if (_fileBytes >= maxFileBytes)
                {
                    Rotate();
                }

                return null;
            }
            catch (Exception e) when (IsFileError(e))
            {
                _file?.Dispose();
                _file = null;
                return e.Message;
            }
        }
    }

    public void Write(string message)
    {
        var entry = new LogEntry(_clock(), message);
        LogEntry? fileFault;
        lock (_gate)
        {
            if (_entries.Count >= memoryCapacity)
            {
                _entries.RemoveRange(0, Math.Max(1, memoryCapacity / 10));
            }

            _entries.Add(entry);
            fileFault = WriteToFile(message);
        }

        Pass(entry);
        if (fileFault is { } fault)
        {
            Pass(fault);
        }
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

    /// <summary>Writes the line to the file; the first failure after a success comes back as a line of its own, already in memory.</summary>
    private LogEntry? WriteToFile(string message)
    {
        if (_file is null || filePath is null)
        {
            return null;
        }

        var most = Utf8.GetMaxByteCount(message.Length) + NewLine.Length;
        if (_line.Length < most)
        {
            _line = new byte[Math.Max(most, _line.Length * 2)];
        }

        var count = Utf8.GetBytes(message, _line);
        NewLine.CopyTo(_line, count);
        count += NewLine.Length;
        try
        {
            if (_fileBytes > 0 && _fileBytes + count > maxFileBytes)
            {
                Rotate();
            }

            RandomAccess.Write(_file!, _line.AsSpan(0, count), _fileBytes);
            _fileBytes += count;
            _fileFailing = false;
            return null;
        }
        catch (Exception e) when (IsFileError(e))
        {
            // A full disk must not stop the game: the line stays in memory and on the console, and
            // the next line tries the file again.
            _fileBytes = _file is { IsClosed: false } file ? LengthOf(file) : 0;
            if (_fileFailing)
            {
                return null;
            }

            _fileFailing = true;
            var fault = new LogEntry(_clock(), $"Could not write to the log file {filePath} ({e.Message}): its lines stay on the console until it can be written again");
            _entries.Add(fault);
            return fault;
        }
    }

    /// <summary>Hands a line to the console and the listeners, outside the lock.</summary>
    private void Pass(LogEntry entry)
    {
        if (toConsole && !_consoleGone)
        {
            try
            {
                Console.Out.WriteLine(entry.text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // Closed, or gone with its terminal: the file and the memory still have every line.
                _consoleGone = true;
            }
        }

        lineWritten?.Invoke(entry);
    }

    /// <summary>The file becomes the old one and a new one begins; should the rename fail, the file simply goes on growing.</summary>
    private void Rotate()
    {
        var path = filePath!;
        _file?.Dispose();
        _file = null;
        try
        {
            File.Move(path, path + OldFileSuffix, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept as it is: a log that is too long is better than one that is lost.
        }

        OpenForAppend(path);
    }

    private void OpenForAppend(string path)
    {
        var file = DataFiles.OpenForAppending(path);
        _fileBytes = LengthOf(file);
        _file = file;
    }

    private static long LengthOf(SafeFileHandle file)
    {
        try
        {
            return RandomAccess.GetLength(file);
        }
        catch (Exception e) when (IsFileError(e))
        {
            return 0;
        }
    }

    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
