using System.Globalization;
using Blockwright.Game.Persistence;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// Connects the desktop settings' controls to the settings store both ways: moving a control
/// changes the settings, and a change made elsewhere (F11) moves the control.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>Mouse sensitivity, degrees per unit of look input.</summary>
    public Slider? sensitivity;

    /// <summary>Shows the sensitivity.</summary>
    public Text? sensitivityValue;

    /// <summary>Field of view in whole degrees.</summary>
    public Slider? fieldOfView;

    /// <summary>Shows the field of view.</summary>
    public Text? fieldOfViewValue;

    /// <summary>Master volume in whole percent.</summary>
    public Slider? volume;

    /// <summary>Shows the volume.</summary>
    public Text? volumeValue;

    /// <summary>Full screen on or off.</summary>
    public Toggle? fullscreen;

    /// <summary>The frame-rate readout on or off.</summary>
    public Toggle? showFps;

    /// <summary>The touch-controls overlay on or off.</summary>
    public Toggle? touchControls;

    /// <summary>The frame rate, one step a choice (<see cref="FrameRates.all"/>).</summary>
    public Slider? frameRate;

    /// <summary>Shows the frame rate's choice.</summary>
    public Text? frameRateValue;

    private SettingsStore _store = null!;

    protected override void OnCreate()
    {
        _store = SettingsStore.For(Engine);
        Show(_store.current);
        _store.changed += Show;
        if (sensitivity is not null)
        {
            sensitivity.valueChanged += v => _store.Update(_store.current with { mouseSensitivity = v });
        }

        if (fieldOfView is not null)
        {
            fieldOfView.valueChanged += v => _store.Update(_store.current with { fieldOfView = v });
        }

        if (volume is not null)
        {
            volume.valueChanged += v => _store.Update(_store.current with { masterVolume = v / 100f });
        }

        if (fullscreen is not null)
        {
            fullscreen.valueChanged += on => _store.Update(_store.current with { fullscreen = on });
        }

        if (showFps is not null)
        {
            showFps.valueChanged += on => _store.Update(_store.current with { showFps = on });
        }

        if (touchControls is not null)
        {
            touchControls.valueChanged += on => _store.Update(_store.current with { touchControls = on });
        }

        if (frameRate is not null)
        {
            frameRate.valueChanged += v => _store.Update(_store.current with { frameRate = FrameRates.all[Math.Clamp((int)MathF.Round(v), 0, FrameRates.all.Length - 1)] });
        }
    }

    protected override void OnDestroyed() => _store.changed -= Show;

    /// <summary>Puts every control at the settings' values without raising their events.</summary>
    private void Show(DesktopSettings s)
    {
        sensitivity?.SetValueWithoutNotify(s.mouseSensitivity);
        fieldOfView?.SetValueWithoutNotify(s.fieldOfView);
        volume?.SetValueWithoutNotify(MathF.Round(s.masterVolume * 100f));
        fullscreen?.SetIsOnWithoutNotify(s.fullscreen);
        showFps?.SetIsOnWithoutNotify(s.showFps);
        touchControls?.SetIsOnWithoutNotify(s.touchControls);
        frameRate?.SetValueWithoutNotify((int)s.frameRate);
        SetText(frameRateValue, FrameRates.Label(s.frameRate));
        SetText(sensitivityValue, s.mouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture));
        SetText(fieldOfViewValue, s.fieldOfView.ToString("0", CultureInfo.InvariantCulture));
        SetText(volumeValue, MathF.Round(s.masterVolume * 100f).ToString("0", CultureInfo.InvariantCulture) + "%");
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }
}
