using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Where a typewriter may stop in a rich text: after a visible character, never inside a tag
/// (colour, bold, italic, size and their closers go out whole, with no time of their own) and
/// never between the two halves of a surrogate pair.
/// </summary>
public static class TypewriterSteps
{
    /// <summary>The end of the next step from <paramref name="i"/>: the tags there, one visible character, and any closers right after it.</summary>
    public static int Next(string s, int i)
    {
        i = SkipTags(s, i, closersOnly: false);
        if (i >= s.Length) return s.Length;
        i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
        int after = SkipTags(s, i, closersOnly: true);
        // Nothing but markup left: the step takes it all, so the last step shows the text whole.
        return SkipTags(s, after, closersOnly: false) >= s.Length ? s.Length : after;
    }

    /// <summary>How many steps type <paramref name="s"/>.</summary>
    public static int Count(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i = Next(s, i)) n++;
        return n;
    }

    private static int SkipTags(string s, int i, bool closersOnly)
    {
        while (i < s.Length && s[i] == '<')
        {
            int close = s.IndexOf('>', i);
            if (close < 0) break;
            var tag = s.AsSpan(i + 1, close - i - 1);
            if (closersOnly ? !(tag.Length > 0 && tag[0] == '/' && IsTag(tag)) : !IsTag(tag)) break;
            i = close + 1;
        }
        return i;
    }

    private static bool IsTag(ReadOnlySpan<char> tag)
    {
        var c = StringComparison.OrdinalIgnoreCase;
        if (tag.Equals("/color", c) || tag.Equals("b", c) || tag.Equals("/b", c) || tag.Equals("i", c) || tag.Equals("/i", c) || tag.Equals("/size", c)) return true;
        if (tag.StartsWith("color=", c)) return RichText.TryColor(tag[6..].Trim('"').Trim('\''), out _);
        return tag.StartsWith("size=", c) && int.TryParse(tag[5..], out _);
    }
}
