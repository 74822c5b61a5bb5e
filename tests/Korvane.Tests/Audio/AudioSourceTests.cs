/*
 * Steps audio sources through frames of fixed length and checks their reported state, with no
 * sound output. Source builds an engine that advances 0.1 s a frame, plus one source with a tone
 * of the given length. As time comes from the frame count, the expected positions can be worked
 * out exactly. The last test feeds CreateClip bad data and reads the engine's log.
 */
using Korvane.Content;
using Korvane.Platform;
using Korvane.Tests.EngineCore;
using Xunit;

namespace Korvane.Tests.Audio;

/// <summary>Audio sources on the null device: the state a real device would report, frame by frame.</summary>
public sealed class AudioSourceTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it; the tests do so with "using var _ =
    /// e".
    /// </summary>
    private static (HeadlessEngine E, AudioSource S) Source(float seconds, bool loop = false)
    {
        var e = new HeadlessEngine(0.1f);
        var s = new Node("s").AddComponent<AudioSource>();
        s.Clip = e.Engine.Audio.CreateClip(Audible.Wav("c", SoundSynth.Tone(440, seconds)))!;
        s.Loop = loop;
        return (e, s);
    }

    [Fact]
    public void A_clip_plays_for_its_length_loops_when_asked_and_pause_holds_its_time()
    {
        var (e, once) = Source(0.5f);
        using var _ = e;
        var looped = new Node("l").AddComponent<AudioSource>();
        // Both sources share one clip, so each must keep its own play position.
        looped.Clip = once.Clip;
        looped.Loop = true;
        once.Play();
        looped.Play();
        e.Frames(4);                                 // the first frame of a fixed-delta run is 0 s long
        Assert.Equal(0.3f, once.Time, 3);
        once.Pause();
        e.Frames(3);
        // A paused source reports IsPlaying as false, and three more frames leave its time at 0.3.
        // The looped source is not paused and runs on.
        Assert.Equal((false, true, 0.3f), (once.IsPlaying, once.IsPaused, once.Time));
        once.UnPause();
        e.Frames(3);
        Assert.False(once.IsPlaying);                // 0.6 s: past the end
        Assert.True(looped.IsPlaying);
        Assert.Equal(0.4f, looped.Time, 3);          // 0.9 s wraps to 0.4
    }

    [Fact]
    public void Disabling_stops_destroying_frees_and_a_new_clip_stops_what_played()
    {
        var (e, s) = Source(2f);
        using var _ = e;
        s.Play();
        s.Node.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Node.SetActive(true);                      // play on awake (the default) starts it again
        Assert.True(s.IsPlaying);
        // Assigning a clip stops playback and does not start the new one, even though play on
        // awake is set.
        s.Clip = e.Engine.Audio.CreateClip(Audible.Wav("d", SoundSynth.Tone(220, 1f)));
        Assert.False(s.IsPlaying);
        s.PlayDelayed(0.25f);
        // These are the engine's first frames, so three of them make 0.2 s, still short of the
        // 0.25 s delay. Two more reach 0.4 s, which puts the position past zero.
        e.Frames(3);
        Assert.Equal(0f, s.Time);
        Assert.True(s.IsPlaying);                    // waiting counts
        e.Frames(2);
        Assert.True(s.Time > 0f);
        Korvane.Platform.Objects.Destroy(s.Node);
        // The state is read a frame after Destroy, so the test holds whether destruction is
        // immediate or waits for the frame's end.
        e.Frames(1);
        Assert.True(s.IsDestroyed);
    }

    /// <summary>
    /// One thing is wrong in each case: Ogg bytes declared as Wav, Wav bytes declared as Ogg, a
    /// length of zero, and six channels. The last two have a matching header, so the header check
    /// cannot be what rejects them.
    /// </summary>
    [Theory]
    [InlineData(AudioFormat.Wav, "OggS........", 1f, 1)]
    [InlineData(AudioFormat.Ogg, "RIFF....WAVE", 1f, 1)]
    [InlineData(AudioFormat.Wav, "RIFF....WAVE", 0f, 1)]
    [InlineData(AudioFormat.Wav, "RIFF....WAVE", 1f, 6)]
    public void Bytes_that_are_not_a_clip_give_no_clip_and_one_warning(AudioFormat format, string header, float length, int channels)
    {
        using var e = new HeadlessEngine();
        var lines = new List<string>();
        // Kept in a variable because RemoveSink must be given the same delegate that was added.
        Action<LogLevel, string> sink = (_, l) => lines.Add(l);
        EngineLog.AddSink(sink);
        try
        {
            var data = new AudioClipData("bad", format, length, channels, 44100, System.Text.Encoding.ASCII.GetBytes(header + "data"));
            Assert.Null(e.Engine.Audio.CreateClip(data));
            // Counts just the lines that name this clip, so other log output does not disturb the
            // test.
            Assert.Single(lines, l => l.Contains("audio clip 'bad'"));
        }
        finally { EngineLog.RemoveSink(sink); }
    }
}
