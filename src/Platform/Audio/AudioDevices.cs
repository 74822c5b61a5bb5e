namespace Korvane.Platform;

/// <summary>Picks the audio device for a run.</summary>
public static class AudioDevices
{
    public const string NoDeviceWarning = "audio: no audio device, running silent (sounds keep their state but are not heard)";

    /// <summary>The Raylib device when the system has one, else the null device with one warning.</summary>
    public static IAudioDevice Open(bool wantSound = true)
    {
        if (!wantSound) return new NullAudioDevice();
        try
        {
            if (RaylibAudioDevice.TryOpen() is { } real) return real;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            EngineLog.Warning("audio: " + e.Message);
        }
        EngineLog.Warning(NoDeviceWarning);
        return new NullAudioDevice();
    }
}
