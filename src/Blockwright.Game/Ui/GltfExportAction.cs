using System.Runtime;
using Blockwright.Game.Export;
using Blockwright.Game.Persistence;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// The pause menu's "Export to glTF": writes the world's visible faces as a time-stamped .glb
/// into "exports" in the data folder; of a world wider than <see cref="MaxSide"/> blocks, the
/// square of that side around the player (the file and the memory its writing takes stay those
/// of a default world; the command line exports any region). The grid is copied at the press and
/// the file is built and written on other threads, so play and the menu go on meanwhile; a line
/// on the menu and one in the log say where the file went (or why it could not be written).
/// </summary>
public sealed class GltfExportAction : Component
{
    /// <summary>The widest square the menu exports: the default world's side.</summary>
    public const int MaxSide = 512;

    /// <summary>The line under the menu's buttons.</summary>
    public Text? status;

    private Task<ExportSummary>? _running;
    private string? _path;
    private string? _part;

    /// <summary>True while an export is being written.</summary>
    public bool busy => _running is { IsCompleted: false };

    /// <summary>Starts an export of the world being played, unless one is being written.</summary>
    public void Export()
    {
        if (busy)
        {
            Show("An export is still being written");
            return;
        }

        var folder = SettingsStore.For(Engine).dataDirectory;
        if (World.currentWorld is not { isDestroyed: false } world || folder is null || WorldSnapshot.Of(world, copy: true) is not { } snapshot)
        {
            Show("Nothing to export yet");
            Log.Write("Export to glTF needs a loaded world and a data folder; nothing was written.");
            return;
        }

        var at = world.player?.position ?? default;
        var region = CellRegion.Around((int)MathF.Floor(at.x), (int)MathF.Floor(at.z), MaxSide, snapshot.blocks.width, snapshot.blocks.height);
        _part = region == snapshot.whole ? null : FormattableString.Invariant($"the {MaxSide} x {MaxSide} columns around you");
        var exports = Path.Combine(folder, GltfExport.Folder);
        var path = Path.Combine(exports, GltfExport.FileName(DateTime.Now));
        _path = path;
        // Half the cores: enough for a few seconds at most, and play keeps the rest.
        var threads = Math.Max(1, Environment.ProcessorCount / 2);
        _running = Task.Run(() =>
        {
            Directory.CreateDirectory(exports);
            var summary = GltfExport.Write(path, snapshot, region, threads);

            // A whole world's faces and file take several hundred megabytes, garbage once the file
            // is written; a compacting collection gives them back to the system now, instead of
            // the game holding them for the rest of play.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return summary;
        });
        Show("Exporting to glTF...");
    }

    protected override void OnFrame()
    {
        if (_running is { IsCompleted: true } done)
        {
            _running = null;
            Report(done);
        }
    }

    /// <summary>An export still being written when the scene goes is finished first, so its file is whole and its line logged.</summary>
    protected override void OnDestroyed()
    {
        if (_running is { } running)
        {
            _running = null;
            try
            {
                running.Wait();
            }
            catch (AggregateException)
            {
                // Reported below from the task itself.
            }

            Report(running);
        }
    }

    private void Report(Task<ExportSummary> done)
    {
        var relative = Path.Combine(GltfExport.Folder, Path.GetFileName(_path ?? string.Empty));
        if (done.IsCompletedSuccessfully)
        {
            var s = done.Result;
            Show(_part is null ? $"Exported to\n{relative}" : $"Exported {_part} to\n{relative}");
            Log.Write(FormattableString.Invariant($"Exported {_part ?? "the world"} to glTF: {_path} (cells {s.region}, {s.chunks} chunks, {s.faces} faces, {s.bytes} bytes)"));
            return;
        }

        var reason = done.Exception?.GetBaseException().Message ?? "it was stopped";
        Show("The export could not be written");
        Log.Write($"Could not export the world to glTF at {_path}: {reason}");
    }

    private void Show(string line)
    {
        if (status is { isDestroyed: false } text)
        {
            text.text = line;
        }
    }
}
