using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Game.Tests.Persistence;
using Blockwright.Game.Ui;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Logging;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Ui;

/// <summary>The title's world list, headless, worked as a player works it: clicks on its controls, keys, the wheel and the pad.</summary>
[Collection("Scenes")]
public sealed class WorldsPanelTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 5, 1, 9, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly ManualInput _input = new();
    private readonly GameEngine _engine = new();

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_list_shows_the_worlds_most_recent_first_a_page_at_a_time_and_keys_wheel_and_pad_choose()
    {
        var made = MakeWorlds(6);
        File.WriteAllBytes(made[5].picturePath, PictureOf(32));
        File.WriteAllText(made[4].picturePath, "not a picture");
        var panel = OpenTitle();

        Assert.Equal(["World 6", "World 5", "World 4", "World 3"], RowNames());
        Assert.Equal("1 - 4 of 6", Text("Worlds Range"));
        Assert.Equal(made[5].folder, panel.chosen!.folder);
        Assert.Equal((32, 32), Picture(1) is { } p ? (p.width, p.height) : default);
        Assert.Null(Picture(2));
        Assert.True(_engine.log.Contains($"The world's picture {made[4].picturePath} cannot be shown"));
        Assert.False(Control("Worlds Previous").interactable);

        // Down to the last world: the rows follow it; the wheel scrolls back; Next and Previous turn pages.
        for (var i = 0; i < 5; i++)
        {
            _input.Tap(Key.Down);
            Frames(1);
        }

        Assert.Equal(made[0].folder, panel.chosen!.folder);
        Assert.Equal(["World 4", "World 3", "World 2", "World 1"], RowNames());
        _input.Scroll(1);
        Frames(1);
        Assert.Equal(1, panel.firstShown);
        Click("Worlds Previous");
        Assert.Equal(0, panel.firstShown);
        Click("Worlds Next");
        Assert.Equal(2, panel.firstShown);
        _input.Tap(Key.Up);
        Frames(1);
        Assert.Equal(made[1].folder, panel.chosen!.folder);

        // The pad's d-pad reaches the rows like any control; its confirm chooses the row focused.
        for (var i = 0; i < 12 && _engine.uiPointer.focused?.sceneObject.GetComponent<WorldRow>() is null; i++)
        {
            _input.TapPad(i == 0 ? PadButton.DPadDown : PadButton.DPadLeft);
            Frames(1);
        }

        var focused = _engine.uiPointer.focused?.sceneObject.GetComponent<WorldRow>();
        Assert.NotNull(focused);
        _input.TapPad(PadButton.South);
        Frames(1);
        Assert.Equal(focused.title!.text, panel.chosen!.info.name);

        // A form, and back: Escape (or the pad's East) leaves the form, then the panel.
        Click("World New");
        Assert.True(Shown("New World Form"));
        _input.TapPad(PadButton.East);
        Frames(1);
        Assert.True(Shown("Worlds List") && Shown(WorldsPanelBuilder.PanelName));
        _input.Tap(Key.Escape);
        Frames(1);
        Assert.False(Shown(WorldsPanelBuilder.PanelName));
    }

    [Fact]
    public void New_makes_the_world_of_the_name_seed_and_size_given_and_enters_it()
    {
        MakeWorlds(1);
        OpenTitle();
        Click("World New");
        Assert.Equal("World 2", Field("New World Name").value);

        _input.Type("Canyon"); // the name offered is selected: typing replaces it
        Frames(1);
        Click("New World Seed");
        _input.Type("12a34");
        Frames(1);
        Click("Size 128 Wide");
        Assert.Equal(("Canyon", "1234", 128), (Field("New World Name").value, Field("New World Seed").value, _engine.scene!.FindFirst<WorldsPanel>()!.newSize));
        _input.Tap(Key.Enter);
        Frames(1);

        var world = UntilWorld();
        Assert.Equal((8, 4), (world.worldWidth, world.worldHeight));
        Assert.Equal(1234, world.s);
        var entry = world.config.entry!;
        Assert.Equal(("Canyon", 1234, 128, 64), (entry.info.name, entry.info.seed, entry.info.width, entry.info.height));
        Assert.True(File.Exists(entry.infoPath));
    }

    [Fact]
    public void Rename_copy_and_delete_act_on_the_chosen_world_delete_asks_first_and_a_double_click_plays()
    {
        var made = MakeWorlds(2);
        var save = SampleRecords.Bytes(SampleRecords.Patterned(32, 16));
        File.WriteAllBytes(made[0].saveFilePath, save);
        var panel = OpenTitle();
        Click("Second World");
        Assert.Equal(made[0].folder, panel.chosen!.folder);

        Click("World Rename");
        _input.Type("Alpha \\ keep");
        Frames(1);
        Click("Confirm Rename");
        Assert.Equal(["World 2", "Alpha \\ keep"], RowNames());
        Assert.Equal("Renamed to 'Alpha \\ keep'.", Text("Worlds Status"));

        Click("World Duplicate");
        Frames(1);
        var copy = panel.chosen!;
        Assert.Equal("Alpha \\ keep (copy)", copy.info.name);
        Assert.Equal(save, File.ReadAllBytes(copy.saveFilePath));
        Assert.Equal(3, panel.worlds.Count);

        Click("World Delete");
        Assert.Contains("Delete the world 'Alpha \\ keep (copy)'?", Text("Delete World Question"), StringComparison.Ordinal);
        Click("Cancel Delete");
        Assert.True(Directory.Exists(copy.folder));
        Click("World Delete");
        Click("Confirm Delete");
        Assert.False(Directory.Exists(copy.folder));
        Assert.Equal(2, panel.worlds.Count);
        Assert.Equal(["World 2", "Alpha \\ keep"], WorldLibrary.Open(_folder.path, new Log()).worlds.Select(w => w.info.name));

        // Two clicks on a row in a moment play its world, the saved one here.
        Click("Second World");
        Click("Second World");
        var world = UntilWorld();
        Assert.True(world.worldIsFromSaveFile);
        Assert.Equal(made[0].folder, world.config.entry!.folder);
    }

    /// <summary><paramref name="count"/> worlds, "World 1" played first and each later one a minute after.</summary>
    private List<WorldEntry> MakeWorlds(int count)
    {
        var clock = Start;
        var library = WorldLibrary.Open(_folder.path, new Log(), clock: () => clock);
        var made = new List<WorldEntry>();
        for (var i = 0; i < count; i++)
        {
            clock = Start.AddMinutes(i);
            made.Add(library.Create($"World {i + 1}", i, 128, 64, out _)!);
        }

        return made;
    }

    /// <summary>The title with its world list opened, as the Worlds button opens it.</summary>
    private WorldsPanel OpenTitle()
    {
        _engine.input.source = _input;
        GameScenes.Register(_engine, new SceneSettings { dataDirectory = _folder.path, seed = 5, worldWidth = 2, worldHeight = 1 });
        _engine.LoadScene(GameScenes.StartScene);
        Frames(2);
        Click("Worlds");
        return _engine.scene!.FindFirst<WorldsPanel>()!;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _engine.RunFrame(HeadlessBackend.DefaultFrameLength);
        }
    }

    /// <summary>A press and release over the named control, then a frame for what it does.</summary>
    private void Click(string name)
    {
        var control = _engine.uiPointer.FindReachableControl(name) ?? throw new InvalidOperationException($"no control '{name}' to click");
        _input.cursor = control.screenRect.center;
        _input.Click(0);
        Frames(2);
    }

    private World UntilWorld()
    {
        for (var i = 0; i < 60 * 30 && _engine.scene?.FindFirst<World>() is not { worldInitialized: true, config.usesSaveFile: true }; i++)
        {
            Frames(1);
        }

        return _engine.scene!.FindFirst<World>()!;
    }

    private Button Control(string name) => _engine.scene!.FindByName(name)!.GetComponent<Button>()!;

    private TextField Field(string name) => _engine.scene!.FindByName(name)!.GetComponent<TextField>()!;

    private string Text(string name) => _engine.scene!.FindByName(name)!.GetComponent<Text>()!.text;

    private bool Shown(string name) => _engine.scene!.FindByName(name)!.activeInHierarchy;

    private Platform.Rendering.Texture? Picture(int row) => _engine.scene!.FindByName($"{WorldsPanelBuilder.RowNames[row - 1]} Picture")!.GetComponent<Image>()!.texture;

    private List<string> RowNames() =>
        [.. WorldsPanelBuilder.RowNames.Where(Shown).Select(row => Text($"{row} Name"))];

    private static byte[] PictureOf(int side)
    {
        using var file = new MemoryStream();
        Game.Assets.PngWriter.Write(file, side, side, new byte[side * side * 4]);
        return file.ToArray();
    }
}
