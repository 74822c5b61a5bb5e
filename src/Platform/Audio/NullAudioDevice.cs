/*
 * Plays nothing but keeps time: each voice is a small state machine whose clock moves only when
 * the device's Update advances it. CreateVoice puts the voice on the device's list, Update walks
 * that list, and Release takes the voice off again. A voice no longer on the list still takes
 * calls, but its time stands still.
 */
namespace Korvane.Platform;

/// <summary>
/// The device when no sound card or server is there (and in tests that do not listen): every voice
/// keeps its state and clock as a real one would (playing, paused, time, the end of a clip), silently.
/// </summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private readonly List<NullVoice> _voices = new();

    public string Name => "null";
    public bool IsAudible => false;

    public AudioClip? CreateClip(AudioClipData data)
    {
        if (!AudioClipFormat.LooksValid(data, out var why))
        {
            EngineLog.Warning($"audio clip '{data.Name}': {why}");
            return null;
        }
        return new AudioClip(data, null, this);
    }

    public IAudioVoice CreateVoice()
    {
        var v = new NullVoice(this);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Advance(unscaledDeltaTime);
    }

    public void Dispose() => _voices.Clear();

    private sealed class NullVoice : IAudioVoice
    {
        private readonly NullAudioDevice _device;
        private AudioClip? _clip;
        private bool _loop, _playing, _paused;
        private float _time;

        public NullVoice(NullAudioDevice device) => _device = device;

        public void Play(AudioClip clip, bool loop)
        {
            _clip = clip; _loop = loop; _time = 0; _playing = true; _paused = false;
        }

        /// <summary>
        /// Pausing counts only while playing, and Resume only clears the pause, so neither can
        /// start a stopped voice.
        /// </summary>
        public void Pause() { if (_playing) _paused = true; }
        public void Resume() => _paused = false;
        public void Stop() { _playing = false; _paused = false; _time = 0; }
        public bool IsPlaying => _playing && !_paused;
        public bool IsPaused => _playing && _paused;
        public float Time => _time;
        public void SetVolume(float volume) { }
        public void SetPan(float pan) { }
        public void Release() { Stop(); _device._voices.Remove(this); }

        internal void Advance(float dt)
        {
            if (!_playing || _paused || _clip == null) return;
            _time += dt;
            float length = _clip.Length;
            if (_time < length) return;
            // A loop keeps the overshoot: in a 2 s clip, 1.9 plus a step of 0.3 wraps to 0.2. A
            // length of 0 stops even a looping voice, because a remainder by zero is NaN.
            if (_loop && length > 0) _time %= length;
            else Stop();
        }
    }
}
