/*
 * Checks the tween methods of LuaBehaviour against the nodes of an EffectsScene: the start value,
 * the way to the end and the callback. Operations lists calls that share one contract, each with a
 * way to read its value as text, and one theory runs them all alike. The other tests cover rules
 * of single methods, such as replacing a running tween, zero durations, curves and whole numbers.
 * Values read before the first frame show what the call itself has set.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.UIEffects;

public class UITweenTests
{
    /// <summary>
    /// Reading values as text lets vectors, angles, colours and alphas share one row shape. The two
    /// shakes have the same first and last value because they return to where they began.
    /// </summary>
    public static IEnumerable<object[]> Operations() => new[]
    {
        // operation, start it, read the value (as text), value right after the call, value at the end
        Op("DoMove", (b, cb) => b.DoMove("@Rect", 1, 2, 0, 3, 4, 0, 0.5f, cb), n => V(n.Transform.Position), "1 2 0", "3 4 0"),
        Op("DOLocalMove", (b, cb) => b.DOLocalMove("@Rect", 10, 0, 0, 20, 0, 0, 0.5f, cb), n => V(n.Transform.LocalPosition), "10 0 0", "20 0 0"),
        Op("DOLocalScale", (b, cb) => b.DOLocalScale("@Rect", 0, 0, 0, 2, 2, 2, 0.5f, 9, cb), n => V(n.Transform.LocalScale), "0 0 0", "2 2 2"),
        Op("DoLocalRoate", (b, cb) => b.DoLocalRoate("@Rect", 0, 0, 10, 0, 0, 90, 0.5f, cb), n => F(MathK.ToEuler(n.Transform.LocalRotation).Z), "10", "90"),
        Op("DoShakePosition", (b, cb) => b.DoShakePosition("@Rect", 0.5f, 30, 10, 90, cb), n => V(n.Transform.Position), "0 0 0", "0 0 0"),
        Op("DOShakeRotation", (b, cb) => b.DOShakeRotation("@Rect", 0.5f, 30, 10, 90, cb), n => F(MathK.ToEuler(n.Transform.Rotation).Z), "0", "0"),
        Op("DoImageColor", (b, cb) => b.DoImageColor("@Img", 1, 0, 0, 1, 0, 0, 1, 1, 0.5f, cb), n => n.GetComponent<Image>()!.Color.ToString(), Color.Red.ToString(), Color.Blue.ToString()),
        Op("CanvasGroupDoAlpah", (b, cb) => b.CanvasGroupDoAlpah("@Group", 0.2f, 0.8f, 0.5f, cb), n => F(n.GetComponent<CanvasGroup>()!.Alpha), "0.2", "0.8"),
    };

    /// <summary>
    /// The typed parameters give the lambdas their delegate types, which an object array could not
    /// do.
    /// </summary>
    private static object[] Op(string name, Action<LuaBehaviour, Action> start, Func<Node, string> read, string first, string last) =>
        new object[] { name, start, read, first, last };

    /// <summary>
    /// Two decimals hide the rounding left by tweens and by turning a quaternion into angles. The
    /// invariant culture keeps the point in "0.2" on machines that write a comma.
    /// </summary>
    private static string F(float f) => MathF.Round(f, 2).ToString(System.Globalization.CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"{F(v.X)} {F(v.Y)} {F(v.Z)}";

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_tween_sets_its_start_first_and_completes_once(string name, Action<LuaBehaviour, Action> start, Func<Node, string> read, string first, string last)
    {
        using var s = new EffectsScene();
        // Must name the node that the row's start lambda uses, or the test would read a node that
        // nothing moves.
        var node = s.N(name is "DoImageColor" ? "@Img" : name is "CanvasGroupDoAlpah" ? "@Group" : "@Rect");
        int calls = 0;
        start(s.B, () => calls++);
        Assert.Equal(first, read(node));
        // Becomes 8 frames, about 0.27 s of 0.5 s. The 12 frames further down bring it to about
        // 0.67 s, past the end.
        s.Seconds(0.25f);
        Assert.Equal(0, calls);
        // A shake swings around its end value and may be there at this moment, so both are left
        // out. The second needs its own test because its name starts with "DO", not "Do".
        if (!name.StartsWith("DoShake") && name != "DOShakeRotation") Assert.NotEqual(last, read(node));
        s.Seconds(0.4f);
        Assert.Equal(last, read(node));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_new_colour_or_scale_tween_stops_the_running_one_without_its_callback()
    {
        using var s = new EffectsScene();
        var calls = new List<string>();
        s.B.DoImageColor("@Img", 1, 1, 1, 1, 1, 0, 0, 1, 1f, () => calls.Add("first"));
        s.B.DOLocalScale("@Rect", 1, 1, 1, 3, 3, 3, 1f, () => calls.Add("scale 1"));
        s.Seconds(0.3f);
        s.B.DoImageColor("@Img", 0, 0, 0, 1, 0, 1, 0, 1, 0.5f, () => calls.Add("second"));
        s.B.DOLocalScale("@Rect", 1, 1, 1, 2, 2, 2, 0.5f, () => calls.Add("scale 2"));
        // The replaced tweens had 0.7 s left, so either would have reported within this time if it
        // were still running.
        s.Seconds(1.5f);
        Assert.Equal(new[] { "second", "scale 2" }, calls);
        Assert.Equal(Color.Green, s.N("@Img").GetComponent<Image>()!.Color);
        Assert.Equal(new Vector3(2, 2, 2), s.N("@Rect").Transform.LocalScale);
        // These maps hold the running tween for each object. A finished tween must leave its map,
        // just as a replaced one must not stay in it.
        Assert.Empty(s.B.grapchicObj2Tweener);
        Assert.Empty(s.B.sacleObj2Tweener);
    }

    [Fact]
    public void Zero_durations_jump_to_the_end_colour_with_the_callback_and_to_the_alpha_without_it()
    {
        using var s = new EffectsScene();
        int colour = 0, alpha = 0;
        // The colour jump and its callback both happen inside the call, as no frame runs before
        // the assertion.
        s.B.DoImageColor("@Img", 1, 1, 1, 1, 0, 0, 1, 1, 0f, () => colour++);
        Assert.Equal((Color.Blue, 1), (s.N("@Img").GetComponent<Image>()!.Color, colour));
        s.B.CanvasGroupDoAlpah("@Group", 0.3f, 0.6f, 0f, () => alpha++);
        // The alpha callback gets time to arrive late, which shows that it does not come at all.
        s.Seconds(0.2f);
        Assert.Equal((0.6f, 0), (s.N("@Group").GetComponent<CanvasGroup>()!.Alpha, alpha));
    }

    [Fact]
    public void A_fill_from_minus_one_starts_where_the_image_is()
    {
        using var s = new EffectsScene();
        var img = s.N("@Img").GetComponent<Image>()!;
        img.FillAmount = 0.4f;
        // Minus one stands for the present fill, so the tween runs from 0.4 to 1. After 4 frames,
        // 0.13 s of 0.5 s, a steady fill would be at about 0.56.
        s.B.DoImageFillAmounr(img.Node, -1, 1, 0.5f);
        Assert.Equal(0.4f, img.FillAmount);
        s.Frames(4);
        Assert.InRange(img.FillAmount, 0.41f, 0.7f);
        // Any other start value is applied at once, even while the first fill is still running.
        s.B.DoImageFillAmounr(img.Node, 0, 1, 0.5f, 1);
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void An_anchored_move_on_an_overshooting_curve_stops_at_the_end()
    {
        using var s = new EffectsScene();
        var curves = new Node("curves").AddComponent<CurveManager>();
        // "Over" reaches 1 at a quarter of the time and 2 at half, so without a limit the move to
        // 100 would run on to 200.
        curves.curveItems = new[] { new CurveItem("Linear", FloatCurve.Linear(0, 0, 1, 1)), new CurveItem("Over", FloatCurve.Linear(0, 0, 0.5f, 2)) };
        var rect = s.N("@Rect").RectTransform!;
        var seen = new List<float>();
        int done = 0;
        s.B.DoAnchorPostion("@Rect", 0, 0, 100, 0, 1f, "Over", () => done++);
        // Each position is read before its frame, so seen[0] is the value set by the call. Forty
        // frames are 1.33 s and outlast the move of 1 s.
        for (int i = 0; i < 40; i++) { seen.Add(rect.AnchoredPosition.X); s.Frames(1); }
        Assert.Equal(0f, seen[0]);
        // Ten frames are a third of the time, where a straight line would be at about 33.
        Assert.True(seen[10] > 60, "twice as fast as linear");
        Assert.All(seen, x => Assert.InRange(x, 0f, 100f));
        Assert.Equal(100f, seen[^1]);
        Assert.Equal(1, done);
        // An unknown key is a straight line, not the catalogue's first curve.
        s.B.DoAnchorPostion("@Rect", 0, 0, 100, 0, 1f, "Nope", null);
        // Fifteen frames are half of the second, so a straight line is at about 50.
        s.Frames(15);
        Assert.InRange(rect.AnchoredPosition.X, 45f, 55f);
    }

    [Fact]
    public void A_growing_number_shows_whole_numbers_from_begin_to_end()
    {
        using var s = new EffectsScene();
        var text = s.N("@Txt").GetComponent<Text>()!;
        var shown = new List<string>();
        int done = 0;
        s.B.SetNumberGrown("@Txt", 0, 5, 1f, () => done++);
        // Only changes are kept, so the list shows each number once; a skipped number, a fraction
        // or a step back would alter it. The 33 frames last 1.1 s, a little over the duration.
        for (int i = 0; i < 33; i++) { if (shown.Count == 0 || shown[^1] != text.Value) shown.Add(text.Value); s.Frames(1); }
        Assert.Equal(new[] { "0", "1", "2", "3", "4", "5" }, shown);
        Assert.Equal(1, done);

        // Large counts stay whole and exact: no exponent, no float rounding.
        Assert.Equal("10000000", LuaBehaviour.GrownNumber(0, 20_000_000, 0.5f, 1f));
        // 16777217 is 2^24 + 1, the first whole number that a float cannot hold; float arithmetic
        // would show 16777216.
        Assert.Equal("16777217", LuaBehaviour.GrownNumber(16_777_217, 16_777_217, 0.3f, 1f));
        Assert.Equal("-5", LuaBehaviour.GrownNumber(0, -10, 0.5f, 1f));
        // Both ends still fit in an int, whose maximum is 2147483647. The pattern then wants ten
        // plain digits, which rules out a sign, a point and an exponent.
        s.B.SetNumberGrown("@Txt", 2_000_000_000, 2_100_000_000, 0.2f, null);
        s.Frames(3);
        Assert.Matches("^2[0-9]{9}$", text.Value);
    }
}
