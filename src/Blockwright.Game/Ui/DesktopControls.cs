using System.Globalization;
using Blockwright.Game.Persistence;
using Blockwright.Platform.Engine;
using Blockwright.Platform.Input;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;

namespace Blockwright.Game.Ui;

/// <summary>
/// The desktop habits of every scene: F11 switches full-screen (and remembers it), F2 saves a
/// time-stamped screenshot into "screenshots" in the data folder, the window's size is kept, the
/// master volume and the eye's field of view follow the settings, and changed settings are
/// written a moment after the last change and at quit.
/// </summary>
public sealed class DesktopControls : Component
{
    /// <summary>Settings are written once they have stood still this long (a dragged slider changes every frame).</summary>
    private const float SaveDelaySeconds = 0.5f;

    /// <summary>How often the window's size is compared with the kept one.</summary>
    private const float WindowSizePollSeconds = 1f;

    /// <summary>The folder of screenshots inside the data folder.</summary>
    public const string ScreenshotFolder = "screenshots";

    /// <summary>The eye whose field of view follows the settings; none on screens without one.</summary>
    public Camera? eye;

    /// <summary>The frame-rate readout, shown while the setting asks for it.</summary>
    public SceneObject? fpsLabel;

    /// <summary>The player's look, whose sensitivity follows the settings (the touch overlay's slider overrides it while shown).</summary>
    public Player.PlayerController? look;

    /// <summary>The touch-controls overlay, shown while the setting (or <see cref="touchForced"/>) asks for it.</summary>
    public SceneObject? touchOverlay;

    /// <summary>Shows the touch overlay whatever the setting says (the command line's --touch).</summary>
    public bool touchForced;

    private SettingsStore _store = null!;
    private bool _fpsHidden;

    /// <summary>Hides the frame-rate readout whatever the setting says (the HUD is hidden for a picture).</summary>
    public bool fpsHidden
    {
        get => _fpsHidden;
        set
        {
            _fpsHidden = value;
            if (_store is { } store)
            {
                ShowFps(store.current);
            }
        }
    }

    private double _lastChange;
    private double _lastSizePoll;

    protected override void OnCreate()
    {
        _store = SettingsStore.For(Engine);
        _store.changed += OnSettingsChanged;
    }

    protected override void OnFirstFrame() => Apply(_store.current);

    protected override void OnFrame()
    {
        var window = Engine.services.Get<IDesktopWindow>();
        if (Input.GetKeyDown(Key.F11))
        {
            ToggleFullscreen(window);
        }

        if (Input.GetKeyDown(Key.F2))
        {
            TakeScreenshot(window);
        }

        var now = Time.timeAsDouble;
        if (window is not null && now - _lastSizePoll >= WindowSizePollSeconds)
        {
            _lastSizePoll = now;
            KeepWindowSize(window);
        }

        if (_store.dirty && now - _lastChange >= SaveDelaySeconds)
        {
            _store.SaveIfDirty();
        }
    }

    protected override void OnQuit()
    {
        if (Engine.services.Get<IDesktopWindow>() is { } window)
        {
            KeepWindowSize(window);
        }

        _store.SaveIfDirty();
    }

    protected override void OnDestroyed()
    {
        _store.changed -= OnSettingsChanged;

        // A scene load must not lose a change made just before it.
        _store.SaveIfDirty();
    }

    /// <summary>Switches between a window and full-screen and keeps the choice. Bound to F11 and to the settings' toggle.</summary>
    public void ToggleFullscreen(IDesktopWindow? window)
    {
        var next = !(window?.isFullscreen ?? _store.current.fullscreen);
        window?.SetFullscreen(next);
        _store.Update(_store.current with { fullscreen = next });
    }

    /// <summary>The file name of a screenshot taken at <paramref name="now"/>.</summary>
    public static string ScreenshotName(DateTime now) => "blockwright-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";

    private void TakeScreenshot(IDesktopWindow? window)
    {
        if (window is null || _store.dataDirectory is null)
        {
            Log.Write("Screenshots need a window and a data folder; none was taken.");
            return;
        }

        var path = Path.Combine(_store.dataDirectory, ScreenshotFolder, ScreenshotName(DateTime.Now));
        window.RequestScreenshot(path);
    }

    private void KeepWindowSize(IDesktopWindow window)
    {
        if (window.isFullscreen)
        {
            return;
        }

        var (width, height) = window.windowedSize;
        var s = _store.current;
        if (width != s.windowWidth || height != s.windowHeight)
        {
            _store.Update(s with { windowWidth = width, windowHeight = height });
        }
    }

    private void OnSettingsChanged(DesktopSettings settings)
    {
        _lastChange = Time.timeAsDouble;
        Engine.services.Get<IDesktopWindow>()?.SetFullscreen(settings.fullscreen);
        Apply(settings);
    }

    private void ShowFps(DesktopSettings settings)
    {
        if (SceneObject.Exists(fpsLabel))
        {
            fpsLabel!.SetActive(settings.showFps && !_fpsHidden);
        }
    }

    private void Apply(DesktopSettings settings)
    {
        Input.bindings = settings.keys;
        Engine.services.Get<IDesktopWindow>()?.SetMasterVolume(settings.masterVolume);
        if (eye is { isDestroyed: false })
        {
            eye.fieldOfView = settings.fieldOfView;
        }

        ShowFps(settings);

        if (look is { isDestroyed: false })
        {
            look.mouseSens = settings.mouseSensitivity;
        }

        if (SceneObject.Exists(touchOverlay))
        {
            touchOverlay!.SetActive(touchForced || settings.touchControls);
        }
    }
}
