using Blockwright.Game.Persistence;
using Blockwright.Platform.Storage;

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

    [LinuxFact]
    public void A_temporary_file_planted_as_a_link_is_replaced_and_its_target_left_alone()
    {
        var path = _folder.saveFile;
        var victim = Path.Combine(_folder.path, "victim.txt");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(path + SaveFile.TempSuffix, victim);
        var data = SampleRecords.Small();

        Assert.Null(SaveFile.TryWrite(path, data));

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path).LinkTarget); // the save is a file of its own, not the planted link
        Assert.Equal(SampleRecords.Bytes(data), File.ReadAllBytes(path));
    }

    public static TheoryData<string> NotRegular() => [.. PlantedFiles.NotRegular];

    [LinuxTheory]
    [MemberData(nameof(NotRegular))]
    public void Only_a_regular_file_is_read_and_anything_else_is_refused_at_once(string kind)
    {
        PlantedFiles.Plant(kind, _folder.saveFile);

        var (read, reason) = PlantedFiles.Within(() => (SaveFile.TryRead(_folder.saveFile, SampleRecords.AnyWholeGrid, out _, out var why), why));

        Assert.False(read);
        Assert.Contains("not a regular file", reason, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_save_reached_through_a_link_to_a_regular_file_still_reads()
    {
        var real = Path.Combine(_folder.path, "elsewhere.data");
        var data = SampleRecords.Small();
        Assert.Null(SaveFile.TryWrite(real, data));
        File.CreateSymbolicLink(_folder.saveFile, real);

        Assert.True(SaveFile.TryRead(_folder.saveFile, SampleRecords.AnyWholeGrid, out var read, out var reason), reason);
        Assert.Equal(data.curHotbarSlot, read.curHotbarSlot);
    }

    [Fact]
    public void A_file_longer_than_the_largest_save_is_refused_before_it_is_read()
    {
        var limits = new SavedGridLimits(16, 16, 16);
        using (var stream = File.Create(_folder.saveFile))
        {
            stream.SetLength(limits.maxFileLength + 1); // sparse: no disk is filled
        }

        Assert.False(SaveFile.TryRead(_folder.saveFile, limits, out _, out var reason));
        Assert.Contains("bytes long, more than", reason, StringComparison.Ordinal);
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

    [LinuxFact]
    public void A_save_opens_and_closes_its_folder_after_the_rename_to_flush_it()
    {
        var path = _folder.saveFile;
        Assert.Null(SaveFile.TryWrite(path, SampleRecords.Small()));
        using var events = new FolderEvents(_folder.path);

        Assert.Null(SaveFile.TryWrite(path, SampleRecords.Patterned(16, 16)));

        var seen = events.Take();
        var renamed = seen.FindIndex(e => (e.Mask & FolderEvents.MovedIn) != 0 && e.Name == "general.data");
        Assert.True(renamed >= 0, "the new file was not renamed into place");
        var opened = seen.FindIndex(renamed, e => e is { Mask: FolderEvents.Opened | FolderEvents.IsFolder, Name: "" });
        Assert.True(opened > renamed, "the folder was not opened after the rename");
        Assert.Contains(seen.Skip(opened), e => e is { Mask: FolderEvents.ClosedUnwritten | FolderEvents.IsFolder, Name: "" });
    }

    [LinuxFact]
    public void Flushing_a_folder_works_and_anything_else_is_refused_with_a_reason()
    {
        var file = Path.Combine(_folder.path, "a-file");
        File.WriteAllText(file, "not a folder");

        Assert.Null(DataFiles.system.FlushFolder(_folder.path));
        Assert.NotNull(DataFiles.system.FlushFolder(file));
        Assert.NotNull(DataFiles.system.FlushFolder(Path.Combine(_folder.path, "missing")));
    }
}
