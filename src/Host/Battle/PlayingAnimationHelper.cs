using System.Collections;
using Korvane.Platform;
using Korvane.Platform.Skeletal;

/// <summary>
/// Per role: the animation last played through the presenter and how many of its plays still wait
/// for their revert, so a revert never cuts off a later play of the same animation. Plays without
/// revert count too. The revert routines run on the role, so a deactivated role loses them.
/// </summary>
public sealed class PlayingAnimationHelper : Component
{
    public const string IdleName = "idle";

    // Per role: a copy of the role finds its own armature and keeps its own bookkeeping.
    [NonSerialized] public Armature? anim;
    [NonSerialized] public PlayingAnimationInfo? animationInfo;

    /// <summary>Called when a play starts or a revert plays its resting animation: the name now showing.</summary>
    public Action<Armature, string>? Played { get; set; }

    public void StartPlayAniamtion(string name, bool revert, float delayTime, string revertName)
    {
        anim ??= GetComponent<Armature>();
        animationInfo ??= new PlayingAnimationInfo();
        if (anim == null || anim.Data == null) return;
        anim.Play(name, -1);
        Played?.Invoke(anim, name);
        if (animationInfo.PlayingName == name) animationInfo.RefCount++;
        else
        {
            animationInfo.PlayingName = name;
            animationInfo.RefCount = 1;
        }
        if (revert) StartRoutine(DelayRevertAnimation(delayTime, name, revertName));
    }

    private IEnumerator DelayRevertAnimation(float delayTime, string playingName, string revertName)
    {
        yield return Wait.Seconds(delayTime);
        if (animationInfo == null || animationInfo.PlayingName != playingName || anim == null || anim.IsDestroyed) yield break;
        animationInfo.RefCount--;
        if (animationInfo.RefCount > 0) yield break;
        string back = string.IsNullOrEmpty(revertName) ? IdleName : revertName;
        anim.Play(back, -1);
        Played?.Invoke(anim, back);
    }
}
