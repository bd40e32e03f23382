using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>One row of the world list: a button the width of the row, the world's picture, its name and what it is.</summary>
public sealed class WorldRow : Component
{
    public Button? button;

    /// <summary>The row's background, lit while the row's world is the one chosen.</summary>
    public Image? background;

    public Image? picture;

    public Text? title;

    /// <summary>Size and seed, then when it was last played.</summary>
    public Text? details;
}
