using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Where the debug console goes on a screen of a given size, in screen pixels (top-left origin).
/// The game's panels fill the 720 x 1280 column fitted into the window; the console keeps out of
/// the places the game puts its buttons: it takes the band below the column's top buttons and above
/// its middle, with its toggle in the column's bottom-left corner. Being inside the column, it sits
/// at the same reference-screen place at every window size, so an input script's taps reach its
/// buttons too. Everything inside the console (developer buttons, log, command line) has its own
/// row, so nothing covers the log.
/// </summary>
public readonly struct DebugConsoleLayout
{
    public const float ReferenceWidth = 720f, ReferenceHeight = 1280f;
    /// <summary>The band, in reference units from the column's top: below the corner buttons (to 100), above the middle (from 576).</summary>
    public const float BandTop = 110f, BandHeight = 450f;
    private const float Margin = 8f, RowHeight = 44f, Gap = 8f, InputHeight = 52f, SendWidth = 120f;

    /// <summary>Screen pixels per reference unit: the panels' fit.</summary>
    public readonly float Unit;
    public readonly Rect Toggle, Body;
    public readonly Rect StrongHero, AddMoney, OpenMap;
    public readonly Rect MazeLabel, MazeField, LayerLabel, LayerField, JumpLayer;
    public readonly Rect Log, Input, Send;
    public readonly int FontSize;

    public DebugConsoleLayout(int width, int height, int fontSize)
    {
        float u = MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        if (u <= 0) u = 1;
        Unit = u;
        float colW = ReferenceWidth * u, colH = ReferenceHeight * u;
        float colX = (width - colW) / 2f, colY = (height - colH) / 2f;
        float m = Margin * u;
        Body = new Rect(colX + m, colY + BandTop * u, colW - 2 * m, BandHeight * u);
        Toggle = new Rect(colX + m, colY + colH - m - 48 * u, 120 * u, 48 * u);
        FontSize = Math.Max(10, (int)MathF.Round(fontSize * u));

        float x = Body.X + m, w = Body.Width - 2 * m, y = Body.Y + m, h = RowHeight * u, g = Gap * u;
        float third = (w - 2 * g) / 3f;
        StrongHero = new Rect(x, y, third, h);
        AddMoney = new Rect(x + third + g, y, third, h);
        OpenMap = new Rect(x + 2 * (third + g), y, third, h);
        y += h + g;
        float label = 60 * u, field = 90 * u, small = 36 * u;
        MazeLabel = new Rect(x, y, label, h);
        MazeField = new Rect(MazeLabel.X + label, y, field, h);
        LayerLabel = new Rect(MazeField.X + field + g, y, small, h);
        LayerField = new Rect(LayerLabel.X + small, y, field, h);
        JumpLayer = new Rect(LayerField.X + field + g, y, x + w - (LayerField.X + field + g), h);
        y += h + g;
        float inputY = Body.Y + Body.Height - m - InputHeight * u;
        Log = new Rect(x, y, w, inputY - g - y);
        Input = new Rect(x, inputY, w - SendWidth * u - g, InputHeight * u);
        Send = new Rect(x + w - SendWidth * u, inputY, SendWidth * u, InputHeight * u);
    }

    /// <summary>The developer controls drawn over the console, in drawing order.</summary>
    public Rect[] Controls => [StrongHero, AddMoney, OpenMap, MazeLabel, MazeField, LayerLabel, LayerField, JumpLayer];
}
