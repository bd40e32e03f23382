using Blockwright.Game.Persistence;
using Blockwright.Game.Scenes;
using Blockwright.Game.Ui;

namespace Blockwright.Game.Tests.Ui;

public sealed class SettingsPanelTests
{
    [Fact]
    public void The_controls_change_the_settings_and_changes_made_elsewhere_move_the_controls()
    {
        SettingsPanel? panel = null;
        var store = new SettingsStore(null, new DesktopSettings { fieldOfView = 70f, masterVolume = 0.5f }, null);
        using var scene = new ComponentScene(
            s =>
            {
                var canvas = MenuCanvas.Create("Canvas", 0);
                panel = SettingsPanelBuilder.Build(canvas.transform, 0f);
                s.Add(canvas);
            },
            e => e.services.Add(store));

        Assert.Equal((70f, 50f), (panel!.fieldOfView!.value, panel.volume!.value));
        Assert.Equal(("70", "50%"), (panel.fieldOfViewValue!.text, panel.volumeValue!.text));

        panel.fieldOfView.value = 75.4f;
        panel.volume.value = 40f;
        panel.sensitivity!.value = 2.5f;
        panel.showFps!.isOn = true;
        panel.frameRate!.value = 4f;
        Assert.Equal(new DesktopSettings { fieldOfView = 75f, masterVolume = 0.4f, mouseSensitivity = 2.5f, showFps = true, frameRate = FrameRate.Fps144 }, store.current);
        Assert.Equal(("2.5", "144"), (panel.sensitivityValue!.text, panel.frameRateValue!.text));

        // The frame rate steps through its choices, from Vsync to Unlimited.
        panel.frameRate.value = 0f;
        Assert.Equal((FrameRate.Vsync, "Vsync"), (store.current.frameRate, panel.frameRateValue.text));
        panel.frameRate.value = 5f;
        Assert.Equal((FrameRate.Unlimited, "Unlimited"), (store.current.frameRate, panel.frameRateValue.text));

        // F11 changes the store directly; the box follows.
        store.Update(store.current with { fullscreen = true });
        Assert.True(panel.fullscreen!.isOn);

        // A panel whose scene is gone no longer listens; the new scene's panel does.
        var old = panel;
        scene.engine.LoadScene(0);
        scene.Frames(1);
        store.Update(store.current with { fullscreen = false });
        Assert.True(old.isDestroyed);
        Assert.True(old.fullscreen.isOn);
        Assert.False(panel.fullscreen!.isOn);
    }
}
