using System.Numerics;

namespace Korvane.Platform;

public enum TextAnchor { UpperLeft, MiddleLeft, MiddleCenter, UpperCenter }

/// <summary>Places text runs in screen rectangles (top-left pixels) and draws them on a device.</summary>
public static class TextRenderer
{
    /// <summary>Measures on the running engine's device, or estimates (half the size per Latin character, the full size per wide one).</summary>
    public static Vector2 Measure(Font? font, int size, ReadOnlySpan<char> text)
    {
        var dev = Engine.Current?.Backend.Graphics;
        return dev != null ? dev.MeasureText(font, size, text) : Estimate(size, text);
    }

    public static Vector2 Estimate(int size, ReadOnlySpan<char> text)
    {
        float w = 0, best = 0;
        int lines = 1;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { best = Math.Max(best, w); w = 0; lines++; continue; }
            w += r.Value < 0x1100 ? size * 0.5f : size;
        }
        return new Vector2(Math.Max(best, w), lines * size);
    }

    /// <summary>Draws the text inside the rectangle (x, y top left, in pixels), aligned by the anchor.</summary>
    public static void Draw(IGraphicsDevice device, Font? font, int size, ReadOnlySpan<char> text, Rect rect, Color color, TextAnchor anchor = TextAnchor.MiddleLeft)
    {
        if (text.IsEmpty) return;
        var m = anchor == TextAnchor.UpperLeft ? default : device.MeasureText(font, size, text);
        float x = rect.X, y = rect.Y;
        switch (anchor)
        {
            case TextAnchor.MiddleLeft: y += (rect.Height - m.Y) * 0.5f; break;
            case TextAnchor.MiddleCenter: x += (rect.Width - m.X) * 0.5f; y += (rect.Height - m.Y) * 0.5f; break;
            case TextAnchor.UpperCenter: x += (rect.Width - m.X) * 0.5f; break;
        }
        device.DrawText(font, size, text, new Vector2(MathF.Round(x), MathF.Round(y)), color);
    }
}
