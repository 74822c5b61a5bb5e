/*
 * Plays one clip at a time, either through a raylib sound alias or through a music stream. Play
 * picks the route and records it in _mode, which tells the other methods which handle to address.
 * Both handles outlive Stop and are replaced only when a different clip takes the same route;
 * Release unloads them and makes later Play calls do nothing. The device is told when streaming
 * starts and stops, and Refill must run repeatedly in between to keep the stream's buffers filled.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform;

/// <summary>
/// One source's channel on the Raylib device. It keeps the alias or stream of the last clip it
/// played, so a source that plays the same clip again allocates nothing.
/// </summary>
internal sealed unsafe class RaylibVoice : IAudioVoice
{
    private enum Mode { None, Sound, Stream }

    /// <summary>
    /// Null-terminated native strings, built once and kept, because each stream load passes one of
    /// them.
    /// </summary>
    private static readonly sbyte* OggExt = Ext(".ogg"), WavExt = Ext(".wav");

    private readonly RaylibAudioDevice _device;
    private Mode _mode;
    private AudioClip? _clip;
    private Sound _alias;
    private AudioClip? _aliasClip;
    private Music _music;
    private AudioClip? _musicClip;
    private float _volume = 1f, _pan;
    private double _startedAt, _pausedAt;
    private bool _paused, _released;

    public RaylibVoice(RaylibAudioDevice device) => _device = device;

    public void Play(AudioClip clip, bool loop)
    {
        if (_released || clip.Native is not RaylibAudioDevice.NativeClip native) return;
        // Must come before _mode or a handle changes, since Stop uses _mode to find what is still
        // sounding.
        Stop();
        _clip = clip;
        // A looping clip is streamed even when it has a loaded sound.
        if (native.HasSound && !loop)
        {
            if (_aliasClip != clip)
            {
                DropAlias();
                _alias = RL.LoadSoundAlias(native.Sound);
                _aliasClip = clip;
            }
            RL.SetSoundVolume(_alias, _volume);
            RL.SetSoundPan(_alias, RaylibPan(_pan));
            RL.PlaySound(_alias);
            _mode = Mode.Sound;
        }
        else
        {
            if (_musicClip != clip)
            {
                DropMusic();
                _music = RL.LoadMusicStreamFromMemory(native.Extension == ".ogg" ? OggExt : WavExt, native.Bytes, native.Size);
                // _musicClip is still null here, so the next Play of this clip tries the load
                // again.
                if (!RL.IsMusicValid(_music)) { EngineLog.Warning($"audio clip '{clip.Name}' does not stream"); _mode = Mode.None; return; }
                _musicClip = clip;
            }
            _music.Looping = loop;
            RL.SetMusicVolume(_music, _volume);
            RL.SetMusicPan(_music, RaylibPan(_pan));
            RL.PlayMusicStream(_music);
            // Fills the buffers now instead of waiting for the first Refill.
            RL.UpdateMusicStream(_music);
            _device.StartedStreaming(this);
            _mode = Mode.Stream;
        }
        _startedAt = _device.Now;
        _paused = false;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        if (_mode == Mode.Sound) RL.PauseSound(_alias); else RL.PauseMusicStream(_music);
        _pausedAt = _device.Now;
        _paused = true;
    }

    public void Resume()
    {
        if (!_paused) return;
        if (_mode == Mode.Sound) RL.ResumeSound(_alias); else if (_mode == Mode.Stream) RL.ResumeMusicStream(_music);
        // Moves the start forward by the length of the pause, so Time leaves it out. Started at
        // 10, paused at 12 and resumed at 15, the start becomes 13, and at 16 Time gives 3.
        _startedAt += _device.Now - _pausedAt;
        _paused = false;
    }

    public void Stop()
    {
        if (_mode == Mode.Sound) RL.StopSound(_alias);
        else if (_mode == Mode.Stream) { RL.StopMusicStream(_music); _device.StoppedStreaming(this); }
        _mode = Mode.None;
        _paused = false;
    }

    public bool IsPlaying => !_paused && _mode switch
    {
        Mode.Sound => (bool)RL.IsSoundPlaying(_alias),
        Mode.Stream => (bool)RL.IsMusicStreamPlaying(_music),
        _ => false,
    };

    public bool IsPaused => _paused && _mode != Mode.None;

    public float Time
    {
        get
        {
            if (_mode == Mode.Stream) return RL.GetMusicTimePlayed(_music);
            if (_mode != Mode.Sound || _clip == null) return 0f;
            // An alias's position is worked out from the device clock, held at _pausedAt during a
            // pause.
            double t = (_paused ? _pausedAt : _device.Now) - _startedAt;
            return (float)Math.Clamp(t, 0, _clip.Length);
        }
    }

    public void SetVolume(float volume)
    {
        // Stored even when nothing plays, because Play applies it to the handle it starts.
        _volume = volume;
        if (_mode == Mode.Sound) RL.SetSoundVolume(_alias, volume);
        else if (_mode == Mode.Stream) RL.SetMusicVolume(_music, volume);
    }

    public void SetPan(float pan)
    {
        // Kept in the caller's -1 to 1 scale and converted at each use: 0.5 becomes 0.75.
        _pan = pan;
        if (_mode == Mode.Sound) RL.SetSoundPan(_alias, RaylibPan(pan));
        else if (_mode == Mode.Stream) RL.SetMusicPan(_music, RaylibPan(pan));
    }

    public void Release()
    {
        if (_released) return;
        // Stopping needs the handles still loaded, so it precedes both drops.
        Stop();
        DropAlias();
        DropMusic();
        _released = true;
        _device.Forget(this);
    }

    /// <summary>Keeps a stream fed; a stream that reached its end (not looping) stops here.</summary>
    internal void Refill()
    {
        if (_mode != Mode.Stream) return;
        RL.UpdateMusicStream(_music);
    }

    private void DropAlias()
    {
        if (_aliasClip == null) return;
        // An alias shares its samples with the clip's sound, and unloading it leaves those in
        // place.
        RL.UnloadSoundAlias(_alias);
        _aliasClip = null;
    }

    private void DropMusic()
    {
        if (_musicClip == null) return;
        RL.UnloadMusicStream(_music);
        _musicClip = null;
    }

    // Raylib's pan runs from 0 (left) through 0.5 (centre) to 1 (right).
    private static float RaylibPan(float pan) => Math.Clamp((pan + 1f) * 0.5f, 0f, 1f);

    private static sbyte* Ext(string e)
    {
        var p = (sbyte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)e.Length + 1);
        for (int i = 0; i < e.Length; i++) p[i] = (sbyte)e[i];
        p[e.Length] = 0;
        return p;
    }
}
