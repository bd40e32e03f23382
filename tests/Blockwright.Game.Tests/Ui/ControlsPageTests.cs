using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;
using Blockwright.Platform.Input;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Tests.Ui;

public sealed class ControlsPageTests
{
    private static int Action(string id) => KeyBindings.actions.Select((a, i) => (a, i)).Single(p => p.a.id == id).i;

    [Fact]
    public void A_click_then_a_key_rebinds_a_taken_key_swaps_Escape_cancels_and_reset_restores_every_key()
    {
        var (scene, page, store, keys) = Page();
        using var owned = scene;
        string Label(string id) => UiFactory.ButtonLabel(page.keyButtons[Action(id)])!.text;
        Assert.Equal("Space", Label("jump"));
        Assert.Equal("Left Shift", Label("run"));

        page.keyButtons[Action("jump")].Click();
        scene.Frames(1);
        Assert.Equal(ControlsPage.WaitingText, Label("jump"));
        keys.Tap(Key.J);
        scene.Frames(2);
        Assert.Equal(Key.J, store.current.keys[Action("jump")]);
        Assert.Equal("J", Label("jump"));
        Assert.Same(store.current.keys, scene.engine.input.bindings);

        // E is the inventory's: the inventory takes the jump's J.
        page.Rebind(Action("jump"));
        keys.Tap(Key.E);
        scene.Frames(2);
        Assert.Equal((Key.E, Key.J), (store.current.keys[Action("jump")], store.current.keys[Action("inventory")]));

        // Escape cancels and reaches nothing else; the game sees it only after the wait.
        var before = store.current;
        page.Rebind(Action("walkForward"));
        keys.Tap(Key.Escape);
        scene.Frames(1);
        Assert.False(scene.engine.input.GetKeyDown(Key.Escape));
        scene.Frames(1);
        Assert.Equal(-1, page.waitingAction);
        Assert.Same(before, store.current);

        page.ResetToDefaults();
        Assert.Equal(KeyBindings.defaults, store.current.keys);
    }

    [Fact]
    public void A_chord_is_bound_from_its_modifiers_held_and_then_its_key_and_shows_as_it_is_pressed()
    {
        var (scene, page, store, keys) = Page();
        using var owned = scene;
        string Label(string id) => UiFactory.ButtonLabel(page.keyButtons[Action(id)])!.text;
        Assert.Equal(("Ctrl+Z", "Ctrl+Y", "Ctrl+Shift+Z"), (Label("undo"), Label("redo"), Label("redoAlt")));

        page.Rebind(Action("undo"));
        keys.Hold(Key.RightControl);
        scene.Frames(1);
        Assert.Equal("Ctrl+...", Label("undo"));
        keys.Hold(Key.LeftAlt);
        scene.Frames(1);
        Assert.Equal("Ctrl+Alt+...", Label("undo"));
        keys.Tap(Key.U);
        scene.Frames(2);
        Assert.Equal(new KeyChord(Key.U, KeyModifiers.Ctrl | KeyModifiers.Alt), store.current.keys[Action("undo")]);
        Assert.Equal("Ctrl+Alt+U", Label("undo"));
        keys.Hold(Key.RightControl, false);
        keys.Hold(Key.LeftAlt, false);
        scene.Frames(2);

        // A modifier pressed and let go alone is a plain key: Run moves to Left Ctrl.
        page.Rebind(Action("run"));
        keys.Hold(Key.LeftControl);
        scene.Frames(1);
        keys.Hold(Key.LeftControl, false);
        scene.Frames(2);
        Assert.Equal(new KeyChord(Key.LeftControl), store.current.keys[Action("run")]);
        Assert.Equal("Left Ctrl", Label("run"));

        // Taking the redo's chord swaps: the redo gets the undo's binding.
        page.Rebind(Action("undo"));
        keys.Hold(Key.LeftControl);
        keys.Tap(Key.Y);
        scene.Frames(2);
        Assert.Equal(("Ctrl+Y", "Ctrl+Alt+U"), (Label("undo"), Label("redo")));
    }

    private static (ComponentScene Scene, ControlsPage Page, SettingsStore Store, TapInput Keys) Page()
    {
        ControlsPage? page = null;
        var store = new SettingsStore(null, new DesktopSettings(), null);
        var keys = new TapInput();
        var scene = new ComponentScene(
            s =>
            {
                var canvas = MenuCanvas.Create("Canvas", 0);
                canvas.AddComponent<DesktopControls>();
                var obj = ControlsPageBuilder.Build(canvas.transform, 0f, "Settings", 600f);
                obj.SetActive(true);
                page = obj.GetComponent<ControlsPage>();
                s.Add(canvas);
            },
            e =>
            {
                e.services.Add(store);
                e.input.source = keys;
            });
        scene.Frames(2);
        return (scene, page!, store, keys);
    }
}
