using Korvane.Platform;
using Korvane.Tests.Overlays;
using Xunit;

namespace Korvane.Tests.Audio;

/// <summary>The sound manager with the sample's own sounds, heard through the test sound server.</summary>
[Collection(AudibleCollection.Name)]
public sealed class SoundManagerSoundTests
{
    // The sample's Test_Tone is a mono sine of amplitude 0.5 (RMS 0.354); panned to the centre with
    // equal power, each channel carries it at 0.707 of that.
    private const float ToneRms = 0.354f * 0.707f;
    private readonly PulseServer _server;
    public SoundManagerSoundTests(PulseServerFixture f) => _server = f.Server;

    private static (OverlayHost Host, SoundManager Sound) Start()
    {
        var host = new OverlayHost(audio: Audible.OpenDevice());
        host.Engine.FixedDelta = null; // real time: what is heard and what the fades count must agree
        var sound = host.Root.AddComponent<SoundManager>();
        AppFacade.Instance.AddManager(ManagerName.Sound, sound);
        host.Frames(1);
        return (host, sound);
    }

    [Fact]
    public void The_click_is_heard_and_the_settings_sliders_scale_what_is_heard()
    {
        var (host, sound) = Start();
        using var _ = host;
        using var rec = _server.Record();
        Audible.FramesFor(host.Engine, rec, 0.2);

        int before = rec.Samples().Length;
        sound.PlayEffect("UI_Click");                                        // built in
        int click = Audible.FramesUntilAudible(host.Engine, rec, before);
        Audible.FramesFor(host.Engine, rec, 0.3);
        Assert.True(SoundLevels.Rms(rec.Samples().AsSpan(click, PulseServer.Rate / 50)) > 0.05f, "the click is too quiet");

        sound.PlayEffect("Test_Tone", System.Numerics.Vector3.Zero, true);  // from its bundle, looping
        Audible.FramesFor(host.Engine, rec, 0.5);
        float full = SoundLevels.Rms(rec.Samples()[^(PulseServer.Rate / 4)..]);
        Assert.InRange(full, ToneRms * 0.8f, ToneRms * 1.2f);

        host.Panel.ShowSytemSetting();
        var setting = host.Tool("Tools_SystemSetting")!.GetComponent<SystemSetting>()!;
        setting.MusicSlider!.Value = 0.5f;                                   // the effect volume
        Audible.FramesFor(host.Engine, rec, 0.6);
        float half = SoundLevels.Rms(rec.Samples()[^(PulseServer.Rate / 4)..]);
        Assert.InRange(half / full, 0.45f, 0.55f);

        setting.BgmSlider!.Value = 0.2f;                                     // music only: the effect keeps its level
        Audible.FramesFor(host.Engine, rec, 0.6);
        float still = SoundLevels.Rms(rec.Samples()[^(PulseServer.Rate / 4)..]);
        Assert.InRange(still / half, 0.9f, 1.1f);
        Assert.Equal(0.2f, sound.BackgroundMusicSource!.Volume);
    }

    [Fact]
    public void A_music_fade_follows_its_line_and_the_stop_fades_to_silence()
    {
        var (host, sound) = Start();
        using var _ = host;
        using var rec = _server.Record();
        Audible.FramesFor(host.Engine, rec, 0.2);

        // Music_Title is the sample's login theme; the tone is easier to measure, so the test plays it as music.
        int asked = rec.Samples().Length;
        sound.PlayBackgroundMusic("Test_Tone", true, null);
        int onset = Audible.FramesUntilAudible(host.Engine, rec, asked);
        int latency = onset - asked;                                       // device and server, in samples
        Audible.FramesFor(host.Engine, rec, 0.4);

        int fadeAsked = rec.Samples().Length;
        sound.ChangeBackgroundMusicVolume(0.2f, 1.5f);
        Audible.FramesFor(host.Engine, rec, 2.0);
        var s = rec.Samples();
        int start = fadeAsked + latency;
        float level0 = SoundLevels.Rms(s.AsSpan(start - PulseServer.Rate / 5, PulseServer.Rate / 10));
        for (double t = 0.15; t <= 1.35; t += 0.3)
        {
            float expected = level0 * (float)(1 - 0.8 * t / 1.5);
            float heard = SoundLevels.Rms(s.AsSpan(start + (int)(t * PulseServer.Rate) - PulseServer.Rate / 40, PulseServer.Rate / 20));
            Assert.True(Math.Abs(heard - expected) < 0.06f * level0 + 0.01f, $"at {t:0.00}s of the fade: heard {heard:0.000}, the line gives {expected:0.000}");
        }
        float end = SoundLevels.Rms(s.AsSpan(start + (int)(1.7 * PulseServer.Rate), PulseServer.Rate / 10));
        Assert.InRange(end / level0, 0.17f, 0.23f);

        int stopAsked = rec.Samples().Length;
        sound.StopBackgroundMusic();
        Audible.FramesFor(host.Engine, rec, 0.8);
        s = rec.Samples();
        var tail = s.AsSpan(stopAsked + latency + PulseServer.Rate * 3 / 10); // after the 0.2 s fade
        Assert.True(SoundLevels.Rms(tail) < SoundLevels.SilenceFloor, "the music still sounds after the stop");
        // The fade really fell to silence: no step from a high level straight to nothing.
        var steps = SoundLevels.Windows(s[(stopAsked + latency)..], 0.01);
        for (int i = 1; i < steps.Length; i++)
            Assert.False(steps[i - 1] > 0.3f * level0 && steps[i] < SoundLevels.SilenceFloor, $"a cut from {steps[i - 1]:0.000} to silence at window {i}");
    }
}
