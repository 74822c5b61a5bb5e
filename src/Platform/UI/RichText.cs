namespace Korvane.Platform;

/// <summary>
/// Strips the markup of a text into its visible characters and a colour per character.
/// Understood: &lt;color=#RRGGBB[AA]&gt; or a colour name, &lt;/color&gt; (nested colours stack),
/// and &lt;b&gt;, &lt;i&gt;, &lt;size=n&gt; with their closers (dropped, drawn plain). A tag cut off at the end
/// of the text (a typewriter showing its first characters) is hidden, an unclosed colour runs to
/// the end, a closer without an opener is dropped, and anything else in angle brackets is text.
/// </summary>
public static class RichText
{
    /// <summary>Colour index -1 means the graphic's own colour.</summary>
    public static int Parse(ReadOnlySpan<char> src, bool rich, ref char[] chars, ref int[] colorIndex, List<Color> palette)
    {
        palette.Clear();
        if (chars.Length < src.Length) chars = new char[Math.Max(src.Length, chars.Length * 2)];
        if (colorIndex.Length < chars.Length) colorIndex = new int[chars.Length];
        Span<int> stack = stackalloc int[16];
        int depth = 0, n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            char ch = src[i];
            if (rich && ch == '<')
            {
                int close = src[i..].IndexOf('>');
                if (close < 0)
                {
                    if (IsTagPrefix(src[(i + 1)..])) break; // a tag still being typed
                }
                else
                {
                    var tag = src.Slice(i + 1, close - 1);
                    if (TryTag(tag, palette, stack, ref depth))
                    {
                        i += close;
                        continue;
                    }
                }
            }
            chars[n] = ch;
            colorIndex[n] = depth > 0 ? stack[depth - 1] : -1;
            n++;
        }
        return n;
    }

    private static readonly string[] Known = ["color", "/color", "b", "/b", "i", "/i", "size", "/size"];

    private static bool IsTagPrefix(ReadOnlySpan<char> rest)
    {
        int end = rest.IndexOf('=');
        var name = end < 0 ? rest : rest[..end];
        foreach (var k in Known)
            if (end < 0 ? k.AsSpan().StartsWith(name, StringComparison.OrdinalIgnoreCase) : name.Equals(k, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static bool TryTag(ReadOnlySpan<char> tag, List<Color> palette, Span<int> stack, ref int depth)
    {
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (depth > 0) depth--;
            return true;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim('"').Trim('\'');
            if (!TryColor(value, out var c)) return false;
            palette.Add(c);
            if (depth < stack.Length) stack[depth++] = palette.Count - 1;
            else stack[^1] = palette.Count - 1;
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) return true;
        return tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && int.TryParse(tag[5..], out _);
    }

    public static bool TryColor(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var h = v[1..];
            if (h.Length != 6 && h.Length != 8) return false;
            Span<byte> b = stackalloc byte[4];
            b[3] = 255;
            for (int i = 0; i < h.Length / 2; i++)
                if (!byte.TryParse(h.Slice(i * 2, 2), System.Globalization.NumberStyles.HexNumber, null, out b[i])) return false;
            c = Color.FromBytes(b[0], b[1], b[2], b[3]);
            return true;
        }
        switch (v.ToString().ToLowerInvariant())
        {
            case "red": c = Color.Red; return true;
            case "green": c = new Color(0, 0.5f, 0); return true;
            case "lime": c = Color.Green; return true;
            case "blue": c = Color.Blue; return true;
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "yellow": c = new Color(1, 0.92f, 0.016f); return true;
            case "orange": c = new Color(1, 0.65f, 0); return true;
            case "grey": case "gray": c = new Color(0.5f, 0.5f, 0.5f); return true;
            case "cyan": c = new Color(0, 1, 1); return true;
            case "magenta": c = new Color(1, 0, 1); return true;
            default: return false;
        }
    }
}
