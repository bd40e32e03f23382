using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;

namespace Blockwright.Platform.Ui;

/// <summary>
/// A line of text to type into, drawn by a box (a <see cref="Button"/> over an <see cref="Image"/>)
/// and a <see cref="Text"/> inside it. A click on the box (or the pad's confirm on it) starts the
/// typing, and one field of the engine types at a time: the text the keyboard types goes in
/// (the characters <see cref="accepts"/> lets through, up to <see cref="maxLength"/>; after a
/// start that selects the whole text, the first of them replaces it, as Backspace clears it), Backspace
/// takes the last character off (held, it repeats), Enter ends the typing with <see cref="submitted"/>,
/// and a click anywhere else ends it. While typing, a caret blinks after the text; an empty field
/// shows its <see cref="placeholder"/>, muted.
/// </summary>
public sealed class TextField : Component
{
    /// <summary>A held Backspace starts repeating after this long, in seconds...</summary>
    private const float RepeatDelay = 0.45f;

    /// <summary>...and then takes a character off this often.</summary>
    private const float RepeatInterval = 0.04f;

    /// <summary>The caret shows for half of each second.</summary>
    private const float BlinkPeriod = 1f;

    private string _value = string.Empty;
    private float _backspaceHeld;
    private float _repeatDue;
    private bool _caretShown;
    private float _fittedWidth = -1f;

    /// <summary>The box the pointer clicks.</summary>
    public Button? box;

    /// <summary>The text that shows the value, the placeholder or the caret.</summary>
    public Text? label;

    /// <summary>Shown, muted, while the field is empty.</summary>
    public string placeholder = string.Empty;

    /// <summary>The most characters the field holds.</summary>
    public int maxLength = 64;

    /// <summary>Which typed characters the field takes; null takes every one.</summary>
    public Func<char, bool>? accepts;

    /// <summary>The label's colour for the value.</summary>
    public Rgba textColor = UiTheme.text;

    /// <summary>The label's colour for the placeholder.</summary>
    public Rgba placeholderColor = UiTheme.mutedText;

    /// <summary>The label's colour while the whole text is selected, to be replaced by what is typed.</summary>
    public Rgba selectedColor = UiTheme.accent;

    /// <summary>True while the whole text is selected: the next character typed replaces it.</summary>
    public bool allSelected { get; private set; }

    /// <summary>The field's text.</summary>
    public string value
    {
        get => _value;
        set
        {
            var v = value ?? string.Empty;
            _value = v.Length > maxLength ? v[..maxLength] : v;
            Show();
        }
    }

    /// <summary>True while the keyboard types into this field.</summary>
    public bool editing { get; private set; }

    /// <summary>Raised when Enter ends the typing.</summary>
    public event Action? submitted;

    /// <summary>Starts the typing into this field, ending it in any other; with <paramref name="selectAll"/> the whole text is selected, so that typing replaces it.</summary>
    public void BeginEditing(bool selectAll)
    {
        var focus = Engine.services.Get<TypingFocus>();
        if (focus is null)
        {
            focus = new TypingFocus();
            Engine.services.Add(focus);
        }

        if (focus.field is { } other && other != this && !other.isDestroyed)
        {
            other.EndEditing();
        }

        focus.field = this;
        editing = true;
        allSelected = selectAll && _value.Length > 0;
        _backspaceHeld = 0f;
        Show();
    }

    /// <summary>Starts the typing with the caret after the text (a click on the box).</summary>
    public void BeginEditing() => BeginEditing(selectAll: false);

    /// <summary>Ends the typing; the value stays.</summary>
    public void EndEditing()
    {
        if (!editing)
        {
            return;
        }

        editing = false;
        allSelected = false;
        if (Engine.services.Get<TypingFocus>() is { } focus && focus.field == this)
        {
            focus.field = null;
        }

        Show();
    }

    protected override void OnFirstFrame()
    {
        if (box is not null)
        {
            box.clicked += BeginEditing;
        }

        Show();
    }

    protected override void OnDisabled() => EndEditing();

    protected override void OnFrame()
    {
        // The first layout of a field just shown gives the width its text is fitted to.
        if (label is not null && label.screenRect.width != _fittedWidth)
        {
            Show();
        }

        if (!editing)
        {
            return;
        }

        // A press anywhere but on the box ends the typing (a press on another field starts its own).
        if (Input.GetMouseButtonDown(0) && box is { isHovered: false })
        {
            EndEditing();
            return;
        }

        var changed = false;
        foreach (var c in Input.typedText)
        {
            if (!char.IsControl(c) && (accepts?.Invoke(c) ?? true) && allSelected)
            {
                (_value, allSelected) = (string.Empty, false);
            }

            if (_value.Length < maxLength && !char.IsControl(c) && (accepts?.Invoke(c) ?? true))
            {
                _value += c;
                changed = true;
            }
        }

        changed |= Backspace();
        if (Input.GetKeyDown(Key.Enter))
        {
            EndEditing();
            submitted?.Invoke();
            return;
        }

        // The caret's blink, or a changed value.
        if (changed || CaretShown() != _caretShown)
        {
            Show();
        }
    }

    /// <summary>Backspace: one character off at the press, and more while it is held past the delay.</summary>
    private bool Backspace()
    {
        if (!Input.GetKey(Key.Backspace))
        {
            _backspaceHeld = 0f;
            return false;
        }

        var first = Input.GetKeyDown(Key.Backspace);
        _backspaceHeld += Time.deltaTime;
        var take = first;
        if (!first && _backspaceHeld >= RepeatDelay && _backspaceHeld >= _repeatDue)
        {
            take = true;
        }

        if (first)
        {
            _backspaceHeld = 0f;
            _repeatDue = RepeatDelay;
        }
        else if (take)
        {
            _repeatDue = _backspaceHeld + RepeatInterval;
        }

        if (!take || _value.Length == 0)
        {
            return false;
        }

        if (allSelected)
        {
            (_value, allSelected) = (string.Empty, false);
            return true;
        }

        // A character outside the basic plane is two chars; both go.
        var cut = _value.Length >= 2 && char.IsLowSurrogate(_value[^1]) && char.IsHighSurrogate(_value[^2]) ? 2 : 1;
        _value = _value[..^cut];
        return true;
    }

    private bool CaretShown() => editing && Time.time % BlinkPeriod < BlinkPeriod / 2;

    private void Show()
    {
        if (label is null)
        {
            return;
        }

        var empty = _value.Length == 0;
        _caretShown = CaretShown();
        label.text = empty && !editing ? placeholder : Fitted(_caretShown ? _value + "|" : _value);
        label.color = empty && !editing ? placeholderColor : allSelected ? selectedColor : textColor;
    }

    /// <summary>
    /// <paramref name="text"/> as the box has room for it, where the window measures its text: whole
    /// when it fits, else, while typing, its end (where the caret is) after "...", and otherwise
    /// its start before "...".
    /// </summary>
    private string Fitted(string text)
    {
        _fittedWidth = label!.screenRect.width;
        if (_fittedWidth <= 0f || !Exists(this) || sceneObject.scene is null || Engine.services.Get<ITextMeasure>() is not { } measure)
        {
            return text;
        }

        var height = label.fontSize * label.canvasScale;
        var room = _fittedWidth * 0.97f;
        if (measure.Measure(text, height).x <= room)
        {
            return text;
        }

        int fits = 0, over = text.Length;
        while (over - fits > 1)
        {
            var mid = (fits + over) / 2;
            if (measure.Measure(Part(text, mid), height).x <= room)
            {
                fits = mid;
            }
            else
            {
                over = mid;
            }
        }

        return Part(text, fits);
    }

    /// <summary><paramref name="count"/> characters of <paramref name="text"/> with "..." on the side cut off: its end while typing, its start otherwise.</summary>
    private string Part(string text, int count)
    {
        if (editing)
        {
            var start = text.Length - count;
            return "..." + text[(start > 0 && char.IsLowSurrogate(text[start]) ? start + 1 : start)..];
        }

        return text[..(count > 0 && char.IsHighSurrogate(text[count - 1]) ? count - 1 : count)] + "...";
    }

    /// <summary>Which field of the engine the keyboard types into.</summary>
    private sealed class TypingFocus
    {
        public TextField? field;
    }
}
