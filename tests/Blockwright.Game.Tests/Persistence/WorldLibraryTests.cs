using Blockwright.Game.Persistence;
using Blockwright.Platform.Logging;

namespace Blockwright.Game.Tests.Persistence;

/// <summary>The data folder's worlds on disk: the old save's adoption, making, renaming, copying and deleting worlds, and their files.</summary>
public sealed class WorldLibraryTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private string root => Path.Combine(_folder.path, WorldLibrary.FolderName);

    public static TheoryData<string> OldSaves() => ["a saved world", "a file no load can read"];

    [Theory]
    [MemberData(nameof(OldSaves))]
    public void The_old_layouts_save_becomes_the_first_world_with_its_bytes_unchanged(string kind)
    {
        var bytes = kind == "a saved world" ? SampleRecords.Bytes(SampleRecords.Patterned(64, 32)) : "not a record"u8.ToArray();
        File.WriteAllBytes(_folder.saveFile, bytes);
        var before = File.GetLastWriteTimeUtc(_folder.saveFile);

        // A run that changes nothing lists it as it stands, and leaves it where it is.
        var peeked = Assert.Single(WorldLibrary.Peek(_folder.path).worlds);
        Assert.True(peeked.pending);
        Assert.Equal(_folder.saveFile, peeked.saveFilePath);
        Assert.False(Directory.Exists(root));

        var library = WorldLibrary.Open(_folder.path, _log, (512, 64));

        var world = Assert.Single(library.worlds);
        Assert.Equal(_folder.worldFolder, world.folder);
        Assert.Equal(bytes, File.ReadAllBytes(world.saveFilePath));
        Assert.False(File.Exists(_folder.saveFile));
        Assert.Equal("World 1", world.info.name);
        Assert.Equal(kind == "a saved world" ? (64, 32) : (512, 64), (world.info.width, world.info.height));
        Assert.Equal(before.Ticks / TimeSpan.TicksPerSecond, world.info.lastPlayed.Ticks / TimeSpan.TicksPerSecond);
        Assert.Contains(_log.entries, e => e.text.StartsWith($"Adopted the save of the earlier layout, {_folder.saveFile}, as the world 'World 1'", StringComparison.Ordinal));

        // Its world file was written; the next start finds the same world and adopts nothing more.
        var again = WorldLibrary.Open(_folder.path, new Log());
        Assert.Equal(world.info, Assert.Single(again.worlds).info);
        Assert.Equal(bytes, File.ReadAllBytes(world.saveFilePath));
    }

    [Fact]
    public void Made_renamed_copied_and_deleted_worlds_keep_to_their_own_folders()
    {
        var clock = Noon;
        var library = WorldLibrary.Open(_folder.path, _log, clock: () => clock);
        var a = library.Create("  My World ", 42, 128, 64, out var fault)!;
        Assert.Null(fault);
        clock = Noon.AddMinutes(5);
        var b = library.Create("My World", null, 512, 64, out _)!;
        Assert.Equal(("my-world", "my-world-2"), (a.folderName, b.folderName)); // two worlds may share a name
        Assert.Equal(new WorldInfo { name = "My World", seed = 42, width = 128, height = 64, lastPlayed = Noon }, a.info);
        Assert.Equal([b, a], library.worlds); // the most recent first
        Assert.Same(b, library.Find("My World"));

        var save = SampleRecords.Bytes(SampleRecords.Patterned(128, 64));
        File.WriteAllBytes(a.saveFilePath, save);
        File.WriteAllBytes(a.picturePath, [1, 2, 3]);

        Assert.True(library.Rename(a, "Castle \\ \"keep\"\nnorth", out _));
        var copy = library.Duplicate(a, out _)!;
        Assert.Equal("my-world", a.folderName); // a rename changes the world file alone
        Assert.Equal("Castle \\ \"keep\"\nnorth (copy)", copy.info.name);
        Assert.Equal(a.info with { name = copy.info.name }, copy.info);
        Assert.Equal(save, File.ReadAllBytes(copy.saveFilePath));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(copy.picturePath));

        Assert.True(library.Delete(a, out _));
        Assert.False(Directory.Exists(a.folder));
        Assert.Equal(save, File.ReadAllBytes(copy.saveFilePath));

        // What a fresh start reads from disk is what the library said.
        var reread = WorldLibrary.Open(_folder.path, new Log()).worlds.Select(w => (w.folderName, w.info)).ToList();
        Assert.Equal(library.worlds.Select(w => (w.folderName, w.info)), reread);
        Assert.Empty(Directory.GetDirectories(root, ".*"));
        Assert.False(library.Rename(b, "   ", out fault));
        Assert.NotNull(fault);
    }

    [Theory]
    [InlineData("My World", "my-world")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("..", "world")]
    [InlineData("C:\\Windows\\", "c-windows")]
    [InlineData("Château d'Eau", "chateau-d-eau")]
    [InlineData("世界", "world")]
    [InlineData("CON", "con-world")]
    [InlineData("nul", "nul-world")]
    [InlineData("A very long world name that goes on and on", "a-very-long-world-name-that-goes")]
    public void A_folder_name_made_from_a_world_name_stays_inside_the_worlds_folder(string name, string folder)
    {
        Assert.Equal(folder, WorldLibrary.SafeFolderName(name));
        var made = WorldLibrary.Open(_folder.path, _log).Create(name, null, 128, 64, out _)!;
        Assert.Equal(Path.Combine(root, folder), made.folder);
        Assert.Equal(name, made.info.name);
    }

    [Fact]
    public void A_world_file_that_cannot_be_read_is_kept_aside_and_the_world_keeps_its_save()
    {
        var save = SampleRecords.Bytes(SampleRecords.Patterned(32, 16));
        File.WriteAllBytes(_folder.MakeWorldFolder(), save);
        var infoPath = Path.Combine(_folder.worldFolder, WorldLibrary.InfoFileName);
        File.WriteAllText(infoPath, "name=Lost\nsize=32x16x32\nfavouriteColour=blue\n");

        // Read without changes (a listing), the world shows its defaults and the file stays.
        Assert.Equal("world-1", Assert.Single(WorldLibrary.Peek(_folder.path).worlds).info.name);
        Assert.True(File.Exists(infoPath));

        var world = Assert.Single(WorldLibrary.Open(_folder.path, _log).worlds);

        Assert.Equal(("world-1", 32, 16), (world.info.name, world.info.width, world.info.height));
        var aside = Assert.Single(Directory.GetFiles(_folder.worldFolder, WorldLibrary.InfoFileName + ".bad-*"));
        Assert.Equal("name=Lost\nsize=32x16x32\nfavouriteColour=blue\n", File.ReadAllText(aside));
        Assert.Contains(_log.entries, e => e.text.Contains("unknown key 'favouriteColour'", StringComparison.Ordinal) && e.text.Contains(aside, StringComparison.Ordinal));
        Assert.Equal(save, File.ReadAllBytes(world.saveFilePath));
        Assert.True(WorldInfoFormat.TryRead(File.ReadAllText(infoPath), out var rewritten, out _));
        Assert.Equal(world.info, rewritten);
    }

    [Fact]
    public void Half_made_and_half_deleted_worlds_of_a_crash_are_cleared_and_links_are_never_followed()
    {
        var library = WorldLibrary.Open(_folder.path, _log);
        var kept = library.Create("Kept", null, 128, 64, out _)!;
        Directory.CreateDirectory(Path.Combine(root, ".new-0123456789ab"));
        File.WriteAllText(Path.Combine(root, ".new-0123456789ab", WorldLibrary.SaveFileName), "half a copy");
        Directory.CreateDirectory(Path.Combine(root, ".gone-0123456789ab"));
        var outside = Directory.CreateTempSubdirectory("blockwright-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, WorldLibrary.InfoFileName), "name=Elsewhere\nsize=128x64x128\n");
            Directory.CreateSymbolicLink(Path.Combine(root, "linked"), outside);

            var reopened = WorldLibrary.Open(_folder.path, new Log());

            Assert.Equal([kept.folder], reopened.worlds.Select(w => w.folder));
            Assert.Equal(["kept", "linked"], Directory.GetFileSystemEntries(root).Select(Path.GetFileName).Order());
            Assert.True(File.Exists(Path.Combine(outside, WorldLibrary.InfoFileName)));
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }
}
