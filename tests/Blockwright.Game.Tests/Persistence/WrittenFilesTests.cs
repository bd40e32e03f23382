using Blockwright.Game.Assets;
using Blockwright.Game.Audio;
using Blockwright.Platform.Audio;
using Blockwright.Platform.Logging;

namespace Blockwright.Game.Tests.Persistence;

/// <summary>The files around the save (the log, exports) follow the save's rule: nothing planted in their place is written through, waited on or allowed to stop the run.</summary>
public sealed class WrittenFilesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string victim => Path.Combine(_folder.path, "victim.txt");

    [LinuxTheory]
    [InlineData("a link to a file")]
    [InlineData("a link to /dev/full")]
    public void A_link_in_the_logs_place_is_removed_and_the_log_written_to_a_file_of_its_own(string kind)
    {
        var path = Path.Combine(_folder.path, "blockwright.log");
        File.WriteAllText(victim, "not the game's");
        File.CreateSymbolicLink(path, kind == "a link to a file" ? victim : "/dev/full");

        using (var log = new Log())
        {
            Assert.Null(log.OpenFile(path));
            log.Write("a line of the run");
        }

        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(["a line of the run"], File.ReadAllLines(path));
        Assert.Equal("not the game's", File.ReadAllText(victim));
    }

    [LinuxTheory]
    [InlineData("a named pipe", "a pipe, a device or a socket")]
    [InlineData("a folder", "a folder")]
    public void Anything_else_in_the_logs_place_is_left_alone_and_the_log_kept_in_memory_without_waiting(string kind, string said)
    {
        var path = Path.Combine(_folder.path, "blockwright.log");
        if (kind == "a folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            PlantedFiles.Plant(kind, path);
        }

        using var log = new Log();
        var reason = PlantedFiles.Within(() => log.OpenFile(path));
        log.Write("a line of the run");

        Assert.Contains(said, reason, StringComparison.Ordinal);
        Assert.True(log.Contains("a line of the run"));
        Assert.True(kind == "a folder" ? Directory.Exists(path) : File.Exists(path));
    }

    public static TheoryData<string> Writers() => ["the atlas", "a sound"];

    [LinuxTheory]
    [MemberData(nameof(Writers))]
    public void An_export_replaces_a_link_at_its_name_or_its_temporary_name_and_leaves_the_target_alone(string writer)
    {
        File.WriteAllText(victim, "not the game's");
        var path = Path.Combine(_folder.path, "export.out");
        File.CreateSymbolicLink(path, victim);
        File.CreateSymbolicLink(path + ".tmp", victim);

        if (writer == "the atlas")
        {
            AtlasExport.Write(path);
        }
        else
        {
            WavWriter.Write(path, new AudioClip("tone", [0f, 0.5f, -0.5f], 22050));
        }

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(writer == "the atlas" ? [0x89, (byte)'P', (byte)'N', (byte)'G'] : "RIFF"u8.ToArray(), File.ReadAllBytes(path)[..4]);
    }
}
