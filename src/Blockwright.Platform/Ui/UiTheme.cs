using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Ui;

/// <summary>The one palette of the game's menus and overlays, so every screen looks of a piece.</summary>
public static class UiTheme
{
    /// <summary>Panels and cards: a dark slate, opaque, so that nothing behind reads through their text.</summary>
    public static readonly Rgba panel = new(0.1f, 0.12f, 0.16f);

    /// <summary>The thin border around panels.</summary>
    public static readonly Rgba panelOutline = new(0.42f, 0.5f, 0.62f, 0.9f);

    /// <summary>Buttons at their brightest (hovered); the resting look is a darker tint of it.</summary>
    public static readonly Rgba button = new(0.27f, 0.48f, 0.85f);

    /// <summary>The one button that moves the player on (Play, Resume).</summary>
    public static readonly Rgba primaryButton = new(0.33f, 0.72f, 0.38f);

    /// <summary>The soft shadow under buttons and cards.</summary>
    public static readonly Rgba dropShadow = new(0f, 0f, 0f, 0.28f);

    /// <summary>Buttons that leave or destroy something (quit, new world).</summary>
    public static readonly Rgba dangerButton = new(0.92f, 0.38f, 0.34f);

    /// <summary>Body text.</summary>
    public static readonly Rgba text = new(0.94f, 0.95f, 0.97f);

    /// <summary>Secondary text: hints, captions.</summary>
    public static readonly Rgba mutedText = new(0.7f, 0.74f, 0.8f);

    /// <summary>Headings and the marks of test advertisements.</summary>
    public static readonly Rgba accent = new(1f, 0.78f, 0.25f);

    /// <summary>Drop shadow under text on busy backgrounds.</summary>
    public static readonly Rgba shadow = new(0f, 0f, 0f, 0.65f);

    /// <summary>Dims whatever lies behind a modal page.</summary>
    public static readonly Rgba dim = new(0.02f, 0.03f, 0.05f, 0.6f);

    /// <summary>Resting buttons are the button colour times this.</summary>
    public static readonly Rgba buttonRest = new(0.84f, 0.84f, 0.84f);

    /// <summary>Pressed buttons are the button colour times this.</summary>
    public static readonly Rgba buttonPressed = new(0.58f, 0.58f, 0.58f);

    /// <summary>Corner rounding of buttons and panels, in reference pixels.</summary>
    public const float CornerRadius = 8f;

    /// <summary>Label size on buttons, in reference pixels.</summary>
    public const float ButtonFontSize = 20f;

    /// <summary>Body text size, in reference pixels.</summary>
    public const float BodyFontSize = 20f;
}
