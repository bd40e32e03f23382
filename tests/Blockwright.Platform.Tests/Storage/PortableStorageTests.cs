using Blockwright.Platform.Storage;

namespace Blockwright.Platform.Tests.Storage;

/// <summary>The .NET-only form Windows uses: what it refuses can be planted on any system (a symbolic link is a reparse point on Windows).</summary>
public sealed class PortableStorageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-portable-").FullName;
    private readonly PortableStorage _storage = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a link to a file", FileKind.Link)]
    [InlineData("a link to nowhere", FileKind.Link)]
    [InlineData("a folder", FileKind.Directory)]
    public void Appending_and_locking_refuse_what_is_planted_and_leave_its_target_alone(string planted, FileKind kind)
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        var path = Path.Combine(_dir, "game.file");
        switch (planted)
        {
            case "a link to a file":
                File.CreateSymbolicLink(path, victim);
                break;
            case "a link to nowhere":
                File.CreateSymbolicLink(path, Path.Combine(_dir, "missing"));
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }

        Assert.Equal(kind, Assert.Throws<PlantedFileException>(() => _storage.OpenForAppending(path)).kind);
        Assert.Equal(kind, Assert.Throws<PlantedFileException>(() => _storage.TryLock(path, out _)).kind);
        Assert.ThrowsAny<IOException>(() => _storage.CreateNew(path).Dispose());
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.False(File.Exists(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void A_held_lock_file_can_still_be_read_for_the_holders_id()
    {
        var path = Path.Combine(_dir, "game.lock");
        using var held = _storage.TryLock(path, out var writable);
        Assert.NotNull(held);
        Assert.True(writable);
        RandomAccess.Write(held, "1234\n"u8, 0);

        using var reader = new FileStream(_storage.OpenForReading(path), FileAccess.Read);
        Assert.Equal("1234\n", new StreamReader(reader).ReadToEnd());
    }
}
