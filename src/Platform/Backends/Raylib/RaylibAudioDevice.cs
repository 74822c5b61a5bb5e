using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform;

/// <summary>
/// Sound through Raylib's audio device (the system's sound server). Short clips are decoded once into
/// a sound that every voice plays through an alias of its own; long clips, and clips that loop, are
/// streamed by a music stream per voice that <see cref="Update"/> refills each frame. Clips stay
/// loaded until the device closes: a game's set of sounds is small and reused all the time.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per half of a stream's buffer: about 85 ms at 48 kHz, so a slow frame does not starve a stream.</summary>
    public const int StreamBufferFrames = 4096;

    private readonly List<NativeClip> _clips = new();
    private readonly List<RaylibVoice> _voices = new();
    private readonly List<RaylibVoice> _streaming = new();
    private bool _open;

    private RaylibAudioDevice() { }

    public string Name => "raylib";
    public bool IsAudible => _open;
    internal double Now => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    /// <summary>Opens the system's audio device; null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        // The caller logs the one warning when there is no device; Raylib's own line would be a second.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady()) return null;
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        return new RaylibAudioDevice { _open = true };
    }

    public AudioClip? CreateClip(AudioClipData data)
    {
        if (!AudioClipFormat.LooksValid(data, out var why))
        {
            EngineLog.Warning($"audio clip '{data.Name}': {why}");
            return null;
        }
        var native = new NativeClip(data);
        if (!AudioClip.ShouldStream(data))
        {
            var ext = AudioClipFormat.Extension(data.Format);
            Wave wave;
            fixed (byte* e = System.Text.Encoding.ASCII.GetBytes(ext + "\0")) wave = RL.LoadWaveFromMemory((sbyte*)e, native.Bytes, native.Size);
            if (!RL.IsWaveValid(wave))
            {
                native.Free();
                EngineLog.Warning($"audio clip '{data.Name}': the {ext} data does not decode");
                return null;
            }
            native.Sound = RL.LoadSoundFromWave(wave);
            native.HasSound = true;
            RL.UnloadWave(wave);
        }
        _clips.Add(native);
        return new AudioClip(data, native, this);
    }

    public IAudioVoice CreateVoice()
    {
        var v = new RaylibVoice(this);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDeltaTime)
    {
        for (int i = 0; i < _streaming.Count; i++) _streaming[i].Refill();
    }

    internal void StartedStreaming(RaylibVoice v) { if (!_streaming.Contains(v)) _streaming.Add(v); }
    internal void StoppedStreaming(RaylibVoice v) => _streaming.Remove(v);
    internal void Forget(RaylibVoice v) { _voices.Remove(v); _streaming.Remove(v); }

    public void Dispose()
    {
        if (!_open) return;
        foreach (var v in _voices.ToArray()) v.Release();
        foreach (var c in _clips) c.Free();
        _clips.Clear();
        RL.CloseAudioDevice();
        _open = false;
    }

    /// <summary>The clip's file bytes in native memory (stream decoders read them in place) and its decoded sound.</summary>
    internal sealed class NativeClip
    {
        public readonly byte* Bytes;
        public readonly int Size;
        public readonly string Extension;
        public Sound Sound;
        public bool HasSound;
        private bool _freed;

        public NativeClip(AudioClipData data)
        {
            Size = data.Bytes.Length;
            Bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, Size));
            data.Bytes.AsSpan().CopyTo(new Span<byte>(Bytes, Size));
            Extension = AudioClipFormat.Extension(data.Format);
        }

        public void Free()
        {
            if (_freed) return;
            _freed = true;
            if (HasSound) RL.UnloadSound(Sound);
            NativeMemory.Free(Bytes);
        }
    }
}
