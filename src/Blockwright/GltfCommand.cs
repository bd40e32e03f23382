using Blockwright.Game.Export;

namespace Blockwright;

/// <summary>
/// --export-gltf: the world that playing would bring up, built headless as --export-map builds
/// it (the data folder only read), written as a binary glTF file of its visible faces (all of
/// them, or those of --region). The run ends before any quit path, so nothing is saved.
/// </summary>
internal static class GltfCommand
{
    public static int Run(LaunchOptions options, string path)
    {
        var world = MapExport.BuildWorld(options, out _, out var failure);
        if (world is null || WorldSnapshot.Of(world, copy: false) is not { } snapshot)
        {
            Terminal.Tell(failure ?? "the world has no grid to export");
            return Program.Failed;
        }

        var asked = options.region ?? snapshot.whole;
        if (asked.ClampTo(snapshot.blocks.width, snapshot.blocks.height) is not { } region)
        {
            var last = snapshot.whole.max;
            Terminal.Tell($"--region {asked} lies wholly outside the world, whose cells run from 0,0,0 to {last.x},{last.y},{last.z}");
            return Program.BadArguments;
        }

        if (region != asked)
        {
            Terminal.Say($"The region {asked} reaches beyond the world; exporting its part inside, {region}");
        }

        ExportSummary summary;
        try
        {
            summary = GltfExport.Write(path, snapshot, region, Environment.ProcessorCount);
        }
        catch (ExportTooLargeException e)
        {
            Terminal.Tell(e.Message);
            return Program.BadArguments;
        }
        catch (Exception e) when (Program.IsFileError(e))
        {
            Terminal.Tell($"cannot write the glTF file to '{path}': {e.Message}");
            return Program.Failed;
        }

        if (world.loadFailure is { } unreadable)
        {
            Terminal.Tell($"the save file {world.config.saveFilePath} cannot be read ({unreadable}); it is left as it is, and the file holds the new world a game would start instead");
        }

        var what = MapExport.Describe(world);
        Terminal.Say(FormattableString.Invariant(
            $"Wrote the faces of {what}, cells {region} ({summary.chunks} chunks, {summary.faces} faces, {summary.bytes / (1024.0 * 1024.0):0.0} MiB), to {path}"));
        return 0;
    }
}
