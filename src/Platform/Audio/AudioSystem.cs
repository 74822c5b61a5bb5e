namespace Korvane.Platform;

/// <summary>
/// The engine's sound: the device every source plays on, and the sources waiting for a delayed start.
/// <see cref="Update"/> runs once per frame, after the routines (see docs/architecture.md).
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly List<AudioSource> _waiting = new();

    public AudioSystem(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }

    /// <summary>Real seconds the device has run (delays count in real time, like the device's own clock).</summary>
    public double Time { get; private set; }

    /// <summary>A clip for this device from stored bytes; null when they do not decode.</summary>
    public AudioClip? CreateClip(AudioClipData data) => Device.CreateClip(data);

    internal void Wait(AudioSource s) { if (!_waiting.Contains(s)) _waiting.Add(s); }
    internal void Unwait(AudioSource s) => _waiting.Remove(s);

    public void Update(float unscaledDeltaTime)
    {
        Time += unscaledDeltaTime;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var s = _waiting[i];
            if (s.StartAt > Time) continue;
            _waiting.RemoveAt(i);
            s.StartNow();
        }
        Device.Update(unscaledDeltaTime);
    }

    public void Dispose()
    {
        _waiting.Clear();
        Device.Dispose();
    }
}
