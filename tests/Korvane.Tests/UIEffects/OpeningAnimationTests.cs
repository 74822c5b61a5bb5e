/*
 * Plays opening animations on nodes of an EffectsScene and checks when their steps start, what is
 * left after a cut or a restart, and when the callback runs. Page makes the target nodes and the
 * OpenningAnimation component, Step appends timed steps to it, and Move, Scale and Colour build
 * the entries of a step. A test starts the run, lets the scene advance by frames of 1/30 s and
 * then reads transforms, colours and a record of callbacks. Steps have to be in place before the
 * start call, and the scene has to stay alive as long as the page, whose nodes hang under its
 * panel.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.UIEffects;

public class OpeningAnimationTests
{
    private sealed class Page
    {
        public readonly OpenningAnimation Anim;
        public readonly Node A, B, C;
        public readonly Image CImage;
        public Page(EffectsScene s)
        {
            A = s.Rect("A"); B = s.Rect("B"); C = s.Rect("C");
            // Colour entries need a graphic to paint, so they are meant for C; A and B have only a
            // transform to animate.
            CImage = C.AddComponent<Image>();
            Anim = s.Rect("@Page").AddComponent<OpenningAnimation>();
        }

        /// <summary>
        /// The wait belongs to the step and is separate from the actionTime of its entries, so a
        /// tween may outlast its step. The index is the count before adding, which numbers chained
        /// steps 0, 1, 2 in call order.
        /// </summary>
        public Page Step(float wait, params ActionParamSet[] entries)
        {
            Anim.animationItems.Add(new AnimationItem { animationItemIndex = Anim.animationItems.Count, animationTime = wait, animationParamSet = entries.ToList() });
            return this;
        }
    }

    private static ActionParamSet Move(Node n, float from, float to, float time) => new()
    {
        action = AnimationAction.doMove,
        param = new AnimationParam { tagetNode = n, actionTime = time, fromPos = new Vector3(from, 0, 0), targetPos = new Vector3(to, 0, 0) },
    };

    /// <summary>
    /// OutBack passes the target before it settles there, so a scale read in mid-run may lie above
    /// the target. Compare exact values only after the end or a cut.
    /// </summary>
    private static ActionParamSet Scale(Node n, float from, float to, float time) => new()
    {
        action = AnimationAction.doSale,
        param = new AnimationParam { tagetNode = n, actionTime = time, fromScale = new Vector3(from), targetScale = new Vector3(to), animationEase = Ease.OutBack },
    };

    private static ActionParamSet Colour(Node n, Color from, Color to, float time) => new()
    {
        action = AnimationAction.doColor,
        param = new AnimationParam { tagetNode = n, actionTime = time, fromColor = from, targetColor = to },
    };

    [Fact]
    public void A_step_waits_its_own_time_while_its_tweens_run_on()
    {
        using var s = new EffectsScene();
        // The null entries only hold places: p cannot be used inside its own initializer, so the
        // entries that need p.A and p.B replace them before the start.
        var p = new Page(s).Step(0.5f, Move(null!, 0, 0, 0)).Step(1f, Scale(null!, 0, 0, 0));
        p.Anim.animationItems[0].animationParamSet[0] = Move(p.A, 0, 100, 1f);
        p.Anim.animationItems[1].animationParamSet[0] = Scale(p.B, 0, 1, 0.2f);
        int done = 0;
        p.Anim.StartOpeningAnimationFromUI(() => done++);
        Assert.Equal(Vector3.Zero, p.A.Transform.LocalPosition);
        // At 0.6 s step one (0.5 s) is over but its move of 1 s is not. A steady move would be
        // near 60, and the range leaves room for easing and whole frames.
        s.Seconds(0.6f);
        Assert.InRange(p.A.Transform.LocalPosition.X, 40f, 80f);   // the move runs into step two
        Assert.True(p.B.Transform.LocalScale.X > 0f);                  // step two has started
        // This makes 1.6 s in all, just past the 1.5 s that the two waits add up to, so the
        // callback is due exactly once.
        s.Seconds(1f);
        Assert.Equal(1, done);
        Assert.Equal(100f, p.A.Transform.LocalPosition.X);
        Assert.False(StoryAnimationState.Current.isPlayingAnimation);  // the UI form leaves the story player alone
    }

    [Fact]
    public void Cutting_short_puts_every_step_at_its_target_without_the_callback()
    {
        using var s = new EffectsScene();
        var p = new Page(s);
        // B has no component that could play an animation, so the cut also has to get past an
        // entry with nothing to act on.
        p.Step(0.3f, Move(p.A, 0, 50, 0.3f))
         .Step(0.3f, Colour(p.C, Color.Clear, Color.Red, 0.3f), new ActionParamSet { action = AnimationAction.doPlayAnimation, param = new AnimationParam { tagetNode = p.B } })
         .Step(0.3f, Scale(p.B, 0, 3, 0.3f));
        int done = 0;
        // The state is reached through a static member and could carry a value from another test.
        // Resetting it ties the next assertion to this start.
        StoryAnimationState.Reset();
        p.Anim.StartOpeningAnimation(() => done++);
        Assert.True(StoryAnimationState.Current.isPlayingAnimation);
        // Step three would begin at 0.6 s, so the scale of 3 read after the cut can come only from
        // the cut itself.
        s.Seconds(0.45f);                                   // in step two
        p.Anim.FastFinishOpenningAnimation();
        Assert.Equal(50f, p.A.Transform.LocalPosition.X);
        Assert.Equal(Color.Red, p.CImage.Color);
        Assert.Equal(new Vector3(3), p.B.Transform.LocalScale);
        Assert.Empty(p.Anim.tweenerList);
        s.Seconds(1f);
        Assert.Equal(0, done);
        Assert.Equal(new Vector3(3), p.B.Transform.LocalScale); // no tween of the cut run moves it again
    }

    [Fact]
    public void An_empty_sequence_calls_back_on_its_first_frame()
    {
        using var s = new EffectsScene();
        var p = new Page(s);
        int done = 0;
        p.Anim.StartOpeningAnimationFromUI(() => done++);
        // With no steps there is no wait to sit out, yet the callback is still owed to the caller.
        s.Frames(1);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Starting_again_stops_the_running_run_and_its_tweens_and_only_the_new_callback_runs()
    {
        using var s = new EffectsScene();
        var p = new Page(s);
        p.Step(1f, Move(p.A, 0, 100, 1f));
        var calls = new List<string>();
        p.Anim.StartOpeningAnimationFromUI(() => calls.Add("first"));
        s.Seconds(0.5f);
        // The restart puts A back at its start position within the call, before a frame has run,
        // and leaves one tween in the list.
        p.Anim.StartOpeningAnimationFromUI(() => calls.Add("second"));
        Assert.Equal(0f, p.A.Transform.LocalPosition.X);
        Assert.Single(p.Anim.tweenerList);
        s.Seconds(0.5f);
        Assert.InRange(p.A.Transform.LocalPosition.X, 40f, 60f);   // one move, from the start, not two fighting
        p.Anim.FastFinishOpenningAnimation();
        Assert.Equal(100f, p.A.Transform.LocalPosition.X);
        // Two seconds outlast both runs of 1 s, so a callback still pending would show here. The
        // first was dropped by the restart, the second by the cut.
        s.Seconds(2f);
        Assert.Empty(calls);
        Assert.Equal(100f, p.A.Transform.LocalPosition.X);

        // A cut leaves the component usable: the same step plays again and reports its end.
        p.Anim.StartOpeningAnimationFromUI(() => calls.Add("third"));
        s.Seconds(1.2f);
        Assert.Equal(new[] { "third" }, calls);
    }

    [Fact]
    public void A_panel_plays_its_custom_animation_with_the_scripts_callback()
    {
        using var s = new EffectsScene();
        var p = new Page(s);
        p.Step(0.2f, Move(p.A, 0, 10, 0.2f));
        s.Lua("b:PlayCustomAnimation('@Page', function() T.add('played') end)");
        s.Lua("b:PlayCustomAnimation('@Img', function() T.add('never') end)");
        s.Seconds(0.4f);
        Assert.Equal("played", s.Log());
        Assert.Equal(10f, p.A.Transform.LocalPosition.X);
    }
}
