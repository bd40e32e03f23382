using Blockwright.Game.Persistence;
using Blockwright.Game.Player;
using Blockwright.Game.Ui;
using Blockwright.Platform.Input;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Ui;
using Blockwright.TestSupport.Walking;

namespace Blockwright.Game.Tests.Ui;

/// <summary>F1 hides the HUD for a picture and F3 shows the figures overlay, in the world scene, on their rebindable keys.</summary>
[Collection("Scenes")]
public sealed class HudKeysTests
{
    /// <summary>The names of the widgets the interface shows now.</summary>
    private static HashSet<string> Shown(HeadlessWorld game)
    {
        var widgets = new List<Widget>();
        UiLayout.CollectAll(game.engine.scene!, new Screen { width = 1280, height = 720 }, [], widgets);
        return [.. widgets.Select(w => w.sceneObject.name)];
    }

    private static void Press(HeadlessWorld game, Key key)
    {
        game.input.Tap(key);
        game.engine.RunFrame(HeadlessWorld.FrameLength);
    }

    [Fact]
    public void F1_hides_the_hotbar_crosshair_outlines_and_frame_rate_until_pressed_again()
    {
        using var game = new HeadlessWorld(18);
        Assert.True(game.RunUntilInitialized());
        var store = SettingsStore.For(game.engine);
        store.Update(store.current with { showFps = true });
        var io = game.controller.GetComponent<PlayerIO>()!;
        game.input.Look(0, 60); // 42 degrees down at the ground ahead: both outlines are drawn
        game.engine.RunFrame(HeadlessWorld.FrameLength);
        game.engine.RunFrame(HeadlessWorld.FrameLength);
        Assert.True(io.aimValid);
        var outline = io.retAdd!.GetComponent<MeshRenderer>()!;
        var hudParts = new[] { "Bar H", "Icon", "Slot 0", "Frame Rate" }; // the crosshair, the hotbar and the frame rate
        Assert.Superset(hudParts.ToHashSet(), Shown(game));
        Assert.True(io.retDel!.activeSelf);
        Assert.False(outline.occluded);

        Press(game, Key.F1);
        Assert.Empty(Shown(game).Intersect(hudParts));
        Assert.False(io.retDel.activeSelf);
        Assert.True(outline.occluded);

        // The inventory still opens over the hidden HUD, and the aim still digs.
        Press(game, Key.E);
        Assert.Contains("Block Glass", Shown(game));
        Press(game, Key.E);

        Press(game, Key.F1);
        game.engine.RunFrame(HeadlessWorld.FrameLength); // the next aim draws the outlines again
        Assert.Superset(hudParts.ToHashSet(), Shown(game));
        Assert.True(io.retDel.activeSelf);
        Assert.False(outline.occluded);
    }

    [Theory]
    [InlineData(0f, 0f, "Facing north (+z), yaw 0.0, pitch 0.0 level")]
    [InlineData(90f, -0.04f, "Facing east (+x), yaw 90.0, pitch 0.0 level")] // a hair up still reads level, not "0.0 up"
    [InlineData(140f, 70f, "Facing south-east, yaw 140.0, pitch 70.0 down")]
    [InlineData(-90f, -90f, "Facing west (-x), yaw 270.0, pitch 90.0 up")]
    [InlineData(359.97f, 12.5f, "Facing north (+z), yaw 0.0, pitch 12.5 down")] // never "yaw 360.0"
    public void The_facing_line_names_the_tilt_level_when_it_shows_as_zero(float yaw, float pitch, string expected) =>
        Assert.Equal(expected, InfoOverlay.Facing(yaw, pitch));

    [Fact]
    public void F3_shows_the_figures_overlay_on_its_key_and_a_rebound_key_takes_over()
    {
        using var game = new HeadlessWorld(18);
        Assert.True(game.RunUntilInitialized());
        var overlay = game.engine.scene!.FindFirst<InfoOverlay>()!;
        Assert.DoesNotContain("Info Overlay", Shown(game));

        Press(game, Key.F3);
        Assert.Contains("Info Text", Shown(game));
        var text = game.engine.scene.FindByName("Info Text")!.GetComponent<Text>()!.text;
        var world = game.world;
        var p = game.capsule.transform.position;
        var feetY = p.y - game.capsule.height / 2;
        Assert.Contains(FormattableString.Invariant($"Position {p.x:0.00}, {feetY:0.00}, {p.z:0.00} (feet), walking"), text);
        Assert.Contains(FormattableString.Invariant($"in chunk {(int)MathF.Floor(p.x / 16)}, "), text);
        Assert.Contains("Facing north (+z), yaw 0.0", text);
        Assert.Contains($"Chunks {world.LiveChunkTotals().chunks} built, 0 drawn", text); // nothing is drawn without a window
        Assert.Contains($"Graphics {world.gMode}, seed 18", text);
        Assert.Equal(InfoOverlay.Lines, text.Split('\n').Length); // the box is made as tall as these lines

        // Out of the way while the pause menu is up, back after it.
        Press(game, Key.Escape);
        Assert.DoesNotContain("Info Overlay", Shown(game));
        Press(game, Key.Escape);
        Assert.Contains("Info Overlay", Shown(game));

        var store = SettingsStore.For(game.engine);
        var action = KeyBindings.actions.Select((a, i) => (a, i)).Single(x => x.a.id == "infoOverlay").i;
        store.Update(store.current with { keys = store.current.keys.With(action, Key.J) });
        game.engine.RunFrame(HeadlessWorld.FrameLength);
        Press(game, Key.F3);
        Assert.True(overlay.overlayOn);
        Press(game, Key.J);
        Assert.False(overlay.overlayOn);
        Assert.DoesNotContain("Info Overlay", Shown(game));
    }
}
