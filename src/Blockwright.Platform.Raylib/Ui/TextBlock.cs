using System.Numerics;
using Blockwright.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Blockwright.Platform.Raylib.Ui;

/// <summary>
/// Lays out and draws a text of one or more lines ('\n') in the interface font: each line placed
/// by the alignment's column, the block by its row, on whole pixels so the glyphs stay crisp.
/// Also the window's <see cref="ITextMeasure"/>, so that layout checks see the drawn sizes.
/// </summary>
internal sealed unsafe class TextBlock(FontCache fonts) : ITextMeasure
{
    /// <summary>Distance between the tops of two lines, in line heights: room for descenders and accents.</summary>
    private const float LineSpacing = 1.2f;

    private const byte NewLine = (byte)'\n';

    private readonly TextEncoder _encoder = new();

    public Mathematics.Vec2 Measure(string text, float pixelHeight)
    {
        var pixels = FontCache.PixelsFor(pixelHeight);
        var font = fonts.Get(pixels);
        var bytes = _encoder.Encode(text);
        var width = 0f;
        var lines = 0;
        for (var start = 0; start >= 0; start = NextLine(bytes, start), lines++)
        {
            width = MathF.Max(width, LineWidth(font, pixels, bytes, start));
        }

        return new Mathematics.Vec2(width, pixels + (lines - 1) * pixels * LineSpacing);
    }

    /// <summary>Draws <paramref name="text"/> in <paramref name="r"/> (screen pixels), moved by <paramref name="offset"/>.</summary>
    public void Draw(string text, float pixelHeight, Rect r, TextAnchor alignment, Vector2 offset, Color color)
    {
        var pixels = FontCache.PixelsFor(pixelHeight);
        var font = fonts.Get(pixels);
        var bytes = _encoder.Encode(text);
        var lineCount = 1;
        for (var i = 0; bytes[i] != 0; i++)
        {
            lineCount += bytes[i] == NewLine ? 1 : 0;
        }

        var pitch = pixels * LineSpacing;
        var blockHeight = pixels + (lineCount - 1) * pitch;
        var row = (int)alignment / 3;
        var column = (int)alignment % 3;
        var top = row switch
        {
            0 => r.y,
            1 => r.y + (r.height - blockHeight) * 0.5f,
            _ => r.yMax - blockHeight,
        };

        var line = 0;
        for (var start = 0; start >= 0; start = NextLine(bytes, start), line++)
        {
            var width = LineWidth(font, pixels, bytes, start);
            var x = column switch
            {
                0 => r.x,
                1 => r.x + (r.width - width) * 0.5f,
                _ => r.xMax - width,
            };
            var position = new Vector2(MathF.Round(x + offset.X), MathF.Round(top + line * pitch + offset.Y));
            var end = LineEnd(bytes, start);
            var saved = bytes[end];
            bytes[end] = 0;
            fixed (byte* p = &bytes[start])
            {
                RL.DrawTextEx(font, (sbyte*)p, position, pixels, 0f, color);
            }

            bytes[end] = saved;
        }
    }

    /// <summary>The index of the '\n' or terminator that ends the line starting at <paramref name="start"/>.</summary>
    private static int LineEnd(byte[] bytes, int start)
    {
        var end = start;
        while (bytes[end] != 0 && bytes[end] != NewLine)
        {
            end++;
        }

        return end;
    }

    /// <summary>Where the line after the one at <paramref name="start"/> starts, or −1 after the last.</summary>
    private static int NextLine(byte[] bytes, int start)
    {
        var end = LineEnd(bytes, start);
        return bytes[end] == 0 ? -1 : end + 1;
    }

    private static float LineWidth(Font font, int pixels, byte[] bytes, int start)
    {
        var end = LineEnd(bytes, start);
        var saved = bytes[end];
        bytes[end] = 0;
        try
        {
            fixed (byte* p = &bytes[start])
            {
                return RL.MeasureTextEx(font, (sbyte*)p, pixels, 0f).X;
            }
        }
        finally
        {
            bytes[end] = saved;
        }
    }
}
