using Korvane.Platform;
using Korvane.Platform.Skeletal;

/// <summary>Armature animations of game roles, with the delayed revert to a resting animation.</summary>
public partial class RoundHelper
{
    public const float DefaultRevertDelay = 0.495f;

    private Action<Armature, string>? _recordPlaying;

    public void ArmaturePlayAnimation(Node go, string name) => ArmaturePlayAnimation(go, name, false, DefaultRevertDelay, "");
    public void ArmaturePlayAnimation(Node go, string name, bool revert) => ArmaturePlayAnimation(go, name, revert, DefaultRevertDelay, "");
    public void ArmaturePlayAnimation(Node go, string name, bool revert, float time) => ArmaturePlayAnimation(go, name, revert, time, "");

    public void ArmaturePlayAnimation(Node go, string name, bool revert, float delayTime, string revertName)
    {
        if (name == null || !Alive(go) || !go.ActiveSelf) return;
        var helper = go.GetOrAddComponent<PlayingAnimationHelper>();
        helper.Played ??= _recordPlaying ??= RecordPlaying;
        helper.StartPlayAniamtion(name, revert, delayTime, revertName ?? "");
    }

    /// <summary>Every play and revert through the presenter records what the role now shows.</summary>
    private void RecordPlaying(Armature armature, string name) => dbAnimationPlayingMap[armature] = name;

    public void ArmatureStopAnimation(Node go)
    {
        if (Alive(go) && go.GetComponent<Armature>() is { } armature) armature.Stop();
    }

    /// <summary>
    /// The animation the presenter last started (or reverted to) on the role while the armature is
    /// still playing it; "" when nothing it started is playing (never played, stopped, or a finite play ended).
    /// </summary>
    public string GetPlayingArmatureAnimation(Node go)
    {
        if (!Alive(go) || go.GetComponent<Armature>() is not { } armature) return "";
        if (!dbAnimationPlayingMap.TryGetValue(armature, out var name)) return "";
        return armature.IsPlayingAnimation(name) ? name : "";
    }
}
