using Blockwright.Game.Export;

namespace Blockwright;

/// <summary>
/// --export-gltf: the world that playing would bring up, built headless as --export-map builds
/// it, written as a binary glTF file of its visible faces (all of them, or those of --region).
/// Nothing in the data folder changes: the run ends before any quit path.
/// </summary>
internal static class GltfCommand
{
    public static int Run(LaunchOptions options, string path)
    {
        var world = MapExport.BuildWorld(options, out _, out var failure);
        if (world is null || WorldSnapshot.Of(world, copy: false) is not { } snapshot)
        {
            Console.Error.WriteLine($"blockwright: {failure ?? "the world has no grid to export"}");
            return Program.Failed;
        }

        var (width, height) = (snapshot.blocks.width, snapshot.blocks.height);
        var asked = options.region ?? snapshot.whole;
        if (asked.ClampTo(width, height) is not { } region)
        {
            Console.Error.WriteLine($"blockwright: --region {asked} lies wholly outside the world, whose cells run from 0,0,0 to {snapshot.whole.max.x},{snapshot.whole.max.y},{snapshot.whole.max.z}");
            return Program.BadArguments;
        }

        if (region != asked)
        {
            Console.WriteLine($"The region {asked} reaches beyond the world; exporting its part inside, {region}");
        }

        ExportSummary summary;
        try
        {
            summary = GltfExport.Write(path, snapshot, region, Environment.ProcessorCount);
        }
        catch (ExportTooLargeException e)
        {
            Console.Error.WriteLine($"blockwright: {e.Message}");
            return Program.BadArguments;
        }
        catch (Exception e) when (Program.IsFileError(e))
        {
            Console.Error.WriteLine($"blockwright: cannot write the glTF file to '{path}': {e.Message}");
            return Program.Failed;
        }

        var what = world.worldIsFromSaveFile ? "the saved world" : $"a new world of seed {world.s}";
        Console.WriteLine(FormattableString.Invariant(
            $"Wrote the faces of {what}, cells {region} ({summary.chunks} chunks, {summary.faces} faces, {summary.bytes / (1024.0 * 1024.0):0.0} MiB), to {path}"));
        return 0;
    }
}
