using Korvane.Platform;

namespace Korvane;

/// <summary>Beside an audio source in a template: plays it at the user's effect volume × its own volume.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class AudioClipVolume : Component
{
    public float customVolume = 1f;

    protected override void OnCreated()
    {
        if (Node.GetComponent<AudioSource>() is { } s) customVolume = s.Volume;
    }

    protected override void OnEnabled()
    {
        if (Node.GetComponent<AudioSource>() is not { } s) return;
        var sound = AppFacade.Instance.GetManager<SoundManager>(ManagerName.Sound);
        s.Volume = (sound?.musisVolume ?? 1f) * customVolume;
    }
}
