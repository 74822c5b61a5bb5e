using System.Numerics;

namespace Korvane.Platform;

/// <summary>A TrueType font. Glyphs are rasterised per pixel size on demand (CJK included).</summary>
public sealed class Font
{
    /// <summary>Where Debian's AR PL KaitiM GB lives; it serves "simkai" (Latin and CJK glyphs).</summary>
    public const string SimkaiPath = "/usr/share/fonts/truetype/arphic-gkai00mp/gkai00mp.ttf";

    private static readonly Dictionary<string, Font> Registry = new(StringComparer.OrdinalIgnoreCase);
    private static Font? s_default;
    private static bool s_defaultResolved;
    private readonly Dictionary<int, GlyphCache> _caches = new();

    private Font(string name, byte[] data)
    {
        Name = name;
        Data = data;
    }

    public string Name { get; }
    /// <summary>The TTF file's bytes.</summary>
    public byte[] Data { get; }

    public static Font FromBytes(string name, byte[] ttf)
    {
        if (!LooksLikeTrueType(ttf)) throw new FormatException($"font '{name}' is not a TrueType/OpenType file");
        return new Font(name, ttf);
    }

    public static Font FromFile(string path, string? name = null) =>
        FromBytes(name ?? Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    private static bool LooksLikeTrueType(byte[] b)
    {
        if (b.Length < 12) return false;
        uint tag = (uint)(b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3]);
        return tag is 0x00010000 or 0x74727565 /* true */ or 0x4F54544F /* OTTO */ or 0x74746366 /* ttcf */;
    }

    public static void Register(string name, Font font) => Registry[name] = font;

    /// <summary>A registered font; "simkai" resolves to the system KaitiM file when it is installed.</summary>
    public static Font? Find(string name)
    {
        if (Registry.TryGetValue(name, out var f)) return f;
        if (string.Equals(name, "simkai", StringComparison.OrdinalIgnoreCase) && File.Exists(SimkaiPath))
        {
            f = FromFile(SimkaiPath, "simkai");
            Registry[name] = f;
            return f;
        }
        return null;
    }

    /// <summary>The GUI's font: "simkai" when present; null means the backend's built-in font.</summary>
    public static Font? Default
    {
        get
        {
            if (!s_defaultResolved) { s_default = Find("simkai"); s_defaultResolved = true; }
            return s_default;
        }
        set { s_default = value; s_defaultResolved = true; }
    }

    public GlyphCache GetGlyphCache(int size)
    {
        if (size <= 0) size = 1;
        if (!_caches.TryGetValue(size, out var c)) _caches[size] = c = new GlyphCache(size);
        return c;
    }

    public IEnumerable<int> CachedSizes => _caches.Keys;

    /// <summary>Size of the text in pixels on the running engine's device.</summary>
    public Vector2 MeasureText(string text, int size) => TextRenderer.Measure(this, size, text);

    public override string ToString() => Name;
}
