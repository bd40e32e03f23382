using Blockwright.Game.Persistence;
using Blockwright.Game.Ui;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Tests.Ui;

public sealed class DesktopControlsTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("blockwright-desktop-");

    [Fact]
    public void F11_switches_full_screen_and_keeps_it_F2_asks_for_a_stamped_screenshot_and_the_size_is_kept_at_quit()
    {
        var window = new FakeWindow();
        Camera? eye = null;
        using var scene = new ComponentScene(
            s =>
            {
                var cam = new SceneObject("Eye");
                eye = cam.AddComponent<Camera>();
                s.Add(cam);
                var obj = new SceneObject("Desktop");
                obj.AddComponent<DesktopControls>(d => d.eye = eye);
                s.Add(obj);
            },
            e =>
            {
                e.services.Add<IDesktopWindow>(window);
                e.services.Add(new SettingsStore(_dir.FullName, new DesktopSettings { fieldOfView = 80f, masterVolume = 0.4f }, e.log));
                e.input.source = new ScriptedInput(InputScript.Parse("0.5 key F11 down\n0.55 key F11 up\n0.6 key F2 down\n0.65 key F2 up"));
            });
        scene.Frames(1);
        Assert.Equal(80f, eye!.fieldOfView);
        Assert.Equal(0.4f, window.volume);

        scene.Run(2);
        Assert.True(window.isFullscreen);
        Assert.True(SettingsFile.Load(_dir.FullName, scene.engine.log, DateTime.Now).fullscreen);
        var shot = Assert.Single(window.screenshots);
        Assert.Equal(Path.Combine(_dir.FullName, DesktopControls.ScreenshotFolder), Path.GetDirectoryName(shot));
        Assert.Matches(@"^blockwright-\d{8}-\d{6}-\d{3}\.png$", Path.GetFileName(shot));

        window.SetFullscreen(false);
        window.windowedSize = (1000, 600);
        scene.engine.Shutdown();
        var kept = SettingsFile.Load(_dir.FullName, scene.engine.log, DateTime.Now);
        Assert.Equal((1000, 600), (kept.windowWidth, kept.windowHeight));
    }

    [Fact]
    public void Without_a_window_F2_only_says_so()
    {
        using var scene = new ComponentScene(
            s => s.Add(new SceneObject("Desktop")).AddComponent<DesktopControls>(),
            e => e.input.source = new ScriptedInput(InputScript.Parse("0.1 key F2 down")));
        scene.Run(0.2);
        Assert.Equal(1, scene.Count("Screenshots need a window and a data folder; none was taken."));
    }

    public void Dispose() => _dir.Delete(recursive: true);

    private sealed class FakeWindow : IDesktopWindow
    {
        public bool isFullscreen { get; private set; }

        public (int width, int height) windowedSize { get; set; } = (1280, 720);

        public List<string> screenshots { get; } = [];

        public float volume { get; private set; } = 1f;

        public void SetFullscreen(bool fullscreen) => isFullscreen = fullscreen;

        public void RequestScreenshot(string path) => screenshots.Add(path);

        public void SetMasterVolume(float v) => volume = v;
    }
}
