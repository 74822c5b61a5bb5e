/*
 * Checks the tween engine by stepping a UiScene in quarter-second frames and comparing the
 * animated values with hand-worked ones. Tweens are started through the static Tweens methods,
 * advance only when the scene runs a frame, and are then followed through their handles, callbacks
 * and targets. The runner's active and pooled counts and GameTime.TimeScale are static, so tests
 * dispose their scene and restore what they change. Expected values depend on the frame length: a
 * one-second tween is at 0.25 after one frame.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.UI;
using Xunit;

namespace Korvane.Tests.Tween;

public class TweenTests
{
    /// <summary>Frames of a quarter second: tween times land on exact points.</summary>
    private static UiScene Scene() => new(0.25f);

    /// <summary>
    /// Each row gives an ease code, then the eased value at a quarter and at three quarters of the
    /// way. Code 5, for example, gives 0.25 x 0.25 = 0.0625 and 0.75 x 0.75 = 0.5625. Codes 0 and 6
    /// share their values because unset falls back to the default ease.
    /// </summary>
    [Theory]
    [InlineData(0, 0.437500f, 0.937500f)] // unset: the default ease, OutQuad
    [InlineData(1, 0.250000f, 0.750000f)]
    [InlineData(2, 0.076120f, 0.617317f)]
    [InlineData(3, 0.382683f, 0.923880f)]
    [InlineData(4, 0.146447f, 0.853553f)]
    [InlineData(5, 0.062500f, 0.562500f)]
    [InlineData(6, 0.437500f, 0.937500f)]
    [InlineData(7, 0.125000f, 0.875000f)]
    [InlineData(8, 0.015625f, 0.421875f)]
    [InlineData(9, 0.578125f, 0.984375f)]
    [InlineData(10, 0.062500f, 0.937500f)]
    [InlineData(11, 0.003906f, 0.316406f)]
    [InlineData(12, 0.683594f, 0.996094f)]
    [InlineData(13, 0.031250f, 0.968750f)]
    [InlineData(14, 0.000977f, 0.237305f)]
    [InlineData(15, 0.762695f, 0.999023f)]
    [InlineData(16, 0.015625f, 0.984375f)]
    [InlineData(17, 0.005524f, 0.176777f)]
    [InlineData(18, 0.823223f, 0.994476f)]
    [InlineData(19, 0.015625f, 0.984375f)]
    [InlineData(20, 0.031754f, 0.338562f)]
    [InlineData(21, 0.661438f, 0.968246f)]
    [InlineData(22, 0.066987f, 0.933013f)]
    [InlineData(23, -0.005524f, 0.088388f)]
    [InlineData(24, 0.911612f, 1.005524f)]
    [InlineData(25, 0.011969f, 0.988031f)]
    [InlineData(26, -0.064137f, 0.182590f)]
    [InlineData(27, 0.817410f, 1.064137f)]
    [InlineData(28, -0.099682f, 1.099682f)]
    [InlineData(29, 0.027344f, 0.527344f)]
    [InlineData(30, 0.472656f, 0.972656f)]
    [InlineData(31, 0.117188f, 0.882812f)]
    public void EveryEaseCodeHitsItsKnownPoints(int code, float quarter, float threeQuarters)
    {
        using var s = Scene();
        float v = 0;
        // Running from 0 to 1 over one second makes v equal to the eased progress itself, so it
        // can be compared with the table directly.
        Tweens.Float(() => v, x => v = x, 1f, 1f).SetEase(code);
        s.Frame();
        Assert.Equal(quarter, v, 4);
        s.Frame(2);
        Assert.Equal(threeQuarters, v, 4);
        s.Frame();
        Assert.Equal(1f, v, 5);
        // Asking Easing directly covers the start point, which the frames above never observe.
        // Eases that overshoot in between must still meet 0 and 1 at the ends.
        Assert.Equal(0f, Easing.Evaluate((Ease)code, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate((Ease)code, 1f), 5);
    }

    [Fact]
    public void YoyoLoopsGoBackAndRestartLoopsJumpBack()
    {
        using var s = Scene();
        float yo = 0, re = 0;
        bool done = false;
        // Each leg lasts two frames. The yoyo reads 0.5, 1, 0.5, 0 and completes after the fourth
        // frame, at 1 s.
        Tweens.Float(() => yo, x => yo = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        // No loop type is given, so this relies on restart being the default.
        Tweens.Float(() => re, x => re = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3);
        s.Frame();
        Assert.Equal((0.5f, 0.5f), (yo, re));
        s.Frame();
        s.Frame();
        Assert.Equal((0.5f, 0.5f), (yo, re)); // yoyo on its way back, restart on its second go
        s.Frame();
        Assert.True(done);
        Assert.Equal(0f, yo); // an even number of yoyo legs ends where it began
        // Six frames in all make 1.5 s, the end of the third 0.5 s loop, so the value rests at 1
        // and does not jump back to 0.
        s.Frame(2);
        Assert.Equal(1f, re);

        float endless = 0;
        var h = Tweens.Float(() => endless, x => endless = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 41 frames are 10.25 s: twenty whole legs end back at 0, and the next is halfway up at
        // 0.5. A small timing error on each loop would add up and show here.
        s.Frame(41);
        Assert.True(h.IsActive);
        Assert.Equal(0.5f, endless, 4);
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEndAndWithoutLeavesTheValue()
    {
        using var s = Scene();
        var a = new Node("a").Transform;
        var b = new Node("b").Transform;
        int doneA = 0, doneB = 0;
        var ha = Tweens.LocalMove(a, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => doneA++);
        var hb = Tweens.LocalMove(b, new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => doneB++);
        s.Frame();
        // After one frame both nodes are at 2.5. Completing moves a to 10 and runs its callback,
        // while the plain kill leaves b at 2.5 with no callback.
        ha.Kill(complete: true);
        hb.Kill();
        // Four more frames cover the whole original duration, so a tween that was still running
        // would move b or raise a count.
        s.Frame(4);
        Assert.Equal((10f, 1), (a.LocalPosition.X, doneA));
        Assert.Equal((2.5f, 0), (b.LocalPosition.X, doneB));
        Assert.False(ha.IsActive);
        ha.Kill(complete: true); // a stale handle does nothing
        Assert.Equal(1, doneA);

        Tweens.Scale(a, Vector3.One * 2, 1f);
        // Killing by target returns how many tweens it stopped. The move on a has already ended,
        // so only the new scale tween counts.
        Assert.Equal(1, Tweens.Kill(a));
    }

    [Fact]
    public void ATweenOnADestroyedTargetDiesQuietly()
    {
        using var s = Scene();
        var img = s.Image("img", 0, 0, 10, 10);
        int done = 0;
        var h = Tweens.Color(img, Color.Red, 1f).OnComplete(() => done++);
        // A second tween on the same image shows that each tween on a destroyed target is dropped,
        // not just the first found.
        var fill = Tweens.Fill(img, 0f, 1f);
        s.Frame();
        Objects.Destroy(img.Node);
        // Eight frames are 2 s, well past both durations, so a completion callback that wrongly
        // fired would have been counted by now.
        s.Frame(8);
        Assert.False(h.IsActive);
        Assert.False(fill.IsActive);
        Assert.Equal(0, done);
        Assert.Equal(0, TweenRunner.ActiveCount);
    }

    [Fact]
    public void TheStartValueIsReadOnTheFirstUpdateAfterTheDelay()
    {
        using var s = Scene();
        var t = new Node("n").Transform;
        t.LocalPosition = new Vector3(100, 0, 0);
        // The delay takes two frames and the next two cover half the move: 160 + (200 - 160) / 2 =
        // 180. Had the start been read at creation, the result would be 150.
        Tweens.LocalMove(t, new Vector3(200, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        t.LocalPosition = new Vector3(160, 0, 0); // moved after the tween was made
        s.Frame(2);
        Assert.Equal(160f, t.LocalPosition.X); // the delay just ran out: starts here
        s.Frame(2);
        Assert.Equal(180f, t.LocalPosition.X);
    }

    [Fact]
    public void ZeroDurationsEndAtOnceWithoutNaN()
    {
        using var s = Scene();
        var t = new Node("n").Transform;
        float v = 3;
        int calls = 0;
        // Four loops of no length must still complete exactly once, without dividing by the zero
        // duration.
        Tweens.LocalMove(t, new Vector3(5, 6, 7), 0f).SetLoops(4, LoopType.Yoyo).OnComplete(() => calls++);
        // A negative duration behaves like zero: the value goes straight to 9.
        Tweens.Float(() => v, x => v = x, 9f, -1f).OnComplete(() => calls++);
        // The component sits on the same node as t, so the NaN check on t below covers this shake
        // as well.
        Tweens.ShakePosition(t.Node.AddComponent<Empty>().Transform, 0f, Vector3.One, 0, 0);
        var seq = Tweens.Sequence().AppendInterval(0).AppendCallback(() => calls++);
        s.Frame();
        // One call each from the move, the float tween and the sequence's callback, all within a
        // single frame.
        Assert.Equal(3, calls);
        Assert.Equal(9f, v);
        Assert.False(float.IsNaN(t.LocalPosition.X) || float.IsNaN(t.LocalPosition.Y));
        Assert.False(seq.IsActive);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutQuad, 0.5f));
        // A NaN progress yields 0, so it does not spread into the animated value.
        Assert.Equal(0f, Easing.Evaluate(Ease.OutBounce, float.NaN));
    }

    /// <summary>
    /// Has no behaviour; it only lets the test reach a transform through a component.
    /// </summary>
    private sealed class Empty : Component { }

    [Fact]
    public void SequencesAppendJoinWaitAndCallBack()
    {
        using var s = Scene();
        var a = new Node("a").Transform;
        var b = new Node("b").Transform;
        var log = new List<string>();
        // The timeline is: both moves from 0 to 0.5 s, "mid" at 0.5, a wait until 1.0, then the
        // scale until 1.5. Join starts alongside the step before it, and the callback takes no
        // time, so neither adds to the duration.
        var seq = Tweens.Sequence()
            .Append(Tweens.LocalMove(a, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.LocalMove(b, new Vector3(0, 1, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("mid"))
            .AppendInterval(0.5f)
            .Append(Tweens.Scale(a, new Vector3(2, 2, 2), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("scaled")))
            .OnComplete(() => log.Add("done"));
        Assert.Equal(1.5f, seq.Duration);
        s.Frame();
        Assert.Equal((0.5f, 0.5f), (a.LocalPosition.X, b.LocalPosition.Y));
        s.Frame();
        Assert.Equal(new[] { "mid" }, log);
        s.Frame();
        Assert.Equal(1f, a.LocalScale.X); // the interval
        // Now at 1.25 s, halfway through the scale from 1 to 2.
        s.Frame(2);
        Assert.Equal(1.5f, a.LocalScale.X);
        s.Frame();
        // At 1.5 s the member's own callback runs before that of the sequence holding it.
        Assert.Equal(new[] { "mid", "scaled", "done" }, log);
        Assert.Equal(2f, a.LocalScale.X);
    }

    [Fact]
    public void ASequenceKilledBeforeItRanGivesBackItsMembersOnce()
    {
        using var s = Scene();
        var a = new Node("a").Transform;
        var seq = Tweens.Sequence().Append(Tweens.LocalMove(a, Vector3.One, 1f)).Append(Tweens.Scale(a, Vector3.One * 2, 1f));
        seq.Kill();
        // A frame passes before the pool is counted, giving the runner its chance to take back the
        // killed tweens.
        s.Frame();
        int pooled = TweenRunner.PooledCount;
        var fresh = new[] { Tweens.LocalMove(a, Vector3.One, 1f), Tweens.Scale(a, Vector3.One, 1f), Tweens.Rotate(a, Vector3.One, 1f) };
        // This holds only if the pool had at least three entries to hand out. A member returned
        // twice would be handed out twice, leaving two handles on one tween; the active count of
        // three guards against that.
        Assert.Equal(pooled - 3, TweenRunner.PooledCount); // three distinct tweens from the pool
        s.Frame();
        Assert.Equal(3, TweenRunner.ActiveCount);
        Assert.All(fresh, h => Assert.True(h.IsActive));
    }

    [Fact]
    public void RotationTakesTheShortWayAndShakesEndWhereTheyBegan()
    {
        using var s = Scene();
        var t = new Node("n").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 350);
        Tweens.LocalRotate(t, new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        s.Frame(2);
        // Brings the angle into 0 to 360 and then maps the upper half to negatives, so 359.99
        // compares as -0.01 and passes as close to 0.
        float z = (t.LocalEulerAngles.Z + 360) % 360;
        Assert.Equal(0f, z > 180 ? z - 360 : z, 2); // through 0, not back through 180

        var shaken = new Node("shaken").Transform;
        shaken.LocalPosition = new Vector3(1, 2, 0);
        float farthest = 0;
        Tweens.ShakePosition(shaken, 1f, new Vector3(0.5f, 0.5f, 0), 10, 90).OnUpdate(() =>
            farthest = MathF.Max(farthest, Vector3.Distance(shaken.LocalPosition, new Vector3(1, 2, 0))));
        s.Frame(2);
        // Each axis may move by up to 0.5, so the farthest point is the diagonal, 0.5 x √2, or
        // about 0.707, plus a rounding margin. The lower bound proves that the node moved at all.
        Assert.InRange(farthest, 0.01f, 0.5f * MathF.Sqrt(2) + 1e-4f);
        // Five frames in total pass the one-second duration, after which the position must equal
        // the start exactly.
        s.Frame(3);
        Assert.Equal(new Vector3(1, 2, 0), shaken.LocalPosition);
    }

    [Fact]
    public void UiTweensDriveColourAlphaFillAndAnchoredPosition()
    {
        using var s = Scene();
        var img = s.Image("img", 0, 0, 10, 10);
        var group = img.Node.AddComponent<CanvasGroup>();
        var mat = new Material(Shader.Default);
        Tweens.Color(img, new Color(0, 0, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.Alpha(group, 0f, 1f).SetEase(Ease.InSine);
        Tweens.Fill(img, 0f, 1f).SetEase(Ease.Linear);
        Tweens.AnchorPos(img.RectTransform!, new Vector2(100, 0), 1f).SetEase(Ease.Linear);
        Tweens.Color(mat, Color.Black, 1f).SetEase(Ease.Linear);
        // Two frames bring each one-second tween to its midpoint. Alpha alone uses a curve: it has
        // fallen by about 0.293, to about 0.707.
        s.Frame(2);
        Assert.Equal(0.5f, img.Color.R, 4);
        Assert.Equal(1f - Easing.Evaluate(Ease.InSine, 0.5f), group.Alpha, 4);
        Assert.Equal(0.5f, img.FillAmount, 4);
        Assert.Equal(50f, img.RectTransform!.AnchoredPosition.X, 3);
        Assert.Equal(0.5f, mat.Color.G, 4);
    }

    [Fact]
    public void UnscaledTweensIgnoreTheTimeScale()
    {
        using var s = Scene();
        float scaled = 0, real = 0;
        Tweens.Float(() => scaled, x => scaled = x, 1f, 1f).SetEase(Ease.Linear);
        Tweens.Float(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        // Half a second of real time is a quarter second of scaled time, hence 0.25 against 0.5.
        // The scale is global, so the finally block must restore it even when the assertion fails.
        GameTime.TimeScale = 0.5f;
        try
        {
            s.Frame(2);
            Assert.Equal((0.25f, 0.5f), (scaled, real));
        }
        finally { GameTime.TimeScale = 1f; }
    }

    [Fact]
    public void SteadyAnimationAllocatesNothing()
    {
        using var s = Scene();
        // Recording is off so that storing draw commands does not count as allocation by the
        // animation.
        s.Graphics.Recording = false;
        var img = s.Image("img", 0, 0, 10, 10);
        Tweens.Color(img, Color.Red, 1f).SetLoops(-1, LoopType.Yoyo);
        Tweens.LocalMove(img.Transform, new Vector3(50, 0, 0), 0.75f).SetLoops(-1, LoopType.Yoyo);
        var fadeTarget = img.Node.AddComponent<CanvasGroup>();
        Action restart = null!;
        // Each fade starts the next from inside its own completion callback, so the pool must cope
        // with a tween being requested while another finishes. The variable is declared first
        // because the lambda refers to itself, and the delegate is created only once.
        restart = () => Tweens.Alpha(fadeTarget, 0.5f, 0.5f).OnComplete(restart);
        restart();
        s.Frame(40); // warm up: the pool fills
        // The counter covers the current thread only, which works because the frames are run from
        // this thread. The 200 frames are 50 s, enough for many loops and restarts.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Frame(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
