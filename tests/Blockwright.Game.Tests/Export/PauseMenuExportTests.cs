using System.Diagnostics;
using Blockwright.Game.Export;
using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Platform.Input;
using Blockwright.Platform.Ui;
using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Blockwright.Game.Tests.Export;

[Collection("Scenes")]
public sealed class PauseMenuExportTests
{
    [Fact]
    public void Export_to_glTF_writes_a_stamped_file_into_exports_and_says_where_on_the_menu_and_in_the_log()
    {
        using var f = new WorldFixture(worldWidth: 2, worldHeight: 2);
        f.engine.services.Add(new SettingsStore(f.dataDirectory, new DesktopSettings(), f.engine.log));
        var keys = new TapInput();
        f.engine.input.source = keys;
        f.RunUntilInitialized();
        keys.Tap(Key.Escape);
        f.RunFrames(1);

        var buttons = new List<Button>();
        f.engine.scene!.FindAll(buttons);
        buttons.Single(b => b.sceneObject.name == PauseMenuBuilder.ExportButton).Click();
        var action = f.engine.scene.FindFirst<GltfExportAction>()!;
        Assert.Equal("Exporting to glTF...", action.status!.text);

        // The file is written on other threads; play's frames go on meanwhile.
        var clock = Stopwatch.StartNew();
        while (action.busy && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            f.RunFrames(1);
        }

        f.RunFrames(1);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(f.dataDirectory, GltfExport.Folder)));
        Assert.Matches(@"^blockwright-\d{8}-\d{6}-\d{3}\.glb$", Path.GetFileName(file));
        Assert.Equal($"Exported to\nexports/{Path.GetFileName(file)}", action.status.text);
        Assert.Contains(f.engine.log.entries, e => e.text.StartsWith($"Exported the world to glTF: {file} (", StringComparison.Ordinal));

        var model = ModelRoot.Load(file, new ReadSettings { Validation = ValidationMode.Strict });
        var expected = GltfExport.Write(Path.Combine(f.dataDirectory, "same.glb"), WorldSnapshot.Of(f.world, copy: false)!, CellRegion.Whole(32, 32), threads: 1);
        Assert.Equal(expected.chunks, model.DefaultScene.VisualChildren.Count());
        Assert.Equal(4 * expected.faces, model.LogicalMeshes.Sum(m => (long)m.Primitives[0].GetVertexAccessor("POSITION").Count));
    }
}
