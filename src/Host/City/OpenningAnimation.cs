using System.Collections;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// A data-driven UI animation authored in a panel's template: steps in order, each starting tweens
/// (move, scale, colour) on named nodes and then waiting its own time. Plays story pages and the
/// panels' custom animations; cutting it short puts every node at its final state at once.
/// Starting again while a run plays stops that run and kills its tweens (its callback is not called).
/// </summary>
[LuaExport("Korvane")]
public class OpenningAnimation : Component, ICustomUIAnimation, IStoryPage
{
    public const string RoutineName = "OpenningAnimation";

    public List<AnimationItem> animationItems = new();
    [NonSerialized, LuaIgnore] public List<TweenHandle> tweenerList = new();

    public bool IsPlaying { get; private set; }

    /// <summary>Marks the story player as playing, then plays; <paramref name="callBack"/> runs at the end.</summary>
    public void StartOpeningAnimation(Action? callBack)
    {
        StoryAnimationState.Current.isPlayingAnimation = true;
        Play(callBack);
    }

    public void StartOpeningAnimation() => StartOpeningAnimation(null);

    public void StartOpeningAnimationFromUI(Action? callBack) => Play(callBack);

    public void StartOpeningAnimationFromUI() => Play(null);

    public void StartOpeningAnimationDebug() => Play(null);

    public void FastFinishOpenningAnimation()
    {
        StopRun();
        foreach (var step in animationItems)
            foreach (var entry in step.animationParamSet) Finish(entry);
    }

    private void Play(Action? callBack)
    {
        StopRun();
        if (!Node.ActiveInHierarchy)
        {
            // A routine cannot run on an inactive node; nothing plays and nothing is called back.
            Util.LogWarning("OpenningAnimation: " + Name + " is inactive, not played");
            LuaFunction.Release(callBack);
            return;
        }
        IsPlaying = true;
        StartRoutine(RoutineName, Run(callBack));
    }

    /// <summary>Stops the running run and kills its tweens where they are.</summary>
    private void StopRun()
    {
        StopRoutine(RoutineName);
        foreach (var t in tweenerList) t.Kill();
        tweenerList.Clear();
        IsPlaying = false;
    }

    private IEnumerator Run(Action? callBack)
    {
        tweenerList.Clear();
        foreach (var step in animationItems)
        {
            foreach (var entry in step.animationParamSet) Begin(entry);
            yield return Wait.Seconds(step.animationTime);
        }
        IsPlaying = false;
        if (callBack != null)
        {
            try { callBack(); }
            finally { LuaFunction.Release(callBack); }
        }
    }

    private static Ease EaseOf(AnimationParam p) => p.animationEase == Ease.Unset ? Ease.Linear : p.animationEase;

    private void Begin(ActionParamSet entry)
    {
        var p = entry.param;
        var node = p.tagetNode;
        if (node == null || node.IsDestroyed) return;
        TweenHandle tween;
        switch (entry.action)
        {
            case AnimationAction.doMove:
                node.Transform.LocalPosition = p.fromPos;
                tween = Tweens.LocalMove(node.Transform, p.targetPos, p.actionTime);
                break;
            case AnimationAction.doSale:
                node.Transform.LocalScale = p.fromScale;
                tween = Tweens.Scale(node.Transform, p.targetScale, p.actionTime);
                break;
            case AnimationAction.doColor:
                if (node.GetComponent<Graphic>() is not { } g) return;
                g.Color = p.fromColor;
                tween = Tweens.Color(g, p.targetColor, p.actionTime);
                break;
            default:
                return; // the other actions have no effect
        }
        tweenerList.Add(tween.SetEase(EaseOf(p)));
    }

    private static void Finish(ActionParamSet entry)
    {
        var p = entry.param;
        var node = p.tagetNode;
        if (node == null || node.IsDestroyed) return;
        switch (entry.action)
        {
            case AnimationAction.doMove: node.Transform.LocalPosition = p.targetPos; break;
            case AnimationAction.doSale: node.Transform.LocalScale = p.targetScale; break;
            case AnimationAction.doColor: if (node.GetComponent<Graphic>() is { } g) g.Color = p.targetColor; break;
        }
    }

    protected override void OnDestroyed() => StopRun();
}
