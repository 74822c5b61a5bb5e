/*
 * Runs the content build over small sound sources that the tests write themselves, then reads the
 * finished clips back from their bundles. A score becomes an Ogg clip by way of external tools and
 * a recipe becomes a WAV clip; Load fetches either one for its format and length. The failure
 * tests look at the ContentBuildException instead, for its line or its message. Parsing and note
 * naming need no build, so they are called directly.
 */
using Korvane.Content;
using Korvane.Platform;
using Korvane.Tests.Assets;
using Xunit;

namespace Korvane.Tests.Audio;

/// <summary>The sample's sounds made at build time: scores through fluidsynth and oggenc, recipes synthesised.</summary>
public sealed class SoundBuildTests
{
    /// <summary>
    /// One beat of D4, one of the A4+D5 chord, half a beat of rest and half of F#4 make 3 beats,
    /// which last 1.5 s at tempo 120.
    /// </summary>
    private const string Score = "tempo 120\ntrack koto program 107\n  D4:1 A4+D5:1 r:0.5 F#4:0.5\n";

    [Fact]
    public void A_score_becomes_an_ogg_clip_of_its_length_and_a_recipe_a_wav_in_an_audio_bundle()
    {
        using var content = new ContentFixture();
        content.Write("sounds/Test_Score.score", Score);
        content.Write("sounds/Test_Hit.synth", "hit  # a blow\n");
        content.Build();
        var score = Load(content, "audio/test_score.pakx", "Test_Score");
        Assert.Equal(AudioFormat.Ogg, score.Format);
        Assert.Equal(1.5f + 0.5f, score.Length, 1);           // 3 beats at 120 and one beat of ring-out
        Assert.Equal((2, 44100), (score.Channels, score.Frequency));
        var hit = Load(content, "audio/test_hit.pakx", "Test_Hit");
        Assert.Equal((AudioFormat.Wav, 1), (hit.Format, hit.Channels));
        Assert.Equal(0.3f, hit.Length, 2);
    }

    [Theory]
    [InlineData("tempo 120\n  D4:1\n", 2, "notes before the first track line")]
    [InlineData("track a program 300\n", 1, "'track' needs a number from 0 to 127")]
    [InlineData("track a\n  H4:1\n", 2, "'H4' is not a note")]
    [InlineData("track a\n  D4\n", 2, "is not note:beats")]
    [InlineData("# nothing\n", 1, "at least one track")]
    public void A_broken_score_fails_with_its_line(string text, int line, string message)
    {
        // The full name is needed because Score alone means the string constant in this class.
        var e = Assert.Throws<ContentBuildException>(() => Korvane.Content.Score.Parse("x.score", text));
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_tool_is_named_with_its_package_and_an_unknown_recipe_with_the_known_ones()
    {
        using var content = new ContentFixture();
        content.Write("sounds/Test_Score.score", Score);
        var path = Environment.GetEnvironmentVariable("PATH");
        // PATH belongs to the whole process, so the finally block must put it back or later builds
        // in this run would not find their tools.
        Environment.SetEnvironmentVariable("PATH", "/nonexistent");
        try
        {
            var e = Assert.Throws<ContentBuildException>(() => content.Build());
            Assert.Contains("fluidsynth is missing; install the Debian package fluidsynth", e.Message);
        }
        finally { Environment.SetEnvironmentVariable("PATH", path); }

        using var other = new ContentFixture();
        other.Write("sounds/Test_Bad.synth", "boom\n");
        var bad = Assert.Throws<ContentBuildException>(() => other.Build());
        Assert.Contains("unknown sound recipe 'boom' (known: click, talk", bad.Message);
    }

    [Fact]
    public void Midi_notes_are_named_as_in_music()
    {
        // A4 is 69 and a semitone adds one, so Bb4 gives 70; an unknown letter or a missing octave
        // gives null.
        Assert.Equal(new int?[] { 60, 69, 61, 70, 21, null, null }, new[] { "C4", "A4", "C#4", "Bb4", "A0", "X4", "C" }.Select(Korvane.Content.Score.NoteNumber));
    }

    private static AudioClipData Load(ContentFixture content, string bundle, string name)
    {
        // Callers read the clip data after the bundle is unloaded, so it has to outlive the
        // bundle.
        var b = AssetBundle.Open(Path.Combine(content.Out, ContentBuilder.Bundles, bundle))!;
        try { return (AudioClipData)b.LoadAsset(name, AssetKind.AudioClip)!; }
        finally { b.Unload(); }
    }
}
