/*
 * Checks the immediate-mode Gui calls: labels, buttons and text fields. Panel makes the same three
 * calls in every OnGui and keeps their results in Clicks and Text. The Frame helper sets pointer
 * and typing on the backend and then ticks the engine once, so a click or a focus change is
 * written as a series of frames.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Rendering;

public class GuiTests
{
    private sealed class Panel : Component
    {
        /// <summary>
        /// Gets one entry per OnGui call, so the index in the list is the number of the frame.
        /// </summary>
        public readonly List<bool> Clicks = new();
        public string Text = "ab";
        protected override void OnGui()
        {
            Gui.Label(new Rect(10, 10, 200, 30), "你好 Korvane", 24, Color.Green);
            Clicks.Add(Gui.Button(new Rect(100, 200, 120, 40), "OK", 20));
            // The field keeps no text of its own here: the edited string is returned and passed in
            // again next frame.
            Text = Gui.TextField(new Rect(100, 300, 200, 40), Text, 20);
        }
    }

    private static (HeadlessScene, Panel) Setup()
    {
        var s = new HeadlessScene();
        var p = new Node("gui").AddComponent<Panel>();
        return (s, p);
    }

    private static void Frame(HeadlessScene s, float x, float y, bool down, Action<RawInput>? extra = null)
    {
        s.Backend.PointerPosition = new Vector2(x, y);
        s.Backend.PointerDown = down;
        // Set on every call, so null also clears input left from an earlier frame.
        s.Backend.NextInput = extra;
        s.Engine.Tick();
    }

    [Fact]
    public void ButtonClicksOnReleaseOfAPressThatBeganOnIt()
    {
        var (s, p) = Setup();
        using (s)
        {
            Frame(s, 150, 220, true);
            Frame(s, 150, 220, false);
            Frame(s, 10, 500, true);   // press elsewhere, drag onto the button
            Frame(s, 150, 220, false);
            Frame(s, 150, 220, true);  // press on it, release outside
            Frame(s, 10, 500, false);
            // Only the second frame counts, where press and release were both on the button. The
            // fourth releases on it after a press elsewhere, and the sixth releases outside.
            Assert.Equal(new[] { false, true, false, false, false, false }, p.Clicks);
        }
    }

    [Fact]
    public void LabelAndButtonAreDrawnAtTopLeftPixels()
    {
        var (s, _) = Setup();
        using (s)
        {
            Frame(s, 0, 0, false);
            var gui = s.Graphics.Commands.Where(c => c.Camera == "GUI").ToList();
            var label = Assert.Single(gui, c => c.Kind == DrawKind.Text && c.Text == "你好 Korvane");
            Assert.Equal(new Vector2(10, 10), label.ScreenRect.Min);
            Assert.Equal(Color.Green, label.Color);
            var box = Assert.Single(gui, c => c.Name == "GUI/Button");
            Assert.Equal(new Rect(100, 200, 120, 40), box.ScreenRect);
            Assert.Contains(gui, c => c.Kind == DrawKind.Text && c.Text == "OK");
            // The label's glyphs were requested from the GUI font at its size.
            if (Gui.Font != null) Assert.True(Gui.Font.GetGlyphCache(24).Contains('你'));
        }
    }

    [Fact]
    public void TextFieldTakesTypingOnlyWhileFocused()
    {
        var (s, p) = Setup();
        using (s)
        {
            // Nothing has been pressed yet, so the field has no focus and the "x" is dropped.
            Frame(s, 0, 0, false, r => r.Typed.Append("x"));
            Assert.Equal("ab", p.Text);
            Frame(s, 150, 320, true);
            // The press in the frame before gave the field focus. The tab is not inserted, while
            // the Chinese character is.
            Frame(s, 150, 320, false, r => r.Typed.Append("c中\t"));
            Assert.Equal("abc中", p.Text);
            // Held for a single frame, which removes one character. It is cleared afterwards so
            // that later frames do not delete more.
            s.Backend.KeysHeld.Add(Key.Backspace);
            Frame(s, 150, 320, false);
            s.Backend.KeysHeld.Clear();
            Assert.Equal("abc", p.Text);
            Frame(s, 600, 900, true);  // a press elsewhere drops the focus
            Frame(s, 600, 900, false, r => r.Typed.Append("z"));
            Assert.Equal("abc", p.Text);
        }
    }

    [Fact]
    public void GuiOutsideOnGuiThrows()
    {
        using var s = new HeadlessScene();
        Assert.Throws<InvalidOperationException>(() => Gui.Label(new Rect(0, 0, 10, 10), "x"));
    }
}
