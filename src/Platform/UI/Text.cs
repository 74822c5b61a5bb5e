/*
 * Turns a string into coloured, positioned runs of characters and draws them with the device's
 * text call instead of mesh triangles. The work is staged: Parse fills the characters and their
 * colour indexes, MeasureChars their widths, BreakLines the lines, and PopulateMesh places the
 * lines and cuts them into runs. Each stage calls the one before it, and _parsed and _measuredFor
 * tell whether the earlier results still hold. Draw and LineCount read Mesh first to bring the
 * layout up to date, while the preferred sizes run BreakLines alone and leave the stored lines
 * untouched.
 */
using System.Numerics;

namespace Korvane.Platform;

public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }
public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }

/// <summary>
/// A label: font, size in canvas units, colour, alignment in its rectangle, word wrapping (any
/// character may break a line of CJK), overflow, line spacing and rich-text colour tags. The lines
/// are laid out again only when the text, its settings or its rectangle's size change.
/// </summary>
[Lua.LuaExport]
public sealed class Text : Graphic, ILayoutElement
{
    [Serialized] private string _text = "";
    [Serialized] private Font? _font;
    [Serialized] private int _fontSize = 24;
    [Serialized] private Alignment _alignment = Alignment.UpperLeft;
    [Serialized] private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [Serialized] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [Serialized] private float _lineSpacing = 1f;
    [Serialized] private bool _richText = true;

    /// <summary>
    /// _chars, _colorIndex and _widths run in parallel and are reused between texts, so only the
    /// first _charCount entries mean anything.
    /// </summary>
    private char[] _chars = new char[16];
    private int[] _colorIndex = new int[16];
    private float[] _widths = new float[16];
    private readonly List<Color> _palette = new();
    private int _charCount;
    private bool _parsed;
    private Line[] _lines = new Line[4];
    private int _lineCount;
    private Run[] _runs = new Run[4];
    private int _runCount;
    /// <summary>
    /// The string the widths belong to, compared by reference; null forces a new measurement.
    /// </summary>
    private string? _measuredFor;
    private int _measuredSize = -1;
    private Font? _measuredFont;

    /// <summary>
    /// End is exclusive and leaves out trailing spaces. X and Y are the line's left and top in
    /// local space, where Y grows upwards.
    /// </summary>
    private struct Line { public int Start, End; public float X, Y, Width; }
    /// <summary>
    /// Color is an index into _palette, or negative for the label's own colour.
    /// </summary>
    private struct Run { public int Start, Length, Color; public float X, Y; }

    /// <summary>
    /// Setting an equal string costs nothing. The widths need no reset here, because the next Parse
    /// drops them.
    /// </summary>
    public string Value { get => _text; set { value ??= ""; if (value == _text) return; _text = value; _parsed = false; SetVerticesDirty(); SetLayoutDirty(); } }
    public Font? Font { get => _font; set { _font = value; Changed(); } }
    public int FontSize { get => _fontSize; set { _fontSize = Math.Max(1, value); Changed(); } }
    /// <summary>
    /// Alignment and vertical overflow do not enter the preferred sizes, so their setters rebuild
    /// the lines without asking for a new layout.
    /// </summary>
    public Alignment Alignment { get => _alignment; set { _alignment = value; SetVerticesDirty(); } }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set { _horizontalOverflow = value; Changed(); } }
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set { _verticalOverflow = value; SetVerticesDirty(); } }
    public float LineSpacing { get => _lineSpacing; set { _lineSpacing = value; Changed(); } }
    public bool RichText { get => _richText; set { _richText = value; _parsed = false; Changed(); } }

    /// <summary>Where a caret is drawn, as an index into <see cref="VisibleText"/>; -1 for none.</summary>
    public int CaretIndex { get; set; } = -1;
    public Color CaretColor { get; set; } = Color.White;

    /// <summary>The characters drawn (markup removed).</summary>
    [Lua.LuaIgnore] public ReadOnlySpan<char> VisibleText { get { Parse(); return _chars.AsSpan(0, _charCount); } }

    /// <summary>Lines after the last layout.</summary>
    public int LineCount { get { _ = Mesh; return _lineCount; } }

    private Font? EffectiveFont => _font ?? global::Korvane.Platform.Font.Default;
    /// <summary>
    /// Distance from the top of one line to the top of the next.
    /// </summary>
    private float LineHeight => _fontSize * _lineSpacing;

    private void Changed() { _measuredFor = null; SetVerticesDirty(); SetLayoutDirty(); }

    private void Parse()
    {
        if (_parsed) return;
        _charCount = global::Korvane.Platform.RichText.Parse(_text, _richText, ref _chars, ref _colorIndex, _palette);
        _parsed = true;
        // Widths are indexed by parsed character, so they cannot outlive a new parse even when the
        // string is the same.
        _measuredFor = null;
    }

    // Character advances at the font size, measured once per text.
    private void MeasureChars()
    {
        Parse();
        var font = EffectiveFont;
        // The font is compared as well, because with no font set the default one is used, and that
        // can change without a setter of this class being called.
        if (ReferenceEquals(_measuredFor, _text) && _measuredSize == _fontSize && _measuredFont == font) return;
        if (_widths.Length < _chars.Length) _widths = new float[_chars.Length];
        for (int i = 0; i < _charCount; i++)
        {
            char c = _chars[i];
            if (c == '\n') { _widths[i] = 0; continue; }
            // A surrogate pair is one glyph: the first half carries the whole width and the second
            // gets 0, so sums over both stay right.
            if (char.IsHighSurrogate(c) && i + 1 < _charCount)
            {
                _widths[i] = TextRenderer.Measure(font, _fontSize, _chars.AsSpan(i, 2)).X;
                _widths[++i] = 0;
                continue;
            }
            _widths[i] = TextRenderer.Measure(font, _fontSize, _chars.AsSpan(i, 1)).X;
        }
        _measuredFor = _text; _measuredSize = _fontSize; _measuredFont = font;
    }

    /// <summary>
    /// 0x2E80 is where the CJK blocks begin; everything from there up counts, which takes in kana
    /// and Hangul.
    /// </summary>
    private static bool BreaksAnywhere(char c) => c >= 0x2E80 || char.IsSurrogate(c);

    /// <summary>Breaks the text into lines no wider than the limit; returns the count and the widest line.</summary>
    private int BreakLines(float limit, bool store, out float widest)
    {
        MeasureChars();
        widest = 0;
        int count = 0, start = 0;
        float width = 0;
        int lastBreak = -1; // index after which a line may end
        float widthAtBreak = 0;
        // Runs one step past the end to close the last line. Empty text therefore gives one line,
        // and "a\n" gives two, the second empty.
        for (int i = 0; i <= _charCount; i++)
        {
            if (i == _charCount || _chars[i] == '\n')
            {
                AddLine(ref count, start, i, width, store, ref widest);
                start = i + 1; width = 0; lastBreak = -1;
                continue;
            }
            char c = _chars[i];
            float w = _widths[i];
            // A space never starts a new line, so spaces may hang over the limit. Requiring i >
            // start gives each line at least one character, which keeps the loop advancing even
            // when the limit is narrower than a glyph.
            if (width + w > limit && i > start && c != ' ')
            {
                int end;
                float lineWidth;
                // Ends after the last break opportunity, or right before this character when the
                // line has none, which splits a long word.
                if (lastBreak >= start) { end = lastBreak + 1; lineWidth = widthAtBreak; }
                else { end = i; lineWidth = width; }
                AddLine(ref count, start, end, lineWidth, store, ref widest);
                start = end;
                while (start < _charCount && _chars[start] == ' ') start++;
                width = 0;
                // Characters between the break and i have already been passed, so their widths are
                // carried over to the new line.
                for (int k = start; k < i; k++) width += _widths[k];
                lastBreak = -1;
                // Cancels the loop's increment, so the same character is tested again against the
                // new line.
                i--; // char i starts or continues the new line
                continue;
            }
            width += w;
            if (c == ' ') { lastBreak = i; widthAtBreak = width - w; }
            else if (BreaksAnywhere(c)) { lastBreak = i; widthAtBreak = width; }
        }
        return count;
    }

    /// <summary>
    /// Writes at index count and then raises it, so callers start from 0. Without store only the
    /// count and the widest line are updated.
    /// </summary>
    private void AddLine(ref int count, int start, int end, float width, bool store, ref float widest)
    {
        // Trailing spaces take no room.
        int e = end;
        while (e > start && _chars[e - 1] == ' ') { width -= _widths[e - 1]; e--; }
        widest = MathF.Max(widest, width);
        if (store)
        {
            if (count == _lines.Length) Array.Resize(ref _lines, count * 2);
            _lines[count] = new Line { Start = start, End = e, Width = width };
        }
        count++;
    }

    protected override void PopulateMesh(UiMesh mesh, Rect rect)
    {
        float limit = _horizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width : float.MaxValue;
        _lineCount = BreakLines(limit, true, out _);
        float lh = LineHeight;
        if (_verticalOverflow == VerticalWrapMode.Truncate && _lineCount > 1)
        {
            // The last line needs only the font size, not a full line height. Height 100, size 24
            // and spacing 1 give (int)(76 / 24) + 1 = 4 lines, which take 96. A single line skips
            // this block and is never dropped.
            int fit = Math.Max(1, (int)((rect.Height - _fontSize) / lh) + 1);
            if (rect.Height < _fontSize) fit = 0;
            _lineCount = Math.Min(_lineCount, fit);
        }
        float total = _lineCount == 0 ? 0 : (_lineCount - 1) * lh + _fontSize;
        // The factor shares out the spare height: 0 puts the first line at the top edge, 1 puts
        // the last line's bottom at the lower edge.
        float top = rect.YMax - (rect.Height - total) * _alignment.FromTop();
        float ax = _alignment.Horizontal();
        _runCount = 0;
        for (int l = 0; l < _lineCount; l++)
        {
            ref var line = ref _lines[l];
            line.X = rect.X + (rect.Width - line.Width) * ax;
            line.Y = top - l * lh;
            float x = line.X;
            int runStart = line.Start;
            // Goes up to and including End, where no character is read, to close the last run.
            // Colour indexes -1, -1, 0, 0 give two runs of two characters, the second starting
            // after the widths of the first. An empty line yields no run.
            for (int i = line.Start; i <= line.End; i++)
            {
                if (i < line.End && _colorIndex[i] == _colorIndex[runStart]) { continue; }
                if (i > runStart) AddRun(runStart, i - runStart, _colorIndex[runStart], x, line.Y);
                for (int k = runStart; k < i; k++) x += _widths[k];
                runStart = i;
            }
        }
    }

    private void AddRun(int start, int length, int color, float x, float y)
    {
        if (_runCount == _runs.Length) Array.Resize(ref _runs, _runCount * 2);
        _runs[_runCount++] = new Run { Start = start, Length = length, Color = color, X = x, Y = y };
    }

    protected internal override DrawKind DrawKind => DrawKind.Text;

    /// <summary>Glyphs may reach a font size past the rectangle, and without limit along an axis that overflows.</summary>
    protected internal override bool CullBox(Rect rect, out Rect box)
    {
        // Large but finite: an infinite coordinate times a zero matrix element would be NaN in the
        // culling test.
        const float far = 1e7f;
        float pad = _fontSize;
        float x0 = rect.X - pad, x1 = rect.XMax + pad, y0 = rect.Y - pad, y1 = rect.YMax + pad;
        if (_horizontalOverflow == HorizontalWrapMode.Overflow) { x0 = -far; x1 = far; }
        if (_verticalOverflow == VerticalWrapMode.Overflow) { y0 = -far; y1 = far; }
        box = new Rect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    protected internal override void Draw(UiDraw draw, float alpha)
    {
        _ = Mesh; // lays the lines out when dirty
        var baseColor = Color * Tint;
        float a = baseColor.A * alpha;
        // A fully transparent label also skips its caret.
        if (a <= 0f) return;
        var font = EffectiveFont;
        for (int i = 0; i < _runCount; i++)
        {
            ref var r = ref _runs[i];
            // A tag colour replaces the label's colour and tint but still fades with them: tag
            // alpha 1, label alpha 0.5 and canvas alpha 0.5 give 0.25.
            var c = r.Color < 0 ? baseColor : _palette[r.Color];
            c.A = r.Color < 0 ? a : c.A * a;
            // Only the first run sets the draw tag and material, so a label counts as one graphic
            // however many runs it has.
            draw.Text(this, font, _fontSize, _chars.AsSpan(r.Start, r.Length), new Vector2(r.X, r.Y), c, i == 0);
        }
        if (CaretIndex >= 0) DrawCaret(draw, alpha);
    }

    private void DrawCaret(UiDraw draw, float alpha)
    {
        float x, y;
        // Reached when truncation left no line; the caret then stands where a single empty line
        // would be aligned.
        if (_lineCount == 0)
        {
            var rect = RectTransformOrAdd.Rect;
            x = rect.X + rect.Width * _alignment.Horizontal();
            y = rect.YMax - (rect.Height - _fontSize) * _alignment.FromTop();
        }
        else
        {
            // An index equal to a line's End stays on that line. In "ab\ncd", index 2 is after b
            // and index 3 is before c.
            int l = 0;
            while (l < _lineCount - 1 && CaretIndex > _lines[l].End) l++;
            ref var line = ref _lines[l];
            x = line.X;
            for (int k = line.Start; k < Math.Min(CaretIndex, line.End); k++) x += _widths[k];
            y = line.Y;
        }
        var c = CaretColor;
        c.A *= alpha;
        draw.SolidRect(this, new Vector2(x, y - _fontSize), new Vector2(x + MathF.Max(1f, _fontSize / 12f), y), c);
    }

    /// <summary>The width the text needs on one line per paragraph.</summary>
    public float PreferredWidth { get { BreakLines(float.MaxValue, false, out float w); return w; } }

    /// <summary>The height the text needs when wrapped at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            // Depends on the current width, so the width has to be settled before this height is
            // used.
            float limit = _horizontalOverflow == HorizontalWrapMode.Wrap ? RectTransformOrAdd.Rect.Width : float.MaxValue;
            int n = BreakLines(limit, false, out _);
            // Two lines at size 24 and spacing 1.5 need 36 + 24 = 60.
            return n == 0 ? 0 : (n - 1) * LineHeight + _fontSize;
        }
    }

    /// <summary>
    /// Nothing to prepare, since the preferred sizes are worked out whenever they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;
}
