/*
 * Checks the typewriter text: where it may pause inside marked-up text, how a new message or a
 * stop ends the running one, what the running log keeps, and how long typing takes. Each test adds
 * a TVTextHelper beside a Text node under the tool root and reads the text after stepping frames.
 * An interval of zero or a shorter frame makes the steps countable.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Overlays;

public class TVTextTests
{
    /// <summary>
    /// The host is handed to the caller, who must dispose it; the tests do so with a using on the
    /// returned value.
    /// </summary>
    private static (OverlayHost, TVTextHelper, Text) Setup(float frame = 1f / 30)
    {
        var host = GuidePanel.Host(frame: frame);
        var node = new Node("TV", rect: true);
        node.Transform.SetParent(host.Engine.Find("GameManager/UGUI/ToolUI")!.Transform, false);
        var text = node.AddComponent<Text>();
        return (host, node.AddComponent<TVTextHelper>(), text);
    }

    /// <summary>
    /// A known tag costs no step of its own: it appears together with the character it opens before
    /// or closes after, so "打&lt;b&gt;中&lt;/b&gt;！" takes three steps. An unknown tag such as
    /// &lt;x&gt; is typed character by character, and a surrogate pair counts as one character.
    /// </summary>
    [Theory]
    [InlineData("<color=#C8412E>赤狐</color>出现了", new[] { "<color=#C8412E>赤", "<color=#C8412E>赤狐</color>", "<color=#C8412E>赤狐</color>出", "<color=#C8412E>赤狐</color>出现", "<color=#C8412E>赤狐</color>出现了" })]
    [InlineData("打<b>中</b>！", new[] { "打", "打<b>中</b>", "打<b>中</b>！" })]
    [InlineData("a<x>b", new[] { "a", "a<", "a<x", "a<x>", "a<x>b" })]
    [InlineData("剑𠀀<color=red>火</color>", new[] { "剑", "剑𠀀", "剑𠀀<color=red>火</color>" })]
    public void TheTypewriterNeverStopsInsideATag(string message, string[] steps)
    {
        var (host, tv, text) = Setup();
        using var _ = host;
        var seen = new List<string>();
        tv.ShowText(message, 0f, null);
        for (int i = 0; i < 20; i++)
        {
            // Records changes only, so frames in which the text stands still add nothing; 20
            // frames leave ample room for at most five steps.
            if (seen.Count == 0 || seen[^1] != text.Value) seen.Add(text.Value);
            host.Frames(1);
        }
        Assert.Equal(steps, seen);
        Assert.Equal(steps.Length, TypewriterSteps.Count(message));
    }

    [Fact]
    public void ANewMessageStopsTheTyperAndStopTvShowCallsBackOnlyOnce()
    {
        var (host, tv, text) = Setup();
        using var _ = host;
        var calls = new List<string>();
        tv.ShowText("第一句话很长很长很长", 0f, () => calls.Add("first"));
        host.Frames(3);
        tv.ShowText("第二句", 0f, () => calls.Add("second"));
        host.Frames(10);
        // One typer: no characters of the first message among the second's.
        Assert.Equal("第二句", text.Value);
        Assert.Equal(new[] { "second" }, calls);

        // The second message has already called back, so stopping now must not do it again.
        tv.StopTvShow();
        Assert.Equal(new[] { "second" }, calls);

        tv.ShowText("第三句也很长", 5f, () => calls.Add("third"));
        host.Frames(2);
        // Stopping during typing or the 5 s wait shows the whole message and calls back at once;
        // the 6 s below prove that the abandoned wait does not do so later.
        tv.StopTvShow();
        Assert.Equal("第三句也很长", text.Value);
        Assert.Equal(new[] { "second", "third" }, calls);
        tv.StopTvShow();
        host.Seconds(6f);
        Assert.Equal(new[] { "second", "third" }, calls);
    }

    [Fact]
    public void TheLogKeepsTenMessagesAboveTheOneBeingTyped()
    {
        var (host, tv, text) = Setup();
        using var _ = host;
        tv.interval = 0f;
        for (int i = 1; i <= 10; i++)
        {
            tv.ShowText(i + "\n", 0f, null, true);
            host.Frames(4);
        }
        tv.ShowText("11\n", 0f, null, true);
        host.Frames(1);
        Assert.StartsWith(string.Concat(Enumerable.Range(1, 10).Select(i => i + "\n")), text.Value);
        host.Frames(4);
        tv.ShowText("12\n", 0f, null, true, true);
        host.Frames(1);
        // Range(2, 10) is 2 to 11: with the twelfth message the first one drops out. The last
        // argument makes the new text appear whole within a frame.
        Assert.Equal(string.Concat(Enumerable.Range(2, 10).Select(i => i + "\n")) + "12\n", text.Value);
        tv.ClearText();
        Assert.Equal("", text.Value);
        Assert.Empty(tv.cacheString);
    }

    [Fact]
    public void TypingTakesIntervalPerCharacterThenTheWait()
    {
        // Frames of 10 ms, so a 50 ms wait is five frames.
        var (host, tv, _) = Setup(0.01f);
        using var __ = host;
        tv.interval = 0.05f;
        bool done = false;
        // 20 characters at 0.05 s make 1 s, plus the 2 s wait: 3 s or 300 frames. The checks at
        // 290 and 330 frames bracket that.
        tv.ShowText("二十个字二十个字二十个字二十个字二十个字", 2f, () => done = true);
        // 1 s of typing and 2 s of waiting, give or take a frame per wait.
        host.Frames(290);
        Assert.False(done);
        host.Frames(40);
        Assert.True(done);
    }
}
