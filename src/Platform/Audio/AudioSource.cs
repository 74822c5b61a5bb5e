namespace Korvane.Platform;

/// <summary>
/// Plays a clip on the engine's audio device from a node. The 3D settings (spatial blend, roll-off,
/// distances, Doppler, spread) are kept for the scripts and templates; the mix itself is 2D, panned
/// by <see cref="PanStereo"/>. A disabled source stops; a destroyed one frees its voice.
/// </summary>
[Lua.LuaExport]
public sealed class AudioSource : Component
{
    [Serialized] private AudioClip? clip;
    [Serialized] private float volume = 1f;
    [Serialized] private bool loop;
    [Serialized] private bool mute;
    [Serialized] private bool playOnAwake = true;
    [Serialized] private int priority = 128;
    [Serialized] private float spatialBlend;
    [Serialized] private float panStereo;
    [Serialized] private bool bypassListenerEffects;
    [Serialized] private AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    [Serialized] private float minDistance = 1f;
    [Serialized] private float maxDistance = 500f;
    [Serialized] private float dopplerLevel = 1f;
    [Serialized] private float spread;

    private IAudioVoice? _voice;
    private AudioSystem? _system;
    private bool _waiting;
    internal double StartAt;

    /// <summary>Changing the clip stops what plays.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set { if (ReferenceEquals(clip, value)) return; Stop(); clip = value; }
    }

    public float Volume { get => volume; set { volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); } }
    public bool Loop { get => loop; set => loop = value; }
    public bool Mute { get => mute; set { mute = value; ApplyVolume(); } }
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    /// <summary>0 is the highest priority, 256 the lowest.</summary>
    public int Priority { get => priority; set => priority = Math.Clamp(value, 0, 256); }
    /// <summary>0: 2D, 1: fully 3D.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Math.Clamp(value, 0f, 1f); }
    public float PanStereo { get => panStereo; set { panStereo = Math.Clamp(value, -1f, 1f); _voice?.SetPan(panStereo); } }
    public bool BypassListenerEffects { get => bypassListenerEffects; set => bypassListenerEffects = value; }
    public AudioRolloffMode RolloffMode { get => rolloffMode; set => rolloffMode = value; }
    public float MinDistance { get => minDistance; set => minDistance = Math.Max(0f, value); }
    public float MaxDistance { get => maxDistance; set => maxDistance = Math.Max(0f, value); }
    public float DopplerLevel { get => dopplerLevel; set => dopplerLevel = Math.Clamp(value, 0f, 5f); }
    public float Spread { get => spread; set => spread = Math.Clamp(value, 0f, 360f); }

    /// <summary>Playing, or waiting for a delayed start; false once paused or finished.</summary>
    public bool IsPlaying => _waiting || (_voice?.IsPlaying ?? false);
    public bool IsPaused => _voice?.IsPaused ?? false;
    /// <summary>Seconds into the clip.</summary>
    public float Time => _voice?.Time ?? 0f;

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts after <paramref name="delay"/> real seconds (0: now), from the beginning of the clip.</summary>
    public void PlayDelayed(float delay)
    {
        Stop();
        if (clip == null) return;
        var system = System;
        if (system == null) return;
        if (delay <= 0f) { StartNow(); return; }
        StartAt = system.Time + delay;
        _waiting = true;
        system.Wait(this);
    }

    public void Pause()
    {
        if (_waiting) { CancelWait(); return; }
        _voice?.Pause();
    }

    public void UnPause() => _voice?.Resume();

    public void Stop()
    {
        CancelWait();
        _voice?.Stop();
    }

    internal void StartNow()
    {
        _waiting = false;
        if (clip == null || IsDestroyed) return;
        var system = System;
        if (system == null) return;
        if (!ReferenceEquals(clip.Device, system.Device))
        {
            EngineLog.Warning($"audio clip '{clip.Name}' was made for another audio device");
            return;
        }
        _voice ??= system.Device.CreateVoice();
        _voice.SetVolume(mute ? 0f : volume);
        _voice.SetPan(panStereo);
        _voice.Play(clip, loop);
    }

    private AudioSystem? System => _system ??= Engine.Current?.Audio;

    private void CancelWait()
    {
        if (!_waiting) return;
        _waiting = false;
        _system?.Unwait(this);
    }

    private void ApplyVolume() => _voice?.SetVolume(mute ? 0f : volume);

    protected internal override void OnEnabled()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed()
    {
        Stop();
        _voice?.Release();
        _voice = null;
    }
}
