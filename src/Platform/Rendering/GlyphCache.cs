using System.Text;

namespace Korvane.Platform;

/// <summary>
/// The codepoints a font has rasterised at one pixel size. Text asks for its codepoints before it
/// is drawn; new ones bump <see cref="Version"/> and the device rebuilds that size's atlas.
/// </summary>
public sealed class GlyphCache
{
    private readonly HashSet<int> _set = new();
    private int[] _codepoints = new int[128];
    private int _count;

    internal GlyphCache(int size)
    {
        Size = size;
        for (int c = 32; c < 127; c++) Add(c);
        Version = 1;
    }

    public int Size { get; }
    public int Version { get; private set; }
    public int Count => _count;
    public ReadOnlySpan<int> Codepoints => _codepoints.AsSpan(0, _count);
    public bool Contains(int codepoint) => _set.Contains(codepoint);

    /// <summary>Adds the text's missing codepoints; true when any were new.</summary>
    public bool Request(ReadOnlySpan<char> text)
    {
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || _set.Contains(cp)) continue;
            Add(cp);
            added = true;
        }
        if (added) Version++;
        return added;
    }

    private void Add(int cp)
    {
        if (!_set.Add(cp)) return;
        if (_count == _codepoints.Length) Array.Resize(ref _codepoints, _count * 2);
        _codepoints[_count++] = cp;
    }

    /// <summary>Writes the text's codepoints into <paramref name="into"/> (grown as needed); returns how many.</summary>
    public static int ToCodepoints(ReadOnlySpan<char> text, ref int[] into)
    {
        if (into.Length < text.Length) into = new int[Math.Max(text.Length, into.Length * 2)];
        int n = 0;
        foreach (Rune r in text.EnumerateRunes()) into[n++] = r.Value;
        return n;
    }
}
