using Korvane.Content;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Audio;

/// <summary>One private sound server for every test that listens.</summary>
public sealed class PulseServerFixture : IDisposable
{
    public PulseServer Server { get; } = PulseServer.Start();
    public void Dispose() => Server.Dispose();
}

[CollectionDefinition(Name)]
public sealed class AudibleCollection : ICollectionFixture<PulseServerFixture>
{
    public const string Name = "real sound server";
}

/// <summary>Helpers for tests that play through the Raylib device into the server and listen.</summary>
public static class Audible
{
    public static AudioClipData Wav(string name, float[] mono) =>
        new(name, AudioFormat.Wav, mono.Length / (float)SoundSynth.Rate, 1, SoundSynth.Rate, WavFile.Pcm16(mono, SoundSynth.Rate));

    public static IAudioDevice OpenDevice()
    {
        var device = AudioDevices.Open();
        Assert.True(device.IsAudible, "the Raylib audio device did not open on the test sound server");
        return device;
    }

    /// <summary>Runs frames until the recording holds <paramref name="seconds"/> more (real time, whatever the machine's load).</summary>
    public static void FramesFor(Engine engine, PulseServer.Recording rec, double seconds, Action? eachFrame = null)
    {
        double until = rec.Seconds + seconds;
        var deadline = DateTime.UtcNow.AddSeconds(seconds * 10 + 10);
        while (rec.Seconds < until)
        {
            engine.Tick();
            eachFrame?.Invoke();
            Thread.Sleep(2);
            Assert.True(DateTime.UtcNow < deadline, "the recording stalled");
        }
    }

    /// <summary>Runs frames until the live recording turns loud; returns the onset's sample index.</summary>
    public static int FramesUntilAudible(Engine engine, PulseServer.Recording rec, int after = 0, double timeoutSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < deadline)
        {
            engine.Tick();
            Thread.Sleep(5);
            var s = rec.Samples();
            if (s.Length <= after) continue;
            int onset = SoundLevels.Onset(s[after..]);
            if (onset >= 0) return after + onset;
        }
        throw new Xunit.Sdk.XunitException("nothing became audible");
    }
}
