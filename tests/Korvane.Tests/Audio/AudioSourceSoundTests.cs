/*
 * Plays generated tones through a real audio device and judges them by the level recorded at the
 * sound server. The collection's fixture must have started the server before NewEngine opens the
 * device, because starting it sets the environment that directs audio there. Each test starts
 * recording, plays, waits for the onset, then measures stretches of samples that skip the
 * transitions.
 */
using Korvane.Content;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Audio;

/// <summary>Audio sources on the Raylib device, heard through the test sound server.</summary>
[Collection(AudibleCollection.Name)]
public sealed class AudioSourceSoundTests
{
    private readonly PulseServer _server;
    public AudioSourceSoundTests(PulseServerFixture f) => _server = f.Server;

    /// <summary>
    /// Frames are not paced by the engine; Audible.FramesFor runs them until enough sound has been
    /// recorded.
    /// </summary>
    private Engine NewEngine() => new(new HeadlessBackend(), new EngineOptions { Pacing = false, AudioDevice = Audible.OpenDevice() });

    [Fact]
    public void A_played_effect_is_heard_and_a_stopped_one_falls_silent()
    {
        using var engine = NewEngine();
        var clip = engine.Audio.CreateClip(Audible.Wav("tone", SoundSynth.Tone(440, 2f)))!;
        var source = new Node("s").AddComponent<AudioSource>();
        source.Clip = clip;
        using var rec = _server.Record();
        Audible.FramesFor(engine, rec, 0.3);
        // A silent start shows that what is heard later comes from this source.
        Assert.True(SoundLevels.Rms(rec.Samples()) < SoundLevels.SilenceFloor, "the sink was not silent before playing");

        source.Play();
        int onset = Audible.FramesUntilAudible(engine, rec);
        Audible.FramesFor(engine, rec, 0.5);
        // Skips 2400 samples, 50 ms at 48000 Hz, so the start of the tone does not lower the
        // average.
        var playing = rec.Samples()[(onset + 2400)..];
        Assert.InRange(SoundLevels.Rms(playing), 0.2f, 0.5f); // a 0.5 sine has an RMS of 0.35
        Assert.True(source.IsPlaying);

        source.Stop();
        int stopAt = rec.Samples().Length;
        // About 1.1 s of the 2 s tone has passed by the end of this wait, so the silence comes
        // from Stop and not from the clip running out.
        Audible.FramesFor(engine, rec, 0.6);
        var after = rec.Samples()[(stopAt + PulseServer.Rate / 5)..]; // leave 200 ms for the server's latency
        Assert.True(SoundLevels.Rms(after) < SoundLevels.SilenceFloor, $"still audible after Stop: RMS {SoundLevels.Rms(after)}");
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_scales_the_level_heard()
    {
        using var engine = NewEngine();
        var clip = engine.Audio.CreateClip(Audible.Wav("tone", SoundSynth.Tone(440, 3f)))!;
        var source = new Node("s").AddComponent<AudioSource>();
        source.Clip = clip;
        // Looping keeps the tone from ending during either measurement.
        source.Loop = true;
        using var rec = _server.Record();
        source.Play();
        int onset = Audible.FramesUntilAudible(engine, rec);
        Audible.FramesFor(engine, rec, 0.6);
        float full = SoundLevels.Rms(rec.Samples()[(onset + 4800)..]);

        source.Volume = 0.25f;
        int change = rec.Samples().Length;
        Audible.FramesFor(engine, rec, 0.8);
        // Skips 12000 samples, 250 ms, in which sound mixed at the old volume may still arrive.
        float quarter = SoundLevels.Rms(rec.Samples()[(change + PulseServer.Rate / 4)..]);
        // Comparing the two levels cancels the tone's own loudness: 0.25 is expected, with a
        // margin of 0.05 each way.
        Assert.InRange(quarter / full, 0.2f, 0.3f);
    }
}
