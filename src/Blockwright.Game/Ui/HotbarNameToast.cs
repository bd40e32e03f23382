using Blockwright.Game.Player;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// Above the hotbar, the name of the block in the selected slot for a moment after the selection
/// changes (another slot, or another block put into it), then fading away. Not at the start of
/// play: only a choice shows it.
/// </summary>
public sealed class HotbarNameToast : Component
{
    /// <summary>Seconds the name stands at full strength.</summary>
    public const float HoldSeconds = 1.5f;

    /// <summary>Seconds it then takes to fade out.</summary>
    public const float FadeSeconds = 0.5f;

    public PlayerIO? io;

    public Text? label;

    private Rgba _color;
    private Rgba _shadow;
    private (int slot, int block)? _selection;
    private double _shownAt = double.NegativeInfinity;

    protected override void OnCreate()
    {
        if (label is not null)
        {
            _color = label.color;
            _shadow = label.shadowColor;
            label.sceneObject.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (io is null || label is null)
        {
            return;
        }

        var slot = io.currentSlot;
        var block = (uint)slot < (uint)io.hotbarBlocks.Length ? io.hotbarBlocks[slot] : -1;
        if (_selection is { } before && before != (slot, block) && block >= 0)
        {
            label.text = BlockIds.Name((byte)block);
            _shownAt = Time.timeAsDouble;
        }

        _selection = (slot, block);
        var strength = Strength(Time.timeAsDouble - _shownAt);
        var shown = strength > 0f;
        if (label.sceneObject.activeSelf != shown)
        {
            label.sceneObject.SetActive(shown);
        }

        if (shown)
        {
            label.color = _color with { a = _color.a * strength };
            label.shadowColor = _shadow with { a = _shadow.a * strength };
        }
    }

    /// <summary>How strongly the name shows <paramref name="age"/> seconds after it was chosen: 1, then down to 0 over the fade.</summary>
    public static float Strength(double age) =>
        age < 0 ? 0f : age <= HoldSeconds ? 1f : (float)Math.Max(0.0, 1.0 - (age - HoldSeconds) / FadeSeconds);
}
