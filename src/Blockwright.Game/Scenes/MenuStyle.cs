using Blockwright.Platform.Mathematics;

namespace Blockwright.Game.Scenes;

/// <summary>Sizes of the menus' canvases, whose shorter screen side is 1000 units (see the scale correction).</summary>
public static class MenuStyle
{
    /// <summary>Screen pixels per unit of scale of the menus' canvases.</summary>
    public const float ScaleDividend = 1000f;

    public const float TitleSize = 120f;
    public const float HeadingSize = 46f;
    public const float BodySize = 28f;
    public const float ButtonSize = 30f;
    public const float SmallSize = 26f;

    /// <summary>Size of a main menu button.</summary>
    public static readonly Vec2 ButtonExtent = new(400f, 74f);

    /// <summary>Distance between the tops of stacked buttons.</summary>
    public const float ButtonPitch = 90f;
}
