namespace Korvane.Platform;

/// <summary>
/// Immediate-mode GUI, valid only inside <see cref="Component.OnGui"/>. Rectangles are screen
/// pixels with the origin at the top left (X, Y is the top-left corner).
/// </summary>
public static class Gui
{
    private static Font? s_font;
    private static bool s_fontSet;

    /// <summary>The GUI's font: <see cref="Font.Default"/> unless set; null draws with the backend's built-in font.</summary>
    public static Font? Font
    {
        get => s_fontSet ? s_font : global::Korvane.Platform.Font.Default;
        set { s_font = value; s_fontSet = true; }
    }

    public static Color TextColor { get; set; } = Color.White;
    public static Color ButtonColor { get; set; } = new(0.22f, 0.24f, 0.30f, 0.92f);
    public static Color ButtonHoverColor { get; set; } = new(0.30f, 0.33f, 0.42f, 0.95f);
    public static Color FieldColor { get; set; } = new(0.08f, 0.08f, 0.10f, 0.9f);
    public static Color FieldFocusColor { get; set; } = new(0.12f, 0.12f, 0.18f, 0.95f);

    private static GuiContext Ctx
    {
        get
        {
            var g = Engine.Current?.Renderer.Gui;
            if (g == null || !g.Active) throw new InvalidOperationException("Gui calls are only valid inside OnGui");
            return g;
        }
    }

    public static void Label(Rect rect, string text, int fontSize = 20) => Label(rect, text, fontSize, TextColor);

    public static void Label(Rect rect, string text, int fontSize, Color color) => Label(rect, text, fontSize, color, TextAnchor.UpperLeft);

    public static void Label(Rect rect, string text, int fontSize, Color color, TextAnchor anchor)
    {
        var g = Ctx;
        g.Text(rect, text ?? "", fontSize, color, anchor);
    }

    /// <summary>A filled rectangle (a backing behind a label).</summary>
    public static void Box(Rect rect, Color color) => Ctx.Box(rect, color, "GUI/Box");

    /// <summary>Draws a button; true on the frame a press that began on it is released on it.</summary>
    public static bool Button(Rect rect, string text, int fontSize = 20)
    {
        var g = Ctx;
        g.NextId();
        bool over = GuiContext.Contains(rect, g.Pointer);
        g.Box(rect, over ? ButtonHoverColor : ButtonColor, "GUI/Button");
        g.Text(rect, text ?? "", fontSize, TextColor, TextAnchor.MiddleCenter);
        return g.Released && over && GuiContext.Contains(rect, g.PressAt);
    }

    /// <summary>
    /// A one-line text field; a press on it takes the keyboard. Returns the text with this frame's
    /// typing applied (Backspace deletes one character, Enter gives the keyboard up).
    /// </summary>
    public static string TextField(Rect rect, string text, int fontSize = 20)
    {
        var g = Ctx;
        int id = g.NextId();
        text ??= "";
        if (g.Pressed && GuiContext.Contains(rect, g.Pointer)) { g.Focus = id; g.ClaimPress(); }
        bool focused = g.Focus == id;
        if (focused)
        {
            var input = g.Input;
            var typed = input.TypedText;
            if (typed.Length > 0)
            {
                var kept = Printable(typed);
                if (kept.Length > 0) text += kept;
            }
            if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
                text = text[..(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? text.Length - 2 : text.Length - 1)];
            if (input.GetKeyDown(Key.Enter)) g.Focus = -1;
        }
        g.Box(rect, focused ? FieldFocusColor : FieldColor, "GUI/TextField");
        var inner = new Rect(rect.X + 4, rect.Y, Math.Max(0, rect.Width - 8), rect.Height);
        g.Device.PushScissor((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
        g.Text(inner, text, fontSize, TextColor, TextAnchor.MiddleLeft);
        if (focused)
        {
            // The caret is a thin box after the text, so a focused field allocates nothing per frame.
            float w = text.Length == 0 ? 0 : g.Device.MeasureText(Font, fontSize, text).X;
            g.Box(new Rect(inner.X + w + 1, rect.Y + (rect.Height - fontSize) * 0.5f, 2, fontSize), TextColor, "GUI/Caret");
        }
        g.Device.PopScissor();
        return text;
    }

    private static string Printable(string s)
    {
        foreach (var ch in s) if (char.IsControl(ch)) return string.Concat(s.Where(c => !char.IsControl(c)));
        return s;
    }
}
