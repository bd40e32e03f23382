using Blockwright.Game.Persistence;

namespace Blockwright.Game.Tests.Persistence;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_replaces_the_old_file_whole_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_folder.path, "new", "folder", "general.data"); // folders are created when missing
        Assert.Null(SaveFile.TryWrite(path, SampleRecords.Patterned(32, 16)));
        var second = SampleRecords.Patterned(16, 16);
        second.curHotbarSlot = 8;

        Assert.Null(SaveFile.TryWrite(path, second));

        Assert.Equal(SampleRecords.Bytes(second), File.ReadAllBytes(path));
        Assert.False(File.Exists(path + SaveFile.TempSuffix));
    }

    [Fact]
    public void A_save_that_fails_reports_why_and_leaves_the_old_file()
    {
        var path = _folder.saveFile;
        var old = SampleRecords.Small();
        Assert.Null(SaveFile.TryWrite(path, old));
        Directory.CreateDirectory(path + SaveFile.TempSuffix); // the temporary file cannot be created

        var reason = SaveFile.TryWrite(path, SampleRecords.Patterned(16, 16));

        Assert.False(string.IsNullOrEmpty(reason));
        Assert.Equal(SampleRecords.Bytes(old), File.ReadAllBytes(path));
    }

    [Fact]
    public void Unreadable_files_are_kept_under_time_stamped_names_that_never_replace_each_other()
    {
        var path = _folder.saveFile;
        var at = new DateTime(2026, 12, 24, 7, 15, 30);
        var kept = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(path, $"bad file {i}");
            kept.Add(SaveFile.KeepAside(path, at, out var reason));
            Assert.Null(reason);
        }

        Directory.CreateDirectory(path); // a folder in the way goes aside the same way
        kept.Add(SaveFile.KeepAside(path, at.AddSeconds(1), out _));

        string[] names = ["general.data.bad-20261224-071530", "general.data.bad-20261224-071530-2", "general.data.bad-20261224-071530-3", "general.data.bad-20261224-071531"];
        Assert.Equal(names, kept.Select(Path.GetFileName));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal($"bad file {i}", File.ReadAllText(kept[i]!));
        }

        Assert.True(Directory.Exists(kept[3]));
        Assert.False(SaveFile.Exists(path));
    }
}
