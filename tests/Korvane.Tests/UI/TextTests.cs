/*
 * Checks how the Text component strips markup, splits coloured runs, wraps, measures and aligns.
 * Visible text, line counts and preferred sizes are read straight from the component after a
 * property is set, with no frame in between. Colours and positions are read from the draw commands
 * that the headless graphics recorded, so those tests must run a frame first.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Known tags vanish even when the string ends inside them, as happens when text is revealed
    /// bit by bit. A lone "&lt;" and an unknown tag such as &lt;zz&gt; stay visible as plain text.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>红</color>ab", "红ab")]
    [InlineData("<color=#ff0000>红色</co", "红色")]          // closing tag cut in half
    [InlineData("ab<col", "ab")]                             // opening tag cut in half
    [InlineData("ab<color=#ff00", "ab")]
    [InlineData("<color=red>x", "x")]                        // never closed
    [InlineData("a</color>b", "ab")]                         // closer without an opener
    [InlineData("1 < 2 <b>ok</b>", "1 < 2 ok")]
    [InlineData("<size=30>big</size><i>i</i>", "bigi")]
    [InlineData("<zz>", "<zz>")]
    public void MarkupIsStrippedAndACutTagHidden(string source, string visible)
    {
        using var s = new UiScene();
        var t = s.Rect("t", 0, 0, 400, 100).AddComponent<Text>();
        t.Value = source;
        Assert.Equal(visible, t.VisibleText.ToString());
    }

    [Fact]
    public void ColourTagsDrawTheirOwnRunsWithTheGraphicsAlpha()
    {
        using var s = new UiScene();
        var t = s.Rect("t", 0, 0, 600, 100).AddComponent<Text>();
        t.Color = new Color(1, 1, 1, 0.5f);
        t.Value = "ab<color=#00ff00>cd</color>ef";
        s.Frame();
        var runs = s.Graphics.Commands.Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.Equal(new[] { "ab", "cd", "ef" }, runs.Select(r => r.Text));
        Assert.Equal(Color.FromBytes(0, 255, 0, 255).G, runs[1].Color.G);
        // The tag gives only red, green and blue, so the run's alpha comes from the component's
        // own Color.
        Assert.Equal(0.5f, runs[1].Color.A, 3);
        Assert.True(runs[1].ScreenRect.X > runs[0].ScreenRect.X && runs[2].ScreenRect.X > runs[1].ScreenRect.X);
    }

    [Fact]
    public void WrapsWordsAndAnyCjkCharacterAndReportsPreferredSizes()
    {
        using var s = new UiScene();
        // The headless device measures half the size per Latin character and the full size per CJK one.
        var t = s.Rect("t", 0, 0, 100, 200).AddComponent<Text>();
        t.FontSize = 20;
        t.Value = "aaaa bbbb cccc";
        Assert.Equal(2, t.LineCount);        // "aaaa bbbb" fits in 100
        // The preferred width ignores wrapping: 14 characters of 10 each. The height does count
        // the wrapped lines: 2 x 20.
        Assert.Equal(140f, t.PreferredWidth);
        Assert.Equal(40f, t.PreferredHeight);
        // Seven characters of 20 need 140. Five fill the width of 100 and two go to the next line,
        // although there is no space to break at.
        t.Value = "一二三四五六七";
        Assert.Equal(2, t.LineCount);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, t.LineCount);
        t.HorizontalOverflow = HorizontalWrapMode.Wrap;
        t.LineSpacing = 2f;
        Assert.Equal(60f, t.PreferredHeight); // one line gap of 40 plus the last line
        // With a line gap of 40 the second line would end at 60, beyond the height of 30, so only
        // the first is kept until vertical overflow is allowed.
        t.RectTransform!.SizeDelta = new(100, 30);
        Assert.Equal(1, t.LineCount);        // truncated to what fits
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(2, t.LineCount);
    }

    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 0f)]
    [InlineData(Alignment.MiddleCenter, 80f, 40f)]
    [InlineData(Alignment.LowerRight, 160f, 80f)]
    public void AlignmentPlacesTheLineInTheBox(Alignment align, float dx, float dy)
    {
        using var s = new UiScene();
        var t = s.Rect("t", 0, 0, 200, 100).AddComponent<Text>();
        t.FontSize = 20;
        t.Alignment = align;
        t.Value = "abcd"; // 40 x 20
        s.Frame();
        var r = s.Graphics.Commands.Single(c => c.Kind == DrawKind.Text).ScreenRect;
        // The 200 x 100 box is centred on a 720 x 1280 screen, so its top left is (260, 590),
        // counted from the top. The 40 x 20 line leaves 160 x 80 spare: centring adds half of
        // that, lower right all of it.
        Assert.Equal(260f + dx, r.X, 1);
        Assert.Equal(590f + dy, r.Y, 1);
    }
}
