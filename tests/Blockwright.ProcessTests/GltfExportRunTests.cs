using System.Security.Cryptography;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Blockwright.ProcessTests;

/// <summary>--export-gltf as a player runs it: its options, the world it picks, and a data folder left as it was.</summary>
public sealed class GltfExportRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blockwright-gltf-run-").FullName;

    [Theory]
    [InlineData("--region goes with --export-gltf", "--region", "0,0,0,1,1,1")]
    [InlineData("--region needs six whole numbers", "--export-gltf", "w.glb", "--region", "1,2,3")]
    [InlineData("--region '1.5' in '0,0,0,1.5,1,1' is not a whole number", "--export-gltf", "w.glb", "--region", "0,0,0,1.5,1,1")]
    [InlineData("--region '' in '0,0,0,,1,1' is not a whole number", "--export-gltf", "w.glb", "--region", "0,0,0,,1,1")]
    [InlineData("--export-gltf needs a file name, not '--world'", "--export-gltf", "--world")]
    [InlineData("--export-gltf needs a file name, not an empty name", "--export-gltf", "")]
    [InlineData("--export-map and --export-gltf are separate runs", "--export-gltf", "w.glb", "--export-map", "m.png")]
    public void Unusable_export_options_exit_with_code_2_and_a_message(string message, params string[] args)
    {
        var (code, _, error) = GameProcess.Run([.. args, "--data-dir", _dir]);
        Assert.Equal(2, code);
        Assert.Contains($"blockwright: {message}", error, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void The_export_reads_the_saved_world_and_leaves_the_data_folder_exactly_as_it_was()
    {
        var (code, _, error) = GameProcess.Run("--headless", "--world", "--seconds", "6", "--seed", "7", "--world-width", "2", "--world-height", "2", "--data-dir", _dir);
        Assert.True(code == 0, error);
        var before = Snapshot(_dir);
        Assert.Contains(Path.Combine("worlds", "world-1", "general.data"), before.Keys);

        var glb = Path.Combine(Path.GetTempPath(), $"blockwright-{Guid.NewGuid():N}.glb");
        try
        {
            (code, var output, error) = GameProcess.Run("--export-gltf", glb, "--region", "-4,0,-4,20,40,20", "--data-dir", _dir);
            Assert.True(code == 0, error);
            Assert.Contains("The region -4,0,-4,20,40,20 reaches beyond the world; exporting its part inside, 0,0,0,20,31,20", output, StringComparison.Ordinal);
            Assert.Contains($"Wrote the faces of the world 'World 1', cells 0,0,0,20,31,20 (", output, StringComparison.Ordinal);
            Assert.Equal(before, Snapshot(_dir));

            var model = ModelRoot.Load(glb, new ReadSettings { Validation = ValidationMode.Strict });
            Assert.NotEmpty(model.DefaultScene.VisualChildren);
            Assert.All(model.DefaultScene.VisualChildren, n => Assert.Matches(@"^Chunk [01],[01],[01]$", n.Name));
        }
        finally
        {
            File.Delete(glb);
        }

        (code, _, error) = GameProcess.Run("--export-gltf", Path.Combine(_dir, "x.glb"), "--region", "40,0,0,50,10,10", "--data-dir", _dir);
        Assert.Equal(2, code);
        Assert.Contains("--region 40,0,0,50,10,10 lies wholly outside the world, whose cells run from 0,0,0 to 31,31,31", error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dir, "x.glb")));
    }

    [Fact]
    public void Without_a_saved_world_the_export_is_of_a_new_world_of_the_seed_and_creates_no_data_folder()
    {
        var data = Path.Combine(_dir, "never");
        var glb = Path.Combine(_dir, "new.glb");
        var (code, output, error) = GameProcess.Run("--export-gltf", glb, "--seed", "11", "--world-width", "1", "--world-height", "2", "--data-dir", data);
        Assert.True(code == 0, error);
        Assert.Contains("Wrote the faces of a new world of seed 11, cells 0,0,0,15,31,15 (", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));
        Assert.Single(ModelRoot.Load(glb, new ReadSettings { Validation = ValidationMode.Strict }).LogicalImages);

        (code, _, error) = GameProcess.Run("--export-gltf", glb, "--region", "0,0,0", "--data-dir", data);
        Assert.Equal(2, code);
        Assert.Contains("--region needs six whole numbers", error, StringComparison.Ordinal);
    }

    /// <summary>Every file under the folder with its size, time of last change and content hash.</summary>
    private static Dictionary<string, (long Length, DateTime Written, string Hash)> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).ToDictionary(
            p => Path.GetRelativePath(folder, p),
            p => File.Exists(p) ? (new FileInfo(p).Length, File.GetLastWriteTimeUtc(p), Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p)))) : (0L, Directory.GetLastWriteTimeUtc(p), "folder"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
