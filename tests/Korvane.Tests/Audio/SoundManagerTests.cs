/*
 * Drives the sound manager through SoundScene, which supplies real clips of known length and steps
 * the engine in frames of 1/30 s, so times and volumes can be worked out exactly. Nothing is
 * heard: the tests read source state such as IsPlaying, Time and Volume, and the manager's pool
 * counts. Effects borrow sources from a pool and are addressed by the key PlayEffect returns,
 * while music has one source of its own. Fades, delays and callbacks move on only when a test runs
 * frames. The last tests cover the components that limit copies of one sound and scale a
 * template's volume.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Audio;

/// <summary>The sound manager on the null device: sources, volumes, music, fades and the same-sound limiter.</summary>
public sealed class SoundManagerTests
{
    [Fact]
    public void Start_up_makes_the_container_fifteen_effect_sources_and_the_music_source()
    {
        // Only the music volume is stored here; the effect volume has no saved value, which is why
        // musisVolume is expected to be 1 below.
        using var s = new SoundScene(bgmVolume: 0.6f);
        var container = s.Root.Find(SoundManager.ContainerName)!;
        Assert.Equal(16, container.Transform.ChildCount);
        Assert.Equal(15, s.Sound.UnusedCount);
        var music = s.Sound.BackgroundMusicSource!;
        Assert.Equal(SoundManager.MusicSourceName, music.Node.Name);
        Assert.Equal((0.6f, 0f, 0), (music.Volume, music.SpatialBlend, music.Priority));
        var effect = container.Find(SoundManager.EffectSourceName)!.GetComponent<AudioSource>()!;
        Assert.Equal((false, AudioRolloffMode.Logarithmic, 4f, 500f, 1f, 1f, 360f),
            (effect.PlayOnAwake, effect.RolloffMode, effect.MinDistance, effect.MaxDistance, effect.DopplerLevel, effect.SpatialBlend, effect.Spread));
        Assert.Equal((0.6f, 1f), (s.Sound.backgroundVolume, s.Sound.musisVolume)); // missing means 1
    }

    [Fact]
    public void Sources_are_reclaimed_when_finished_and_made_four_at_a_time_only_when_none_is()
    {
        using var s = new SoundScene();
        // No frame runs between these calls, so the 2 s tones are all still sounding when the
        // sixteenth is asked for.
        for (int i = 0; i < 15; i++) s.Sound.PlayEffect("Test_Tone");
        Assert.Equal((15, 0), (s.Sound.UsingCount, s.Sound.UnusedCount));
        int sixteenth = s.Sound.PlayEffect("Test_Tone");             // all 15 still sound: four more are made
        // The pool grows from 15 to 19 and the sixteenth sound takes one of the four new sources,
        // which leaves 3 free.
        Assert.Equal((16, 3, 19), (s.Sound.UsingCount, s.Sound.UnusedCount, s.Sound.EffectSourceCount));
        Assert.True(s.Sound.EffectSource(sixteenth)!.IsPlaying);

        s.Seconds(2.2f);                                              // every tone has ended
        // Three calls use up the 3 free sources; the fourth finds none and takes back the 16
        // finished ones, so 3 + 1 = 4 are in use.
        for (int i = 0; i < 4; i++) s.Sound.PlayEffect("Battle_Hit");
        Assert.Equal(19, s.Sound.EffectSourceCount);                 // the finished ones came back instead
        Assert.Equal(4, s.Sound.UsingCount);
    }

    [Fact]
    public void A_missing_clip_does_not_keep_its_source_for_ever()
    {
        using var s = new SoundScene();
        // A key other than 0 comes back even when the clip is missing. With 200 calls against 15
        // sources, any source that was not given back would make the pool grow.
        for (int i = 0; i < 200; i++) Assert.NotEqual(0, s.Sound.PlayEffect("No_Such_Sound"));
        Assert.Equal(15, s.Sound.EffectSourceCount); // silent sources without a clip are reclaimed
    }

    [Fact]
    public void The_key_names_one_source_for_good_and_pause_and_stop_act_on_it()
    {
        using var s = new SoundScene();
        int a = s.Sound.PlayEffect("Test_Tone", new Vector3(3, 4, 0), true);
        int b = s.Sound.PlayEffect("Test_Tone");
        var source = s.Sound.EffectSource(a)!;
        Assert.Equal(new Vector3(3, 4, 0), source.Transform.Position);
        // Effect sources start with a spatial blend of 1, but this one reads 0 once played, even
        // with a position given.
        Assert.Equal((true, 0f), (source.Loop, source.SpatialBlend));

        s.Sound.PauseEffect(a);
        Assert.True(source.IsPaused);
        s.Sound.StopEffect(b);
        Assert.False(s.Sound.EffectSource(b)!.IsPlaying);
        s.Sound.StopEffect(12345);                                    // unknown keys are ignored
        s.Sound.StopAllEffect();
        Assert.False(source.IsPlaying);

        // Keys a and b hold 2 of the 15 sources, so 13 more calls empty the free list. Those 13
        // are still sounding, which leaves only a and b to reclaim.
        for (int i = 0; i < 13; i++) s.Sound.PlayEffect("Test_Tone"); // uses the free list up
        int again = s.Sound.PlayEffect("Test_Tone");                  // reclaims the paused and stopped ones
        Assert.True(again == a || again == b);
        Assert.Same(s.Sound.EffectSource(again), again == a ? source : s.Sound.EffectSource(b));
    }

    [Fact]
    public void A_delay_of_minus_one_loads_but_plays_nothing_and_a_positive_delay_waits()
    {
        using var s = new SoundScene();
        // The key and the loaded clip are kept although nothing starts, so a caller can still
        // reach the source.
        int kept = s.Sound.PlayEffect("Test_Tone", Vector3.Zero, false, -1f);
        var silent = s.Sound.EffectSource(kept)!;
        Assert.Equal("Test_Tone", silent.Clip!.Name);
        Assert.False(silent.IsPlaying);

        int later = s.Sound.PlayEffect("Test_Tone", Vector3.Zero, false, 0.5f);
        var delayed = s.Sound.EffectSource(later)!;
        Assert.True(delayed.IsPlaying);      // waiting counts as playing, so a reclaim leaves it alone
        s.Seconds(0.4f);
        Assert.Equal(0f, delayed.Time);
        // 0.7 s have now passed, 0.5 s of them waiting, so the clip should be about 0.2 s in; the
        // range leaves room for frame steps.
        s.Seconds(0.3f);
        Assert.InRange(delayed.Time, 0.05f, 0.3f);
    }

    [Theory]
    [InlineData("Music_Boss", true)]   // a music name: the music volume, whichever way it is played
    [InlineData("UI_Click", false)]    // built in, an effect: the effect volume
    [InlineData("Battle_Hit", false)]
    public void Effects_take_the_volume_of_their_kind_and_follow_its_changes(string clip, bool music)
    {
        // The names mislead: bgmVolume is the level of music, and musicVolume is the level of
        // effects. Music_Boss therefore starts at 0.8 although PlayEffect plays it, and the other
        // two start at 0.3.
        using var s = new SoundScene(bgmVolume: 0.8f, musicVolume: 0.3f);
        var source = s.Sound.EffectSource(s.Sound.PlayEffect(clip, Vector3.Zero, true))!;
        Assert.Equal(music ? 0.8f : 0.3f, source.Volume);

        s.Sound.OnNotifyBgmVolumeChange(0.5f);
        Assert.Equal(music ? 0.5f : 0.3f, source.Volume);
        s.Sound.OnNotifyMusicVolumeChange(0.1f);
        Assert.Equal(music ? 0.5f : 0.1f, source.Volume);
        Assert.Equal(0.5f, s.Sound.BackgroundMusicSource!.Volume); // the effect volume leaves the music alone
    }

    [Fact]
    public void The_music_callback_comes_after_the_clip_unless_it_loops_or_is_stopped_or_replaced()
    {
        using var s = new SoundScene();
        int calls = 0;
        s.Sound.PlayBackgroundMusic("Music_Boss", true, () => calls++);
        // Longer than the 3 s clip, so a callback that ignored looping would have fired by now.
        s.Seconds(3.5f);
        Assert.Equal(0, calls);                                  // looping: never

        s.Sound.PlayBackgroundMusic("Music_Boss", false, () => calls++);
        Assert.Equal(3f, s.Sound.waitPlayTime, 2);
        s.Seconds(2.9f);
        Assert.Equal(0, calls);
        s.Seconds(0.2f);
        Assert.Equal(1, calls);

        // Each callback adds a different amount (1, 10, 100), so a wrong total shows which one
        // fired when it should not.
        s.Sound.PlayBackgroundMusic("Music_Boss", false, () => calls += 10);
        s.Seconds(1f);
        s.Sound.StopBackgroundMusic(true);
        s.Sound.PlayBackgroundMusic("Test_Tone", false, null);   // replaced, then stopped: no call
        // With the 1 s before the stop this makes 5 s, well past the 3 s at which the stopped
        // music would have called back.
        s.Seconds(4f);
        Assert.Equal(1, calls);

        s.Sound.PlayBackgroundMusic("No_Such_Music", false, () => calls += 100);
        Assert.Null(s.Sound.BackgroundMusicSource!.Clip);
        s.Seconds(1f);
        Assert.Equal(1, calls);                                  // a missing clip: never
    }

    [Fact]
    public void Music_plays_streamed_and_stops_at_once_or_after_a_fade_to_silence()
    {
        using var s = new SoundScene(bgmVolume: 0.8f);
        s.Sound.PlayBackgroundMusic("Music_Title", true, null);
        var music = s.Sound.BackgroundMusicSource!;
        Assert.True(music.Clip!.IsStreamed);
        Assert.True(music.IsPlaying);

        s.Frames(1);
        s.Sound.StopBackgroundMusic();
        var levels = new List<float>();
        // The level is read before each frame, and levels[0] is already down to 0.667, so the stop
        // call itself takes the first fade step. A fade of 0.2 s is 6 frames; 8 leave a margin.
        for (int i = 0; i < 8; i++) { levels.Add(music.Volume); s.Frames(1); }
        Assert.Equal(0.8f * (1 - (1f / 30) / 0.2f), levels[0], 3);  // the first frame of the fade
        Assert.True(levels.Zip(levels.Skip(1)).All(p => p.Second <= p.First));
        Assert.False(music.IsPlaying);
        Assert.Null(music.Clip);
        Assert.Equal(0f, music.Volume);                              // reached silence before the cut

        s.Sound.PlayBackgroundMusic("Music_Title", true, null);
        s.Sound.StopBackgroundMusic(true);
        Assert.False(music.IsPlaying);
        Assert.Null(music.Clip);
    }

    [Fact]
    public void A_volume_fade_is_linear_in_game_time_and_ends_on_its_target()
    {
        using var s = new SoundScene(bgmVolume: 0.8f);
        s.Sound.PlayBackgroundMusic("Music_Title", true, null);
        var music = s.Sound.BackgroundMusicSource!;
        s.Sound.ChangeBackgroundMusicVolume(0.5f, 1f);   // to 0.8 x 0.5 over a second
        s.Seconds(0.5f);
        Assert.Equal(0.6f, music.Volume, 2);
        s.Seconds(0.6f);
        Assert.Equal(0.4f, music.Volume, 4);
        // A duration of 0 applies at once, without a frame. The factor multiplies the set volume
        // and not the current level: 0.8 x 0.25 = 0.2, where 0.4 x 0.25 would give 0.1.
        s.Sound.ChangeBackgroundMusicVolume(0.25f, 0f);
        Assert.Equal(0.2f, music.Volume, 4);
    }

    [Fact]
    public void Of_three_copies_of_one_sound_near_the_hero_only_the_first_maxCount_play()
    {
        using var s = new SoundScene();
        var hero = new Node("hero");
        hero.Transform.Position = new Vector3(10, 10, 0);
        // This hook is static and would outlive the test; disposing the scene sets it back to
        // finding no hero.
        AudioHero.Find = () => hero;
        var clip = (AudioClip)Korvane.Platform.Engine.Current!.Audio.CreateClip(Audible.Wav("Battle_Hit", Korvane.Content.SoundSynth.Tone(330, 0.5f)))!;

        AudioSource Copy(float x, int maxCount = 1)
        {
            var n = new Node("hit");
            // The node stays inactive until its position, clip and maxCount are set, because the
            // checker acts on activation.
            n.SetActive(false);
            n.Transform.Position = new Vector3(x, 10, 0);
            var src = n.AddComponent<AudioSource>();
            src.Clip = clip;
            n.AddComponent<AudioCountChecker>().maxCount = maxCount;
            return src;
        }

        // The distances to the hero at x = 10 are 1, 2, 6.9 and 7.5.
        var near = new[] { Copy(9), Copy(12), Copy(16.9f), Copy(17.5f) }; // the last is 7.5 away
        foreach (var c in near) c.Node.SetActive(true);
        Assert.All(near, c => Assert.False(c.IsPlaying));                  // stopped on activation
        s.Frames(1);
        Assert.Equal(new[] { true, false, false, false }, near.Select(c => c.IsPlaying));
        // Copies in range are numbered in order of activation even when they may not play; only
        // numbers up to maxCount sound. The one out of range is not counted and keeps -1.
        Assert.Equal(new[] { 1, 2, 3, -1 }, near.Select(c => c.GetComponent<AudioCountChecker>()!.index));
        s.Seconds(0.1f);
        Assert.Equal(0, s.Sound.CheckerCount("Battle_Hit"));               // the window has closed; the list stays

        // The count went back to 0 above, so numbering starts again and the first two of these fit
        // under maxCount 2.
        var two = new[] { Copy(10, 2), Copy(10, 2), Copy(10, 2) };
        foreach (var c in two) c.Node.SetActive(true);
        s.Frames(1);
        Assert.Equal(2, two.Count(c => c.IsPlaying));

        AudioHero.Find = () => null;                                       // no hero: nothing plays
        var alone = Copy(10);
        alone.Node.SetActive(true);
        s.Frames(2);
        Assert.False(alone.IsPlaying);
    }

    [Fact]
    public void A_checker_without_an_id_is_refused_with_the_error()
    {
        using var s = new SoundScene();
        var checker = new Node("c").AddComponent<AudioCountChecker>();
        checker.canPlay = true;
        s.Sound.AddAudioCountChecker("", checker);
        s.Sound.RemoveAudioCountChecker("", checker);
        Assert.Equal(-1, checker.index);
        Assert.True(s.F.Logged(SoundManager.CheckerIdError));

        checker.canPlay = false;                         // one that cannot play leaves no list behind
        s.Sound.AddAudioCountChecker("X", checker);
        // Here -1 means no list exists for the id, unlike the 0 of a list that is empty.
        Assert.Equal(-1, s.Sound.CheckerCount("X"));
    }

    [Fact]
    public void A_template_sound_plays_at_the_effect_volume_times_its_own()
    {
        using var s = new SoundScene(musicVolume: 0.5f);
        var n = new Node("fx");
        // Activation is when AudioClipVolume applies the volume, so the source needs its own 0.6
        // before that: 0.6 x 0.5 = 0.3.
        n.SetActive(false);
        var src = n.AddComponent<AudioSource>();
        src.Volume = 0.6f;
        n.AddComponent<AudioClipVolume>();
        n.SetActive(true);
        Assert.Equal(0.3f, src.Volume, 4);
        Assert.Equal(0.6f, n.GetComponent<AudioClipVolume>()!.customVolume);
        s.Sound.musisVolume = 1f;
        // Switching off and on computes the volume again from the kept customVolume: 0.6 x 1 =
        // 0.6. Starting from the scaled 0.3 would make the sound quieter with each activation.
        n.SetActive(false);
        n.SetActive(true);
        Assert.Equal(0.6f, src.Volume, 4);
    }
}
