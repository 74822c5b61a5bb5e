/*
 * Shows combat texts over a role through RoundHelper and checks their sprites, colours, timing and
 * return to the pool. Kind 4 goes through a queue kept in objectTextMapping and appears as frames
 * run; the other kinds appear inside the call. Visible texts are found under the container of
 * WorldUIManager, and a finished one goes back under its pool's root. The stage's pool starts with
 * a single text, so showing another after the first has ended tests what is left over from the
 * earlier use.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Battle;

/// <summary>Combat text from the "map_dmgtext" pool: kinds, digits, the kind-4 queue and reuse.</summary>
public class CombatTextTests
{
    /// <summary>
    /// Both tests are needed to count a node as shown: it must be active, and its CombatTextItem
    /// must say that it is showing.
    /// </summary>
    private static List<Node> Shown(BattleStage s) =>
        WorldUIManager.Instance!.worldUIContainer!.Transform.Children.Select(c => c.Node)
            .Where(n => n.ActiveSelf && n.GetComponent<CombatTextItem>() is { Showing: true }).ToList();

    /// <summary>
    /// The list holds every digit slot, hidden ones too; callers check ActiveSelf to learn how many
    /// are in use.
    /// </summary>
    private static List<Image> Digits(Node text) =>
        text.Find("Number")!.Transform.Children.Select(c => c.Node.GetComponent<Image>()!).ToList();

    [Fact]
    public void Queued_numbers_come_in_order_at_least_a_fifth_of_a_second_and_five_frames_apart_and_others_at_once()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        var seen = new List<(string Text, double Time, int Frame)>();
        double t0 = s.Time;
        s.Round.ShowGameRoleText(golem, 4, "11");
        s.Round.ShowGameRoleText(golem, 4, "222");
        s.Round.ShowGameRoleText(golem, 1, "5");
        s.Round.ShowGameRoleText(golem, 4, "3333");
        var immediate = Shown(s);
        // The queued texts were asked for first, yet none is up before a frame has run.
        Assert.Single(immediate); // the kind-1 text, at once
        Assert.Equal(new Color(0, 1, 0, 1), Digits(immediate[0])[0].Color);
        var known = new HashSet<Node>(immediate);
        for (int i = 0; i < 40; i++)
        {
            s.Frames(1);
            // Add returns true only the first time a node is met, so each text is noted on the
            // frame it appears. Its active digits are turned into x marks: "222" becomes "xxx",
            // and the different lengths tell the three texts apart.
            foreach (var n in Shown(s))
                if (known.Add(n)) seen.Add((new string(Digits(n).TakeWhile(d => d.Node.ActiveSelf).Select(_ => 'x').ToArray()), s.Time - t0, s.Frame));
        }
        Assert.Equal(new[] { "xx", "xxx", "xxxx" }, seen.Select(x => x.Text));
        Assert.All(seen, x => Assert.Equal(0, x.Frame % 5));
        // Each at its time (t, t + 0.2, t + 0.4), rounded up to the next served frame.
        for (int k = 0; k < 3; k++) Assert.InRange(seen[k].Time - k * 0.2, -1e-4, 5 / 30.0 + 1e-4);
        // A queue that has been emptied must not leave its role's entry in the map.
        Assert.Empty(s.Round.objectTextMapping);
    }

    [Fact]
    public void A_negative_number_shows_red_digit_sprites_and_hides_the_slots_past_its_length()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.ShowGameRoleText(golem, 3, "-125");
        var text = Shown(s).Single();
        var digits = Digits(text);
        // The minus sign takes a slot of its own, so "-125" fills four.
        Assert.Equal(new[] { "sign_DEC", "Num1", "Num2", "Num5" }, digits.Take(4).Select(d => d.Sprite!.Name));
        Assert.All(digits.Take(4), d => Assert.Equal((true, new Color(1, 0, 0, 1)), (d.Node.ActiveSelf, d.Color)));
        Assert.All(digits.Skip(4), d => Assert.False(d.Node.ActiveSelf));
        Assert.False(text.Find("Miss")!.ActiveSelf);
        // The text hangs under the shared container and not under the role, so it is not a child
        // that moves with it.
        Assert.Same(WorldUIManager.Instance!.worldUIContainer, text.Parent);
    }

    [Theory]
    [InlineData(2, "Miss")]
    [InlineData(5, "Immune")]
    [InlineData(9, "Resist")]
    public void A_word_kind_shows_only_its_word(int kind, string word)
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.ShowGameRoleText(golem, kind, "999");
        var text = Shown(s).Single();
        foreach (var w in new[] { "Miss", "Immune", "Resist" }) Assert.Equal(w == word, text.Find(w)!.ActiveSelf);
        Assert.False(text.Find("Number")!.ActiveSelf);
        float peak = 0;
        // Six frames are 0.2 s, time enough for the pop to rise and settle. The highest scale is
        // kept because the peak falls between the first frame and the last.
        for (int i = 0; i < 6; i++) { s.Frames(1); peak = Math.Max(peak, text.Transform.LocalScale.X); }
        Assert.InRange(peak, 0.16f, 0.1801f); // the pop's peak, as sampled at 30 frames a second
        Assert.Equal(0.13f, text.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_unlisted_kind_pops_white_and_each_motion_returns_to_the_pool_on_time()
    {
        using var s = new BattleStage();
        var golem = s.Monster(2, 2);
        var pool = s.Pools.GetPool(ObjectPoolName.MapDmgText)!;
        var times = new Dictionary<int, double>();
        foreach (int kind in new[] { 8, 3, 101, 102 })
        {
            s.Round.ShowGameRoleText(golem, kind, "7");
            // Each pass waits until its text is hidden before the next begins, so the last one
            // shown is the one just made.
            var text = Shown(s).Last();
            if (kind == 8) Assert.Equal(Color.White, Digits(text)[0].Color);
            if (kind == 102) Assert.Equal(new Vector3(2, 2, 0), text.Transform.Position); // slides from the role itself
            else Assert.Equal(new Vector3(2, 3, 0), text.Transform.Position);
            double start = s.Time;
            s.FramesUntil(() => !text.ActiveSelf, 100);
            times[kind] = s.Time - start;
            Assert.Same(pool.poolRoot, text.Transform.Parent);
        }
        // The four lives are about 1.2, 1.0, 1.6 and 0.5 s; each range allows some two frames of
        // lateness.
        Assert.InRange(times[8], 1.19, 1.27);
        Assert.InRange(times[3], 0.99, 1.07);
        Assert.InRange(times[101], 1.59, 1.67);
        Assert.InRange(times[102], 0.49, 0.57);
    }

    [Fact]
    public void A_sliding_text_back_in_the_pool_early_leaves_no_fade_running_on_its_next_use()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.ShowGameRoleText(golem, 102, "12");
        var text = Shown(s).Single();
        s.FramesUntil(() => !text.ActiveSelf);
        s.Round.ShowGameRoleText(golem, 1, "34");
        // The pool gives back the node that has just slid, so anything still running on it would
        // act on the new text.
        Assert.Same(text, Shown(s).Single());
        s.Frames(12); // 0.4 s: inside the new text's hold, where the old fade would have dimmed it
        // Alpha must still be 1: a fade left from the slide would have lowered it by now.
        Assert.Equal(new Color(0, 1, 0, 1), Digits(text)[0].Color);
    }

    [Fact]
    public void A_text_queued_for_a_role_destroyed_meanwhile_is_dropped()
    {
        using var s = new BattleStage();
        var golem = s.Monster();
        s.Round.ShowGameRoleText(golem, 4, "1");
        s.Round.ShowGameRoleText(golem, 4, "2");
        // The queue gets to work before the role goes; the frames that follow give it time to meet
        // the destroyed role and drop its entry.
        s.Frames(6);
        s.Map.Host.Engine.DestroyNodeNow(golem);
        s.Frames(20);
        Assert.Empty(s.Round.objectTextMapping);
        Assert.False(s.Logged("Exception"));
    }

    [Fact]
    public void Without_the_text_pool_no_text_is_shown()
    {
        // This stage skips CreatePool for the text, so the call finds no pool and has to end
        // without showing anything.
        using var bare = new BattleStage(textPool: false);
        bare.Round.ShowGameRoleText(bare.Monster(), 1, "5");
        Assert.Empty(Shown(bare));
    }
}
