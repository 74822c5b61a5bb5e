namespace Korvane.Platform;

/// <summary>
/// A sound ready to play on one device: its name and length, and the device's decoded samples or
/// stream source. Clips longer than <see cref="StreamAboveSeconds"/> are streamed rather than decoded whole.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Music and ambience run longer than this; effects are shorter and decoded once.</summary>
    public const float StreamAboveSeconds = 8f;

    internal AudioClip(AudioClipData data, object? native, IAudioDevice device)
    {
        Data = data;
        Native = native;
        Device = device;
    }

    public AudioClipData Data { get; }
    public string Name => Data.Name;
    public float Length => Data.Length;
    public int Channels => Data.Channels;
    public int Frequency => Data.Frequency;
    public bool IsStreamed => ShouldStream(Data);
    internal object? Native { get; }
    internal IAudioDevice Device { get; }

    public static bool ShouldStream(AudioClipData data) => data.Length > StreamAboveSeconds;

    public override string ToString() => Name;
}
