using System.Numerics;

namespace Korvane;

/// <summary>Background music and sound effects; silent until audio is built.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class SoundManager : Manager
{
    private readonly NotYetBuilt notYet = new(nameof(SoundManager));

    public void PlayBackgroundMusic(string path) => PlayBackgroundMusic(path, false, null);
    public virtual void PlayBackgroundMusic(string path, bool loop, Action? callBack) => notYet.Note("audio");
    public void StopBackgroundMusic() => StopBackgroundMusic(false);
    public virtual void StopBackgroundMusic(bool im) { }
    public virtual void ChangeBackgroundMusicVolume(float volume, float fadeTime) { }

    public int PlayEffect(string path) => PlayEffect(path, Vector3.Zero, false, 0f);
    public int PlayEffect(string path, Vector3 position) => PlayEffect(path, position, false, 0f);
    public int PlayEffect(string path, Vector3 position, bool loop) => PlayEffect(path, position, loop, 0f);

    /// <summary>The key of the playing effect; 0 while nothing plays.</summary>
    public virtual int PlayEffect(string path, Vector3 position, bool loop, float delayTime)
    {
        notYet.Note("audio");
        return 0;
    }

    public virtual void PauseEffect(int key) { }
    public virtual void StopEffect(int key) { }
    public virtual void StopAllEffect() { }
    public virtual void OnNotifyBgmVolumeChange(float value) { }
    public virtual void OnNotifyMusicVolumeChange(float value) { }
}
