using System.Collections;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Beside an audio source in a template: of the copies of one sound that become active within 0.08 s
/// of one another near the hero, only the first <see cref="maxCount"/> play; copies 7 or more units
/// from the hero on either axis, or with no hero on the map, stay silent.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class AudioCountChecker : Component
{
    public const float CountWindowSeconds = 0.08f;

    public string id = "";
    public int maxCount = 1;
    [NonSerialized] public int index = -1;
    [NonSerialized] public AudioSource? mAudioSource;
    [NonSerialized] public bool canPlay;

    protected override void OnEnabled() => StartRoutine(nameof(Check), Check());

    private IEnumerator Check()
    {
        index = -1;
        canPlay = true;
        mAudioSource = Node.GetComponent<AudioSource>();
        mAudioSource?.Stop();
        id = mAudioSource?.Clip?.Name ?? "";
        yield return null;
        canPlay = AudioHero.IsNear(Node);
        var sound = AppFacade.Instance.GetManager<SoundManager>(ManagerName.Sound);
        if (sound == null) yield break;
        sound.AddAudioCountChecker(id, this);
        if (index > 0 && index <= maxCount) mAudioSource?.Play();
        yield return Wait.Seconds(CountWindowSeconds);
        sound.RemoveAudioCountChecker(id, this);
    }
}
