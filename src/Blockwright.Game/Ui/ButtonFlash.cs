using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// Answers a press on the button itself: its label reads a short note for a moment ("Not ready
/// yet", "Opened in your browser") and then its own text again, so a press that starts nothing
/// visible is still seen to have been heard.
/// </summary>
public sealed class ButtonFlash : Component
{
    /// <summary>Long enough to read a few words, short enough not to linger.</summary>
    public const float Seconds = 2.5f;

    private string? _restText;
    private double _until;

    /// <summary>The label whose text is swapped.</summary>
    public Text? label;

    /// <summary>Whether a note is showing now.</summary>
    public bool showing => _restText is not null;

    /// <summary>Shows <paramref name="note"/> on the button for <see cref="Seconds"/>.</summary>
    public void Flash(string note)
    {
        if (label is null)
        {
            return;
        }

        _restText ??= label.text;
        label.text = note;
        _until = Time.timeAsDouble + Seconds;
    }

    protected override void OnFrame()
    {
        if (_restText is not null && Time.timeAsDouble >= _until)
        {
            if (label is not null)
            {
                label.text = _restText;
            }

            _restText = null;
        }
    }
}
