using System.Globalization;
using System.Text;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Storage;

namespace Blockwright.Game.Persistence;

/// <summary>
/// The worlds of a data folder: one folder each under "worlds", holding the world's
/// "general.data" (the save record, byte for byte the one of the earlier single-save layout), its
/// "world.txt" (<see cref="WorldInfoFormat"/>) and its picture. A world's folder is named once,
/// from its name made safe (lower-case letters, digits and dashes, never a path of its own), so a
/// rename changes only its "world.txt" and two worlds may share a name. A world appears and goes
/// whole: a new or copied world is made in a hidden folder that is then renamed into place, and a
/// deleted one is renamed to a hidden folder first; hidden leftovers of a crash are cleared when
/// the library opens.
/// </summary>
public sealed class WorldLibrary
{
    public const string FolderName = "worlds";
    public const string SaveFileName = "general.data";
    public const string InfoFileName = "world.txt";
    public const string PictureFileName = "map.png";

    /// <summary>The longest folder name made from a world's name, before a number that keeps it apart.</summary>
    private const int MaxFolderName = 32;

    /// <summary>Hidden folders in the making and on their way out; the listing passes over them.</summary>
    private const string NewPrefix = ".new-";
    private const string GonePrefix = ".gone-";

    /// <summary>The save files the library reads the size of: every world the game can hold.</summary>
    internal static readonly SavedGridLimits Limits = new(16, Worlds.World.MaxSavedBlockWidth, Worlds.World.MaxSavedBlockHeight);

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Names a folder may not take on some systems, whatever follows a dot.</summary>
    private static readonly string[] ReservedNames = ["con", "prn", "aux", "nul", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9", "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9"];

    /// <summary>The letters of U+00C0 to U+00FF without their accents ("-" for the two signs among them).</summary>
    private static readonly string[] LatinLetters =
        "a a a a a a ae c e e e e i i i i d n o o o o o - o u u u u y th ss a a a a a a ae c e e e e i i i i d n o o o o o - o u u u u y th y".Split(' ');

    private const char LatinFirst = '\u00C0';
    private const char LatinLast = '\u00FF';

    private readonly Log? _log;
    private readonly Func<DateTime> _clock;
    private readonly bool _changes;
    private List<WorldEntry> _worlds = [];

    /// <summary>The size a world takes when neither its "world.txt" nor its save tells: the command line's.</summary>
    private readonly (int Width, int Height) _defaultSize;

    private WorldLibrary(string dataDirectory, Log? log, Func<DateTime>? clock, bool changes, (int Width, int Height)? defaultSize)
    {
        this.dataDirectory = dataDirectory;
        _defaultSize = defaultSize is { } size && WorldInfoFormat.IsWorldSize(size.Width, size.Height) ? size : (new WorldInfo().width, new WorldInfo().height);
        _log = log;
        _clock = clock ?? (static () => DateTime.UtcNow);
        _changes = changes;
    }

    /// <summary>The data folder.</summary>
    public string dataDirectory { get; }

    /// <summary>The folder of the worlds' folders.</summary>
    public string root => Path.Combine(dataDirectory, FolderName);

    /// <summary>The save of the earlier layout, at the data folder's top.</summary>
    public string oldSaveFilePath => Path.Combine(dataDirectory, SaveFileName);

    /// <summary>The worlds, the most recently played first (then by name).</summary>
    public IReadOnlyList<WorldEntry> worlds => _worlds;

    /// <summary>The world played last, or null when there is none.</summary>
    public WorldEntry? mostRecent => _worlds.Count > 0 ? _worlds[0] : null;

    /// <summary>
    /// The library a game uses: the save of the earlier layout is adopted as a world (once, with a
    /// log line, its bytes unchanged), the leftovers of an interrupted change are cleared, a world
    /// file that cannot be read is kept aside and replaced by its defaults, and the worlds are listed.
    /// A world whose size nothing tells takes <paramref name="defaultSize"/> (in blocks).
    /// </summary>
    public static WorldLibrary Open(string dataDirectory, Log log, (int Width, int Height)? defaultSize = null, Func<DateTime>? clock = null)
    {
        var library = new WorldLibrary(dataDirectory, log, clock, changes: true, defaultSize);
        library.ClearLeftovers();
        library.Refresh();
        library.AdoptOldSave();
        return library;
    }

    /// <summary>
    /// The worlds as a run that changes nothing sees them (a listing, a map export): a save of the
    /// earlier layout still at the data folder's top is listed as a world of its own, <see cref="WorldEntry.pending"/>.
    /// </summary>
    public static WorldLibrary Peek(string dataDirectory, (int Width, int Height)? defaultSize = null)
    {
        var library = new WorldLibrary(dataDirectory, null, null, changes: false, defaultSize);
        library.Refresh();
        if (File.Exists(library.oldSaveFilePath))
        {
            var entry = new WorldEntry(dataDirectory, library.OldSaveInfo(), library.oldSaveFilePath);
            library._worlds.Add(entry);
            library.Sort();
        }

        return library;
    }

    /// <summary>The most recently played of the worlds called <paramref name="name"/> (compared as written), or null.</summary>
    public WorldEntry? Find(string name) => _worlds.FirstOrDefault(w => string.Equals(w.info.name, name, StringComparison.Ordinal));

    /// <summary>
    /// The world a run plays or reads: the one called <paramref name="name"/> when a name is given,
    /// else the most recent; null when there is none (a new world is then made, or generated unsaved).
    /// </summary>
    public WorldEntry? Choose(string? name) => name is null ? mostRecent : Find(name);

    /// <summary>"World 1", "World 2", ...: the first such name no world has.</summary>
    public string NextDefaultName()
    {
        for (var n = 1; ; n++)
        {
            var name = "World " + n.ToString(CultureInfo.InvariantCulture);
            if (!_worlds.Any(w => string.Equals(w.info.name, name, StringComparison.OrdinalIgnoreCase)))
            {
                return name;
            }
        }
    }

    /// <summary>
    /// Reads the worlds' folders again. A world already listed stays the same entry, with what its
    /// files say now, so that a choice of it holds across the refresh.
    /// </summary>
    public void Refresh()
    {
        var found = new List<WorldEntry>();
        if (Directory.Exists(root))
        {
            foreach (var folder in SafeEnumerate(root))
            {
                if (ReadEntry(folder) is not { } read)
                {
                    continue;
                }

                if (_worlds.Find(w => w.folder == read.folder) is { } known)
                {
                    known.info = read.info;
                    read = known;
                }

                found.Add(read);
            }
        }

        _worlds = found;
        Sort();
    }

    /// <summary>
    /// Makes a world called <paramref name="name"/> (trimmed; see <see cref="WorldInfo.CleanName"/>)
    /// of the given size, to be generated from <paramref name="seed"/> (or a drawn one) when first
    /// played; null with the reason when it cannot be made.
    /// </summary>
    public WorldEntry? Create(string name, int? seed, int width, int height, out string? fault)
    {
        if (WorldInfo.CleanName(name) is not { } clean)
        {
            fault = $"a world's name needs 1 to {WorldInfo.MaxNameLength} characters";
            return null;
        }

        if (!WorldInfoFormat.IsWorldSize(width, height))
        {
            fault = $"{WorldInfoFormat.Size(width, height)} is not a world size the game can hold";
            return null;
        }

        var info = new WorldInfo { name = clean, seed = seed, width = width, height = height, lastPlayed = Now() };
        var entry = MakeWorld(clean, info, staged => null, out fault);
        if (entry is not null)
        {
            _log?.Write($"Made the world {entry}");
        }

        return entry;
    }

    /// <summary>
    /// A world called <paramref name="name"/> that is not on disk yet: its first save makes its
    /// folder (named as <see cref="Create"/> would name it), and from then on it is listed.
    /// </summary>
    public WorldEntry Unsaved(string name, int? seed, int width, int height)
    {
        var stem = SafeFolderName(name);
        var folder = Path.Combine(root, stem);
        for (var n = 2; SaveFile.Exists(folder); n++)
        {
            folder = Path.Combine(root, stem + "-" + n.ToString(CultureInfo.InvariantCulture));
        }

        return new WorldEntry(folder, new WorldInfo { name = name, seed = seed, width = width, height = height, lastPlayed = Now() });
    }

    /// <summary>Gives <paramref name="entry"/> the name <paramref name="name"/>; false with the reason when it cannot.</summary>
    public bool Rename(WorldEntry entry, string name, out string? fault)
    {
        if (WorldInfo.CleanName(name) is not { } clean)
        {
            fault = $"a world's name needs 1 to {WorldInfo.MaxNameLength} characters";
            return false;
        }

        var old = entry.info.name;
        if (!WriteInfo(entry, entry.info with { name = clean }, out fault))
        {
            return false;
        }

        _log?.Write($"Renamed the world '{old}' in {entry.folder} to '{clean}'");
        Sort();
        return true;
    }

    /// <summary>
    /// A copy of <paramref name="entry"/>, its save and picture included, called "... (copy)" and
    /// played as recently as the original; null with the reason when it cannot be made.
    /// </summary>
    public WorldEntry? Duplicate(WorldEntry entry, out string? fault)
    {
        const string Suffix = " (copy)";
        var baseName = entry.info.name.Length + Suffix.Length > WorldInfo.MaxNameLength ? entry.info.name[..(WorldInfo.MaxNameLength - Suffix.Length)].TrimEnd() : entry.info.name;
        var name = baseName + Suffix;
        var copy = MakeWorld(name, entry.info with { name = name }, staged =>
        {
            foreach (var file in (ReadOnlySpan<string>)[SaveFileName, PictureFileName])
            {
                var from = Path.Combine(entry.folder, file);
                if (File.Exists(from) && CopyFile(from, Path.Combine(staged, file)) is { } failed)
                {
                    return failed;
                }
            }

            return null;
        }, out fault);
        if (copy is not null)
        {
            _log?.Write($"Copied the world {entry} to {copy}");
        }

        return copy;
    }

    /// <summary>Removes <paramref name="entry"/>'s folder and everything in it; false with the reason when it cannot.</summary>
    public bool Delete(WorldEntry entry, out string? fault)
    {
        if (!IsWorldFolder(entry.folder))
        {
            fault = $"{entry.folder} is not a world's folder of {root}";
            return false;
        }

        var gone = Path.Combine(root, GonePrefix + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            // Renamed first, in one step: a crash while the files go leaves a hidden folder, never half a world.
            Directory.Move(entry.folder, gone);
            ReplacingWrite.FlushFolder(root);
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            fault = e.Message;
            return false;
        }

        _worlds.Remove(entry);
        _log?.Write($"Deleted the world {entry}");
        TryDeleteFolder(gone);
        fault = null;
        return true;
    }

    /// <summary>Writes <paramref name="info"/> as <paramref name="entry"/>'s "world.txt"; false with the reason (and the old file left) when it cannot.</summary>
    public bool WriteInfo(WorldEntry entry, WorldInfo info, out string? fault)
    {
        fault = WriteInfoFile(entry.infoPath, info);
        if (fault is not null)
        {
            _log?.Write($"Could not write the world file {entry.infoPath}: {fault}");
            return false;
        }

        entry.info = info;
        return true;
    }

    /// <summary>
    /// What a run that plays <paramref name="entry"/> writes into its "world.txt" when it saves:
    /// <paramref name="info"/>, stamped with the time of the save.
    /// </summary>
    public bool Played(WorldEntry entry, WorldInfo info, out string? fault)
    {
        var ok = WriteInfo(entry, info with { lastPlayed = Now() }, out fault);
        if (ok && !_worlds.Contains(entry))
        {
            // A world whose folder could not be made at first is listed once a save has made it.
            _worlds.Add(entry);
        }

        Sort();
        return ok;
    }

    /// <summary>The time now, to the second (as "world.txt" keeps it).</summary>
    public DateTime Now() => ToMillisecond(_clock().ToUniversalTime());

    /// <summary>
    /// A folder name for a world called <paramref name="name"/>: its letters and digits in lower
    /// case, anything else as single dashes, at most <see cref="MaxFolderName"/> characters,
    /// "world" when nothing is left, never a name some system reserves. Accented Latin letters
    /// stand as their plain letters. It holds no dot and no separator, so it never leaves the
    /// worlds' folder.
    /// </summary>
    public static string SafeFolderName(string name)
    {
        var b = new StringBuilder(MaxFolderName + 2);
        foreach (var c in name)
        {
            if (b.Length >= MaxFolderName)
            {
                break;
            }

            var plain = c is >= 'A' and <= 'Z' ? (char)(c - 'A' + 'a') : c;
            if (plain is >= 'a' and <= 'z' or >= '0' and <= '9')
            {
                b.Append(plain);
            }
            else if (c is >= LatinFirst and <= LatinLast && LatinLetters[c - LatinFirst] is not "-" and var letters)
            {
                // An accented Latin letter stands as its plain letter ("é" as "e", "ß" as "ss").
                b.Append(letters);
            }
            else if (b.Length > 0 && b[^1] != '-')
            {
                b.Append('-');
            }
        }

        if (b.Length > MaxFolderName)
        {
            b.Length = MaxFolderName;
        }

        var folder = b.ToString().Trim('-');
        if (folder.Length == 0)
        {
            return "world";
        }

        return ReservedNames.Contains(folder) ? folder + "-world" : folder;
    }

    private void Sort() => _worlds.Sort((a, b) =>
    {
        var byTime = b.info.lastPlayed.CompareTo(a.info.lastPlayed);
        var byName = byTime != 0 ? byTime : string.Compare(a.info.name, b.info.name, StringComparison.InvariantCultureIgnoreCase);
        return byName != 0 ? byName : string.CompareOrdinal(a.folderName, b.folderName);
    });

    /// <summary>
    /// Makes a world folder for <paramref name="name"/>: a hidden folder first, with its
    /// "world.txt" and whatever <paramref name="fill"/> writes (null, or why it failed), then renamed
    /// into place in one step.
    /// </summary>
    private WorldEntry? MakeWorld(string name, WorldInfo info, Func<string, string?> fill, out string? fault)
    {
        var staged = Path.Combine(root, NewPrefix + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            Directory.CreateDirectory(staged);
            fault = fill(staged) ?? WriteInfoFile(Path.Combine(staged, InfoFileName), info);
            if (fault is null)
            {
                var folder = PlaceFolder(staged, SafeFolderName(name));
                ReplacingWrite.FlushFolder(root);
                var entry = new WorldEntry(folder, info);
                _worlds.Add(entry);
                Sort();
                return entry;
            }
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            fault = e.Message;
        }

        _log?.Write($"Could not make the world '{name}': {fault}");
        TryDeleteFolder(staged);
        return null;
    }

    /// <summary>Renames <paramref name="staged"/> to the first free name of "stem", "stem-2", "stem-3", ...; returns the new path.</summary>
    private string PlaceFolder(string staged, string stem)
    {
        for (var n = 1; ; n++)
        {
            var folder = Path.Combine(root, n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture));
            if (SaveFile.Exists(folder))
            {
                continue;
            }

            try
            {
                Directory.Move(staged, folder);
                return folder;
            }
            catch (IOException) when (SaveFile.Exists(folder))
            {
                // Taken meanwhile: the next number.
            }
        }
    }

    /// <summary>
    /// The save of the earlier layout, "general.data" at the data folder's top, becomes the first
    /// world: its folder is made and the file is renamed into it (the same bytes, in one step), and
    /// then its "world.txt" is written. Interrupted in between, the folder holds the save without a
    /// "world.txt", which the next start gives its defaults.
    /// </summary>
    private void AdoptOldSave()
    {
        var old = oldSaveFilePath;
        if (!File.Exists(old))
        {
            return;
        }

        var info = OldSaveInfo();
        string? folder = null;
        try
        {
            Directory.CreateDirectory(root);
            var staged = Path.Combine(root, NewPrefix + Guid.NewGuid().ToString("N")[..12]);
            Directory.CreateDirectory(staged);
            folder = PlaceFolder(staged, SafeFolderName(info.name));
            ReplacingWrite.FlushFolder(root);
            File.Move(old, Path.Combine(folder, SaveFileName), overwrite: false);
            ReplacingWrite.FlushFolder(folder);
            ReplacingWrite.FlushFolder(dataDirectory);
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            _log?.Write($"Could not bring the save {old} into a world's folder ({e.Message}); it stays where it is");
            if (folder is not null)
            {
                TryDeleteEmptyFolder(folder);
            }

            return;
        }

        var entry = new WorldEntry(folder, info);
        WriteInfo(entry, info, out _);
        _worlds.Add(entry);
        Sort();
        _log?.Write($"Adopted the save of the earlier layout, {old}, as the world {entry}; the file is unchanged");
    }

    /// <summary>What the save of the earlier layout is known by: the next free default name, its grid's size, its file's time.</summary>
    private WorldInfo OldSaveInfo() => DefaultInfo(oldSaveFilePath, NextDefaultName());

    /// <summary>The defaults of a world without a readable "world.txt": its size from its save where that tells, its time from the save's.</summary>
    private WorldInfo DefaultInfo(string saveFilePath, string name)
    {
        var info = new WorldInfo { name = name, width = _defaultSize.Width, height = _defaultSize.Height };
        if (File.Exists(saveFilePath))
        {
            info = info with { lastPlayed = ToMillisecond(File.GetLastWriteTimeUtc(saveFilePath)) };
            if (SaveFile.TryReadGridSize(saveFilePath, Limits, out var size, out _) && size is { } s && WorldInfoFormat.IsWorldSize(s.Width, s.Height))
            {
                info = info with { width = s.Width, height = s.Height };
            }
        }

        return info;
    }

    private static DateTime ToMillisecond(DateTime utc) => new(utc.Ticks - utc.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);

    /// <summary>
    /// The world in <paramref name="folder"/>, or null for a folder that holds none. A "world.txt"
    /// that cannot be read gives the defaults; a library that may change things logs it, keeps the
    /// file aside and writes the defaults in its place, as the settings file is treated.
    /// </summary>
    private WorldEntry? ReadEntry(string folder)
    {
        var infoPath = Path.Combine(folder, InfoFileName);
        var savePath = Path.Combine(folder, SaveFileName);
        var hasInfo = SaveFile.Exists(infoPath);
        if (!hasInfo && !SaveFile.Exists(savePath))
        {
            return null;
        }

        string? fault = null;
        if (hasInfo)
        {
            try
            {
                var text = DataFiles.DecodeUtf8(DataFiles.ReadAllBytes(infoPath, WorldInfoFormat.MaxLength * 4));
                if (WorldInfoFormat.TryRead(text, out var info, out var readFault))
                {
                    return new WorldEntry(folder, info);
                }

                fault = readFault;
            }
            catch (Exception e) when (ReplacingWrite.IsFileError(e) || e is DecoderFallbackException)
            {
                fault = e.Message;
            }
        }

        var entry = new WorldEntry(folder, DefaultInfo(savePath, Path.GetFileName(folder)));
        if (!_changes)
        {
            return entry;
        }

        if (fault is null)
        {
            _log?.Write($"The world in {folder} has no {InfoFileName}: it is called '{entry.info.name}'");
        }
        else if (SaveFile.KeepAside(infoPath, DateTime.Now, out var moveFault) is { } aside)
        {
            _log?.Write($"Could not read the world file {infoPath} ({fault}); it was kept as {aside} and the defaults are used");
        }
        else
        {
            _log?.Write($"Could not read the world file {infoPath} ({fault}), nor move it aside ({moveFault}); the defaults are used");
            return entry;
        }

        WriteInfo(entry, entry.info, out _);
        return entry;
    }

    /// <summary>The world folders under <paramref name="folder"/>: real folders only (a link may lead anywhere), hidden ones passed over.</summary>
    private IEnumerable<string> SafeEnumerate(string folder)
    {
        string[] all;
        try
        {
            all = Directory.GetDirectories(folder);
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            _log?.Write($"Could not list the worlds in {folder}: {e.Message}");
            return [];
        }

        return all.Where(d => !Path.GetFileName(d).StartsWith('.') && !IsLink(d)).Order(StringComparer.Ordinal);
    }

    /// <summary>Whether <paramref name="folder"/> is a real folder directly inside the worlds' folder.</summary>
    private bool IsWorldFolder(string folder) =>
        string.Equals(Path.GetDirectoryName(Path.GetFullPath(folder)), Path.GetFullPath(root), StringComparison.Ordinal)
        && !Path.GetFileName(folder).StartsWith('.') && Directory.Exists(folder) && !IsLink(folder);

    private static bool IsLink(string path)
    {
        try
        {
            return new DirectoryInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            return true;
        }
    }

    /// <summary>Hidden folders of changes that never finished (a crash while a world was made or deleted) go.</summary>
    private void ClearLeftovers()
    {
        if (!Directory.Exists(root))
        {
            return;
        }

        try
        {
            foreach (var d in Directory.GetDirectories(root))
            {
                var name = Path.GetFileName(d);
                if ((name.StartsWith(NewPrefix, StringComparison.Ordinal) || name.StartsWith(GonePrefix, StringComparison.Ordinal)) && !IsLink(d))
                {
                    TryDeleteFolder(d);
                }
            }
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            _log?.Write($"Could not look for leftovers in {root}: {e.Message}");
        }
    }

    private static string? WriteInfoFile(string path, WorldInfo info)
    {
        byte[] bytes;
        try
        {
            bytes = Utf8.GetBytes(WorldInfoFormat.Write(info));
        }
        catch (EncoderFallbackException e)
        {
            return e.Message;
        }

        return ReplacingWrite.TryWrite(path, bytes);
    }

    /// <summary>Copies a regular file of at most a save's length through the save's own safe write; null, or why it failed.</summary>
    private static string? CopyFile(string from, string to)
    {
        try
        {
            using var source = DataFiles.OpenRegular(from, Limits.maxFileLength, 1 << 16);
            return ReplacingWrite.TryWrite(to, stream => source.CopyTo(stream, 1 << 20));
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            return e.Message;
        }
    }

    private void TryDeleteFolder(string folder)
    {
        try
        {
            // Links inside are removed themselves, never followed.
            Directory.Delete(folder, recursive: true);
            ReplacingWrite.FlushFolder(root);
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            _log?.Write($"Could not remove {folder}: {e.Message}; the next start tries again");
        }
    }

    private static void TryDeleteEmptyFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: false);
        }
        catch (Exception e) when (ReplacingWrite.IsFileError(e))
        {
            // An empty folder without a world in it is passed over by the listing.
        }
    }
}
