using System.Numerics;
using Blockwright.Platform.Raylib.Rendering;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;
using Raylib_cs;
using PlatformImage = Blockwright.Platform.Ui.Image;
using PlatformText = Blockwright.Platform.Ui.Text;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib.Ui;

/// <summary>The 2D pass: draws the widgets of every shown canvas in layout order, allocating nothing per frame.</summary>
internal sealed unsafe class WidgetRenderer
{
    /// <summary>Segments per rounded corner: smooth at menu sizes, cheap to draw.</summary>
    private const int CornerSegments = 6;

    /// <summary>A slider's track is this fraction of its rectangle's height; the handle takes the full height.</summary>
    private const float TrackHeightFraction = 0.45f;

    private readonly List<Canvas> _canvases = [];
    private readonly List<Widget> _widgets = [];
    private readonly GpuTextureCache _textures;
    private readonly TextBlock _text;

    public WidgetRenderer(GpuTextureCache textures, TextBlock text)
    {
        _textures = textures;
        _text = text;
    }

    /// <summary>Draws the shown widgets of <paramref name="scene"/>, then the ring of the gamepad's menu focus around <paramref name="focused"/>.</summary>
    public void Draw(GameScene scene, Widget? focused, Screen screen, long frame)
    {
        UiLayout.CollectAll(scene, screen, _canvases, _widgets);
        foreach (var widget in _widgets)
        {
            switch (widget)
            {
                case PlatformImage image:
                    DrawImage(image, frame);
                    break;
                case PlatformText text:
                    DrawText(text);
                    break;
                case Slider slider:
                    DrawSlider(slider);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle);
                    break;
            }
        }

        if (focused is { isActiveAndEnabled: true })
        {
            DrawFocus(focused);
        }
    }

    /// <summary>The gamepad's menu focus: a bright ring just outside the focused control, drawn over everything.</summary>
    private static void DrawFocus(Widget focused)
    {
        var r = ToRectangle(focused.screenRect);
        var gap = MathF.Max(2f, 4f * focused.canvasScale);
        var ring = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap);
        var thickness = MathF.Max(2f, 3f * focused.canvasScale);
        RL.DrawRectangleRoundedLinesEx(ring, Roundness(ring, (UiTheme.CornerRadius + 4f) * focused.canvasScale), CornerSegments, thickness, Colors.ToColor(UiTheme.accent));
    }

    private static Rectangle ToRectangle(Rect r) => new(r.x, r.y, r.width, r.height);

    private void DrawImage(PlatformImage image, long frame)
    {
        var color = image.drawColor;
        if (color.a <= 0f)
        {
            return;
        }

        var dest = ToRectangle(image.screenRect);
        if (image.texture is { } texture)
        {
            var gpu = _textures.Get(texture, frame);
            var uv = image.uvRect;

            // Texture coordinates grow upward from the bottom row; Raylib's source rectangle counts rows from the top.
            var source = new Rectangle(uv.x * texture.width, (1f - uv.y - uv.height) * texture.height, uv.width * texture.width, uv.height * texture.height);
            RL.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, Colors.ToColor(color));
        }
        else if (image.cornerRadius > 0f)
        {
            RL.DrawRectangleRounded(dest, Roundness(dest, image.cornerRadius * image.canvasScale), CornerSegments, Colors.ToColor(color));
        }
        else
        {
            RL.DrawRectangleRec(dest, Colors.ToColor(color));
        }

        if (image.outlineWidth > 0f && image.outlineColor.a > 0f)
        {
            var outline = image.outlineColor with { a = image.outlineColor.a * image.stateTint.a };
            var thickness = MathF.Max(1f, image.outlineWidth * image.canvasScale);
            RL.DrawRectangleRoundedLinesEx(Inset(dest, thickness * 0.5f), Roundness(dest, image.cornerRadius * image.canvasScale), CornerSegments, thickness, Colors.ToColor(outline));
        }
    }

    /// <summary>Raylib's roundness: the corner radius as a fraction of half the shorter side.</summary>
    private static float Roundness(Rectangle r, float radius)
    {
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2f * by), MathF.Max(0f, r.Height - 2f * by));

    private void DrawText(PlatformText label)
    {
        if (label.text.Length == 0 || label.color.a <= 0f && label.shadowColor.a <= 0f)
        {
            return;
        }

        var pixels = label.fontSize * label.canvasScale;
        if (label.shadowColor.a > 0f)
        {
            var offset = new Vector2(label.shadowOffset.x, -label.shadowOffset.y) * label.canvasScale;
            _text.Draw(label.text, pixels, label.screenRect, label.alignment, offset, Colors.ToColor(label.shadowColor with { a = label.shadowColor.a * label.stateAlpha }));
        }

        if (label.color.a > 0f)
        {
            _text.Draw(label.text, pixels, label.screenRect, label.alignment, Vector2.Zero, Colors.ToColor(label.color with { a = label.color.a * label.stateAlpha }));
        }
    }

    /// <summary>A rounded track, filled to the value, and a rounded handle that lights up under the pointer.</summary>
    private static void DrawSlider(Slider slider)
    {
        var r = slider.screenRect;
        var trackHeight = slider.handleWidth > 0f ? MathF.Max(2f, r.height * TrackHeightFraction) : r.height;
        var track = new Rectangle(r.x, r.y + (r.height - trackHeight) * 0.5f, r.width, trackHeight);
        RL.DrawRectangleRounded(track, 1f, CornerSegments, Colors.ToColor(slider.backgroundColor));
        var fill = slider.GetFillRect();
        if (fill.width > 0f)
        {
            RL.DrawRectangleRounded(track with { Width = fill.width }, 1f, CornerSegments, Colors.ToColor(slider.fillColor));
        }

        if (slider.handleWidth <= 0f)
        {
            return;
        }

        var handle = ToRectangle(slider.GetHandleRect());
        var look = slider.isPressed ? Shade(slider.handleColor, 0.8f) : slider.isHovered || !slider.interactable ? slider.handleColor : Shade(slider.handleColor, 0.9f);
        RL.DrawRectangleRounded(handle, 0.5f, CornerSegments, Colors.ToColor(look));
        if (slider.isHovered || slider.isPressed || slider.isFocused)
        {
            RL.DrawRectangleRoundedLinesEx(handle, 0.5f, CornerSegments, 2f, Colors.ToColor(slider.fillColor));
        }
    }

    /// <summary>A rounded box, lit under the pointer, with a check mark when on.</summary>
    private static void DrawToggle(Toggle toggle)
    {
        var box = ToRectangle(toggle.GetBoxRect());
        var fill = toggle.isHovered || toggle.isFocused ? toggle.hoverBoxColor : toggle.boxColor;
        RL.DrawRectangleRounded(box, 0.3f, CornerSegments, Colors.ToColor(fill));
        RL.DrawRectangleRoundedLinesEx(box, 0.3f, CornerSegments, MathF.Max(1f, box.Width * 0.06f), Colors.ToColor(toggle.isHovered ? toggle.checkColor : toggle.outlineColor));
        if (!toggle.isOn)
        {
            return;
        }

        // A check mark: a short stroke down to the lower third, then a long one up to the right.
        var w = box.Width;
        var thickness = MathF.Max(2f, w * 0.13f);
        var a = new Vector2(box.X + w * 0.22f, box.Y + w * 0.52f);
        var b = new Vector2(box.X + w * 0.42f, box.Y + w * 0.72f);
        var c = new Vector2(box.X + w * 0.78f, box.Y + w * 0.3f);
        var color = Colors.ToColor(toggle.checkColor);
        RL.DrawLineEx(a, b, thickness, color);
        RL.DrawLineEx(b, c, thickness, color);
        RL.DrawCircleV(b, thickness * 0.5f, color);
    }

    private static Mathematics.Rgba Shade(Mathematics.Rgba c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
