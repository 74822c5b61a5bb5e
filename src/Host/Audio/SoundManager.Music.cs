using System.Collections;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

public partial class SoundManager
{
    /// <summary>How long the fade-out of <see cref="StopBackgroundMusic(bool)"/> takes.</summary>
    public const float StopFadeSeconds = 0.2f;

    private const string WaitRoutine = nameof(OnWaitPlayingBackGroundMusic);
    private const string StopRoutineName = nameof(OnStopBackgroundMusic);
    private const string FadeRoutine = nameof(OnChangeBackgroundMusic);

    public void PlayBackgroundMusic(string path) => PlayBackgroundMusic(path, false, null);

    /// <summary>Plays music; a callback given with a music that does not loop is called when it ends.</summary>
    public virtual void PlayBackgroundMusic(string path, bool loop, Action? callBack)
    {
        EnsureStarted();
        var source = mBackgroundMusicAudioSource;
        if (source == null) return;
        StopRoutine(WaitRoutine);
        StopRoutine(StopRoutineName);
        source.Volume = backgroundVolume;
        var clip = LoadClip(path);
        source.Clip = clip;
        source.Loop = loop;
        source.Play();
        if (!ReferenceEquals(this.callBack, callBack)) LuaFunction.Release(this.callBack);
        this.callBack = callBack;
        waitPlayTime = clip?.Length ?? 0f;
        if (callBack != null && !loop && clip != null) StartRoutine(WaitRoutine, OnWaitPlayingBackGroundMusic());
    }

    public void StopBackgroundMusic() => StopBackgroundMusic(false);

    /// <summary>Stops the music at once (<paramref name="im"/>) or after a short fade; the end-of-music callback will not come.</summary>
    public virtual void StopBackgroundMusic(bool im)
    {
        EnsureStarted();
        var source = mBackgroundMusicAudioSource;
        if (source == null) return;
        StopRoutine(WaitRoutine);
        if (im)
        {
            StopRoutine(StopRoutineName);
            source.Stop();
            source.Clip = null;
            return;
        }
        // A volume fade still running would fight the fade-out.
        StopRoutine(FadeRoutine);
        StopRoutine(StopRoutineName);
        StartRoutine(StopRoutineName, OnStopBackgroundMusic());
    }

    /// <summary>Fades the music to <paramref name="volume"/> × the music volume over <paramref name="fadeTime"/> seconds (0: at once).</summary>
    public virtual void ChangeBackgroundMusicVolume(float volume, float fadeTime)
    {
        EnsureStarted();
        var source = mBackgroundMusicAudioSource;
        if (source == null) return;
        float target = backgroundVolume * volume;
        if (fadeTime <= 0f)
        {
            StopRoutine(FadeRoutine);
            source.Volume = target;
            return;
        }
        StopRoutine(FadeRoutine);
        StartRoutine(FadeRoutine, OnChangeBackgroundMusic(target, fadeTime));
    }

    protected IEnumerator OnWaitPlayingBackGroundMusic()
    {
        yield return Wait.Seconds(waitPlayTime);
        callBack?.Invoke();
    }

    protected IEnumerator OnChangeBackgroundMusic(float targetVolume, float fadeTime)
    {
        var source = mBackgroundMusicAudioSource!;
        float start = source.Volume, t = 0f;
        while (true)
        {
            yield return null;
            t += GameTime.DeltaTime;
            if (t >= fadeTime) break;
            source.Volume = start + (targetVolume - start) * (t / fadeTime);
        }
        source.Volume = targetVolume;
    }

    /// <summary>
    /// Fades from the music volume to silence over <see cref="StopFadeSeconds"/>, then stops. (Falling
    /// only part of the way and cutting there would click.)
    /// </summary>
    protected IEnumerator OnStopBackgroundMusic()
    {
        var source = mBackgroundMusicAudioSource!;
        float t = 0f;
        while (t < StopFadeSeconds)
        {
            t += GameTime.DeltaTime;
            source.Volume = Math.Clamp(backgroundVolume * (1f - t / StopFadeSeconds), 0f, backgroundVolume);
            yield return null;
        }
        source.Stop();
        source.Clip = null;
    }
}
