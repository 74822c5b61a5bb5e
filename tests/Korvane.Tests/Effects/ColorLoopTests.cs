/*
 * Steps colour-looping components frame by frame and checks their colours, loop counts and
 * callbacks. UIGraphicColorLoop blends between two colours, UIGraphicLoopChangeColor switches
 * between them without blending, and SpriteRendererColorLooper blends a sprite. The first two run
 * in a UiScene and the last in a HeadlessEngine, with chosen frame lengths that turn durations
 * into frame counts.
 */
using Korvane.Platform;
using Korvane.Tests.EngineCore;
using Korvane.Tests.UI;
using Xunit;

namespace Korvane.Tests.Effects;

public class ColorLoopTests
{
    /// <summary>
    /// Red and blue share no channel, so a high B means near "to" and a high R means near "from".
    /// </summary>
    private static readonly Color From = new(1, 0, 0, 1), To = new(0, 0, 1, 1);

    /// <summary>
    /// Sets the loop up without starting it, so a test can still change it or pass its own
    /// callback.
    /// </summary>
    private static UIGraphicColorLoop Loop(UiScene s, int loops, float there, float back)
    {
        var img = s.Image("glow", 0, 0, 10, 10);
        var loop = img.Node.AddComponent<UIGraphicColorLoop>();
        loop.SetColor(From, To);
        loop.loopTime = loops;
        loop.toFromTime = there;
        loop.toToTime = back;
        return loop;
    }

    private static bool Finite(Color c) => float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A);

    [Fact]
    public void Two_loops_of_half_a_second_each_way_take_two_seconds_then_call_back_once_at_from()
    {
        using var s = new UiScene(frameSeconds: 1f / 30);
        var loop = Loop(s, 2, 0.5f, 0.5f);
        int calls = 0;
        loop.StartLoopColor(() => calls++);
        s.Frame(15); // half-way through the first cycle: near "to"
        Assert.True(loop.graphic!.Color.B > 0.85f);
        s.Frame(15);
        Assert.True(loop.graphic.Color.R > 0.85f);
        // That makes 55 frames, about 1.83 s of the 2 s, so the callback is not yet due; the next
        // 10 reach about 2.17 s.
        s.Frame(25);
        Assert.Equal(0, calls);
        s.Frame(10);
        Assert.Equal(1, calls);
        Assert.Equal(From, loop.graphic.Color);
        s.Frame(60);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(0, 0.5f, 0.5f, 1)]           // no loops: the callback at once
    [InlineData(3, 0f, 0f, 5)]               // zero durations: one frame a cycle, no NaN
    [InlineData(2, float.NaN, -1f, 5)]
    public void Degenerate_settings_call_back_promptly_and_never_make_a_NaN_colour(int loops, float there, float back, int frames)
    {
        using var s = new UiScene();
        var loop = Loop(s, loops, there, back);
        int calls = 0;
        loop.StartLoopColor(() => calls++);
        for (int i = 0; i < frames; i++)
        {
            // Checked before the frame is stepped, so the colour right after the start is covered
            // too.
            Assert.True(Finite(loop.graphic!.Color));
            s.Frame();
        }
        Assert.Equal(1, calls);
        // With no loops asked for, the test makes no claim about the final colour.
        if (loops > 0) Assert.Equal(From, loop.graphic!.Color);
    }

    [Fact]
    public void Auto_loops_restart_on_enable_stop_at_from_on_disable_and_die_with_the_node()
    {
        using var s = new UiScene(frameSeconds: 1f / 30);
        var loop = Loop(s, 100, 0.5f, 0.5f);
        // Auto is set while the node is inactive, so it is the activation that has to start the
        // loop.
        loop.Node.SetActive(false);
        loop.auto = true;
        loop.Node.SetActive(true);
        s.Frame(10);
        Assert.NotEqual(From, loop.graphic!.Color);
        loop.Node.SetActive(false);
        // No frame is stepped in between: disabling must itself put the colour back.
        Assert.Equal(From, loop.graphic.Color);

        int calls = 0;
        loop.Node.SetActive(true);
        loop.loopTime = 1;
        loop.StartLoopColor(() => calls++);
        Objects.Destroy(loop.Node);
        // Two seconds, twice the length of the one cycle asked for, so a surviving loop would have
        // called back.
        s.Frame(60);
        Assert.Equal(0, calls);
        Assert.Null(loop.callBack);
    }

    [Fact]
    public void Switching_loop_holds_each_colour_for_its_time_and_calls_back_after_its_cycles()
    {
        using var s = new UiScene(frameSeconds: 0.1f);
        var img = s.Image("blink", 0, 0, 10, 10);
        var loop = img.Node.AddComponent<UIGraphicLoopChangeColor>();
        // At 0.1 s a frame the holds last 2 and 3 frames, and the pattern below allows one more
        // for each. Two cycles thus fill at most 14 of the 16 samples and leave at least two at
        // "from".
        loop.from = From; loop.to = To; loop.loopTime = 2; loop.keepFromTime = 0.2f; loop.keepToTime = 0.3f;
        int calls = 0;
        loop.StartLoopChangeGraphicColor(() => calls++);
        var seen = new List<string>();
        for (int i = 0; i < 16; i++) { seen.Add(img.Color == From ? "f" : img.Color == To ? "t" : "?"); s.Frame(); }
        // Two cycles of a run of "from" then a run of "to" (no blending), then the callback, at "from".
        Assert.Matches("^f{2,3}t{3,4}f{2,3}t{3,4}f+$", string.Concat(seen));
        Assert.Equal(1, calls);

        loop.keepFromTime = 0; loop.keepToTime = 0;
        loop.StartLoopChangeGraphicColor(() => calls++);
        s.Frame(4);
        Assert.Equal(2, calls);
        Assert.Equal(From, img.Color);
    }

    [Fact]
    public void Sprite_looper_blends_there_and_back_counts_loops_and_survives_zero_halves()
    {
        using var e = new HeadlessEngine(fixedDelta: 0.125f);
        var node = new Node("marker");
        node.SetActive(false);
        var sprite = node.AddComponent<SpriteRenderer>();
        var looper = node.AddComponent<SpriteRendererColorLooper>();
        looper.SetColor(From, To, 0.5f, 0.5f, 1);
        node.SetActive(true);
        Assert.Equal(From, sprite.Color);
        var seen = new List<Color>();
        // Each half takes 4 frames of 0.125 s, so one loop needs about 8 and the rest of the 14
        // show whether it stays put. The step is an exact binary fraction, which is why the
        // midpoint can be compared for equality.
        for (int k = 0; k < 14; k++) { e.Frames(1); seen.Add(sprite.Color); }
        Assert.True(seen.Contains(Color.Lerp(From, To, 0.5f)), string.Join(" ", seen));
        Assert.Contains(To, seen);                // the half ends on its colour exactly
        Assert.Equal(1, looper.mCurrentLoopTimes);
        Assert.Equal(From, seen[^1]);
        Assert.Equal(From, seen[^3]);             // one loop asked for: it stays at "from"

        // A loop count of 0 does not mean none here: the count must reach at least 2 within five
        // frames, although both halves last no time.
        looper.SetColor(From, To, 0, 0, 0);
        node.SetActive(false); node.SetActive(true);
        e.Frames(5);
        Assert.True(Finite(sprite.Color));
        Assert.True(looper.mCurrentLoopTimes >= 2);
    }
}
