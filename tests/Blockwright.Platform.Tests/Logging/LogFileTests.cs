using Blockwright.Platform.Logging;

namespace Blockwright.Platform.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("blockwright-log-");

    private string path => Path.Combine(_dir.FullName, "blockwright.log");

    [Fact]
    public void A_full_file_becomes_the_one_old_file_and_no_line_is_lost_or_split()
    {
        using (var log = new Log { maxFileBytes = 100 })
        {
            log.OpenFile(path);
            for (var i = 0; i < 40; i++)
            {
                log.Write($"line {i:00} of the run"); // 19 bytes with its newline
            }
        }

        var current = File.ReadAllLines(path);
        var old = File.ReadAllLines(path + Log.OldFileSuffix);
        Assert.True(new FileInfo(path).Length <= 100);
        Assert.True(new FileInfo(path + Log.OldFileSuffix).Length <= 100);
        Assert.Equal(2, _dir.GetFiles().Length); // the log and one old file, nothing more
        Assert.Equal("line 39 of the run", current[^1]);
        var kept = old.Concat(current).ToArray();
        Assert.Equal(Enumerable.Range(40 - kept.Length, kept.Length).Select(i => $"line {i:00} of the run"), kept);
    }

    [Fact]
    public void A_file_already_full_at_opening_is_rotated_and_a_smaller_one_appended_to()
    {
        File.WriteAllText(path, new string('x', 99) + "\n");
        using (var log = new Log { maxFileBytes = 100 })
        {
            log.OpenFile(path);
            log.Write("new run");
        }

        Assert.Equal(["new run"], File.ReadAllLines(path));
        Assert.Equal(100, new FileInfo(path + Log.OldFileSuffix).Length);

        using (var log = new Log { maxFileBytes = 100 })
        {
            log.OpenFile(path);
            log.Write("next run");
        }

        Assert.Equal(["new run", "next run"], File.ReadAllLines(path));
    }

    public void Dispose() => _dir.Delete(recursive: true);
}
