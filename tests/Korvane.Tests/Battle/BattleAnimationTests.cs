/*
 * Plays armature animations on a rigged monster through RoundHelper and checks both what the
 * armature shows and what the presenter reports as playing. Each test builds its own BattleStage,
 * makes its play calls and then steps the fixed clock of 30 frames a second, because a revert only
 * comes about as frames run. The count of plays is read from the role's PlayingAnimationHelper,
 * whose animationInfo pairs a name with a RefCount.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Battle;

/// <summary>Armature plays through the presenter: counted reverts to idle, and what is playing.</summary>
public class BattleAnimationTests
{
    private static string? Showing(Node role) => BattleStage.Armature(role).LastAnimationName;

    [Fact]
    public void A_reverting_play_goes_back_to_idle_after_the_default_delay()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        double start = s.Time;
        s.Round.ArmaturePlayAnimation(golem, "attack", true);
        Assert.Equal("attack", Showing(golem));
        Assert.Equal("attack", s.Round.GetPlayingArmatureAnimation(golem));
        s.FramesUntil(() => Showing(golem) == "idle");
        // The default delay is about 0.5 s, or 15 frames; the upper bound leaves room for a revert
        // that lands a frame late.
        Assert.InRange(s.Time - start, 0.49, 0.56);
        Assert.Equal("idle", s.Round.GetPlayingArmatureAnimation(golem));
    }

    [Fact]
    public void Two_reverting_plays_of_one_animation_revert_once_after_the_second()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.ArmaturePlayAnimation(golem, "hurt", true, 0.5f);
        s.Frames(9); // 0.3 s
        double second = s.Time;
        s.Round.ArmaturePlayAnimation(golem, "hurt", true, 0.5f);
        var info = golem.GetComponent<PlayingAnimationHelper>()!.animationInfo!;
        Assert.Equal(2, info.RefCount);
        // The first play's delay runs out about 0.2 s after the second play and only lowers the
        // count from 2 to 1, so hurt must still be showing here.
        s.FramesUntil(() => info.RefCount == 1);
        Assert.Equal("hurt", Showing(golem));
        s.FramesUntil(() => Showing(golem) == "idle");
        Assert.InRange(s.Time - second, 0.49, 0.56);
        // The info object captured before the revert keeps the name hurt with its count at zero;
        // going to idle does not overwrite it.
        Assert.Equal(("hurt", 0), (info.PlayingName, info.RefCount));
    }

    [Theory]
    [InlineData("walk", "walk", 1)]   // another animation meanwhile: the revert finds it and does nothing
    [InlineData("attack", "attack", 1)] // the same one without revert: it counts, so nothing reverts
    public void A_later_play_within_the_delay_keeps_the_role_in_it(string later, string stays, int count)
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.ArmaturePlayAnimation(golem, "attack", true, 0.3f);
        s.Frames(3);
        s.Round.ArmaturePlayAnimation(golem, later);
        // With the 3 frames before, this makes 1.1 s, well past the 0.3 s delay, so the first
        // play's revert has had its turn. For attack the count goes 1, 2 and back to 1.
        s.Frames(30);
        Assert.Equal(stays, Showing(golem));
        Assert.Equal(count, golem.GetComponent<PlayingAnimationHelper>()!.animationInfo!.RefCount);
    }

    [Fact]
    public void A_revert_name_is_used_instead_of_idle_and_an_inactive_role_is_ignored()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.ArmaturePlayAnimation(golem, "attack", true, 0.2f, "walk");
        s.FramesUntil(() => Showing(golem) == "walk");
        var other = s.Monster(5, 5);
        other.SetActive(false);
        s.Round.ArmaturePlayAnimation(other, "attack", true);
        // The missing helper component shows that a play on an inactive role leaves no record
        // behind.
        Assert.Null(other.GetComponent<PlayingAnimationHelper>());
        s.Round.ArmaturePlayAnimation(golem, null!);
        Assert.Equal("walk", Showing(golem));
    }

    [Fact]
    public void What_is_playing_is_the_presenters_last_play_while_the_armature_still_plays_it()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        Assert.Equal("", s.Round.GetPlayingArmatureAnimation(golem)); // never played through the presenter
        s.Round.ArmaturePlayAnimation(golem, "hurt"); // plays once
        Assert.Equal("hurt", s.Round.GetPlayingArmatureAnimation(golem));
        s.FramesUntil(() => !BattleStage.Armature(golem).IsPlaying);
        Assert.Equal("", s.Round.GetPlayingArmatureAnimation(golem));
        s.Round.ArmaturePlayAnimation(golem, "walk");
        s.Round.ArmatureStopAnimation(golem);
        Assert.Equal("", s.Round.GetPlayingArmatureAnimation(golem));
        // A node without an armature gives an empty name, not an exception.
        Assert.Equal("", s.Round.GetPlayingArmatureAnimation(new Node("plain")));
    }
}
