using Blockwright.Game.Persistence;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Input;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// The Controls page: every rebindable action with its key. Clicking an action's key waits for
/// the next key or chord pressed (modifiers held, then a key: Ctrl+Z) and binds it (an action that
/// had it takes the old one); Escape cancels the wait; "Reset to defaults" puts every key back.
/// Bindings live in the settings.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>What a key button says while it waits.</summary>
    public const string WaitingText = "Press a key...";

    /// <summary>One button per action of <see cref="KeyBindings.actions"/>, in that order.</summary>
    public Button[] keyButtons = [];

    /// <summary>The button back to the page the Controls page was opened from; it names that page.</summary>
    public Button? backButton;

    private SettingsStore _store = null!;
    private KeyBindings? _shown;
    private KeyModifiers _shownModifiers;
    private int _waiting = -1;

    /// <summary>The action waiting for its key, or −1.</summary>
    public int waitingAction => _waiting;

    protected override void OnCreate() => _store = SettingsStore.For(Engine);

    /// <summary>Waits for the key of action <paramref name="action"/>; a second click on the same action cancels.</summary>
    public void Rebind(int action)
    {
        var again = _waiting == action;
        Cancel();
        if (again)
        {
            return;
        }

        _waiting = action;
        Input.BeginKeyCapture();
        Refresh(force: true);
    }

    /// <summary>Every action back on its own key.</summary>
    public void ResetToDefaults()
    {
        Cancel();
        _store.Update(_store.current with { keys = KeyBindings.defaults });
        Refresh(force: true);
    }

    /// <summary>Stops waiting for a key, changing nothing.</summary>
    public void Cancel()
    {
        if (_waiting < 0)
        {
            return;
        }

        _waiting = -1;
        Input.EndKeyCapture();
        Refresh(force: true);
    }

    protected override void OnFrame()
    {
        if (_waiting >= 0 && Input.capturedChord is { key: not Key.None } chord)
        {
            var action = _waiting;
            Cancel();
            if (KeyBindings.CanBind(chord))
            {
                _store.Update(_store.current with { keys = _store.current.keys.With(action, chord) });
            }
        }

        // The modifiers of a chord show as they are pressed, until its key comes.
        var held = _waiting >= 0 ? Input.captureModifiers : KeyModifiers.None;
        Refresh(force: held != _shownModifiers);
        _shownModifiers = held;
    }

    /// <summary>Shown keys from the first frame the page is seen, not one frame after.</summary>
    protected override void OnEnabled() => Refresh(force: true);

    protected override void OnDisabled() => Cancel();

    protected override void OnDestroyed() => Cancel();

    private void Refresh(bool force)
    {
        var keys = _store.current.keys;
        if (!force && ReferenceEquals(keys, _shown))
        {
            return;
        }

        _shown = keys;
        for (var i = 0; i < keyButtons.Length && i < KeyBindings.actions.Count; i++)
        {
            if (UiFactory.ButtonLabel(keyButtons[i]) is { } label)
            {
                label.text = i != _waiting ? KeyNames.Display(keys[i])
                    : Input.captureModifiers is var held and not KeyModifiers.None ? KeyChord.Join(held, "...")
                    : WaitingText;
                label.color = i == _waiting ? UiTheme.accent : UiTheme.text;
            }
        }
    }
}

/// <summary>Keys and chords as a player reads them.</summary>
public static class KeyNames
{
    /// <summary>A chord's modifiers and key, joined by '+': "Ctrl+Z", "Ctrl+Shift+Z", "Left Shift".</summary>
    public static string Display(KeyChord chord) => KeyChord.Join(chord.modifiers, Display(chord.key));

    public static string Display(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Up => "Up arrow",
        Key.Down => "Down arrow",
        Key.Left => "Left arrow",
        Key.Right => "Right arrow",
        _ => key.ToString(),
    };
}

/// <summary>
/// Switches a settings card between its settings and its Controls page. The settings side has a
/// button that opens the Controls page; the page's own back button, which names the settings
/// page, returns. The card takes each page's height, so neither leaves an empty band. Opening the
/// card again shows the settings.
/// </summary>
public sealed class ControlsPageSwitch : Component, IPanelPages
{
    /// <summary>What shows with the settings and hides with the Controls page (its rows, the button that opens the page).</summary>
    public SceneObject[] settingsObjects = [];

    public SceneObject? controlsObject;

    /// <summary>The card's heading, which names the page shown; none to leave it.</summary>
    public Text? heading;

    /// <summary>The card holding both pages, resized to the page shown; none to leave its size.</summary>
    public RectLayout? card;

    /// <summary>The card's height with the settings shown.</summary>
    public float settingsHeight;

    /// <summary>The card's height with the Controls page shown.</summary>
    public float controlsHeight;

    private string? _settingsHeading;

    /// <summary>Whether the Controls page is shown.</summary>
    public bool showingControls => controlsObject is { activeSelf: true };

    public void Toggle() => Show(!showingControls);

    /// <summary>From the Controls page back to the settings.</summary>
    public bool Back()
    {
        if (!showingControls)
        {
            return false;
        }

        Show(controls: false);
        return true;
    }

    protected override void OnCreate()
    {
        if (controlsObject?.GetComponent<ControlsPage>()?.backButton is { } back)
        {
            back.clicked += () => Show(controls: false);
        }
    }

    protected override void OnEnabled() => Show(controls: false);

    public void Show(bool controls)
    {
        foreach (var o in settingsObjects)
        {
            o.SetActive(!controls);
        }

        controlsObject?.SetActive(controls);
        if (heading is not null)
        {
            _settingsHeading ??= heading.text;
            heading.text = controls ? "Controls" : _settingsHeading;
        }

        if (card is not null && settingsHeight > 0f && controlsHeight > 0f)
        {
            card.size = new Vec2(card.size.x, controls ? controlsHeight : settingsHeight);
        }
    }
}

/// <summary>A text that names the keys of the current bindings (a footer, a help panel), rewritten when they change.</summary>
public sealed class KeyHintText : Component
{
    public Text? label;

    /// <summary>The text for a set of bindings.</summary>
    public Func<KeyBindings, string>? format;

    private KeyBindings? _shown;

    protected override void OnFrame()
    {
        var keys = Input.bindings;
        if (label is null || format is null || ReferenceEquals(keys, _shown))
        {
            return;
        }

        _shown = keys;
        label.text = format(keys);
    }
}
