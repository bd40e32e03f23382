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
        ControlsPage? page = null;
        var store = new SettingsStore(null, new DesktopSettings(), null);
        var keys = new TapInput();
        using var scene = new ComponentScene(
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
        string Label(string id) => UiFactory.ButtonLabel(page!.keyButtons[Action(id)])!.text;
        Assert.Equal("Space", Label("jump"));
        Assert.Equal("Left Shift", Label("run"));

        page!.keyButtons[Action("jump")].Click();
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
}
