namespace Korvane.Platform;

/// <summary>
/// Where sound is played: the Raylib audio device or the null device. Clips are made here from their
/// stored bytes; each audio source plays through a voice of its own.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }
    /// <summary>False for the null device: state is kept, nothing is heard.</summary>
    bool IsAudible { get; }
    /// <summary>A playable clip, decoded whole or streamed when long; null (and one log line) when the bytes do not decode.</summary>
    AudioClip? CreateClip(AudioClipData data);
    IAudioVoice CreateVoice();
    /// <summary>Once per frame on the main thread: refills streams, advances clocks, ends finished voices.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>One playback channel. Every call is made on the main thread.</summary>
public interface IAudioVoice
{
    /// <summary>Starts <paramref name="clip"/> from its beginning.</summary>
    void Play(AudioClip clip, bool loop);
    void Pause();
    void Resume();
    void Stop();
    /// <summary>Sounding now: started, not paused, not finished.</summary>
    bool IsPlaying { get; }
    bool IsPaused { get; }
    /// <summary>Seconds into the clip.</summary>
    float Time { get; }
    void SetVolume(float volume);
    /// <summary>-1 left .. 1 right.</summary>
    void SetPan(float pan);
    /// <summary>Frees what the device holds for this voice; the voice is not used again.</summary>
    void Release();
}
