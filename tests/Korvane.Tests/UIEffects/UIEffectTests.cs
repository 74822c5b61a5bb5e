/*
 * Follows effect instances that LuaBehaviour.PlayEffectOnUI loads from the scene's bundle and puts
 * under a panel node, from showing through the timed hide to reuse. A play time of 0 takes the
 * length from the effect, a positive one sets it in seconds, and 1000 keeps the effect showing.
 * Kids turns a node's children into one string, so a single assertion covers their number, order
 * and visibility. Time passes only when a test runs frames.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.UIEffects;

public class UIEffectTests
{
    /// <summary>
    /// Hidden children stand in brackets, as in "(spark) spark", and no children give an empty
    /// string. ActiveSelf is the child's own switch, so hiding the panel above it does not add
    /// brackets.
    /// </summary>
    private static string Kids(Node n) => string.Join(" ", n.Transform.Children.Select(c => c.Node.ActiveSelf ? c.Name : "(" + c.Name + ")"));

    [Fact]
    public void An_effect_playing_twice_gets_a_second_instance_and_a_hidden_one_is_reused_first()
    {
        using var s = new EffectsScene();
        var fx = s.N("@Fx");
        var got = new List<Node>();
        // Each callback appends the instance it was given, so got[i] belongs to the call number i,
        // counted from 0.
        s.B.PlayEffectOnUI("@Fx", "FX", "spark", 0, n => got.Add(n));
        s.Seconds(1);
        s.B.PlayEffectOnUI("@Fx", "FX", "spark", 0, n => got.Add(n));
        Assert.Equal("spark spark", Kids(fx));
        Assert.NotSame(got[0], got[1]);
        // Every renderer sorts just above the panel.
        var ps = got[0].GetComponentInChildren<ParticleSystem>()!;
        Assert.Equal(("UI", -19), (ps.SortingLayerName, ps.SortingOrder));
        Assert.Equal(new System.Numerics.Vector3(1, 1, 1), got[0].Transform.LocalScale);

        s.Seconds(1.6f);                        // the first hides at 2.5 s, the second still plays
        Assert.Equal("(spark) spark", Kids(fx));
        // The hidden first instance is switched on again, so there are still two children after
        // three calls.
        s.B.PlayEffectOnUI("@Fx", "FX", "spark", 0, n => got.Add(n));
        Assert.Same(got[0], got[2]);
        Assert.Equal("spark spark", Kids(fx));
    }

    [Theory]
    [InlineData("spark", 2.5f)]
    [InlineData("glow", 0.1f)]                  // no particle system: the shortest life
    public void A_play_time_of_zero_lasts_the_effects_longest_particle_system(string effect, float life)
    {
        using var s = new EffectsScene();
        s.B.PlayEffectOnUI("@Fx", "FX", effect, 0);
        var node = s.N("@Fx").Transform.GetChild(0).Node;
        // The margins allow for whole frames. For "glow" 0.03 s is 1 frame and 0.14 s is 4, which
        // puts the checks at about 0.03 s and 0.17 s around a life of 0.1 s.
        s.Seconds(life - 0.07f);
        Assert.True(node.ActiveSelf);
        s.Seconds(0.14f);
        Assert.False(node.ActiveSelf);
        // The effect is hidden by now, so it is switched on again before its lifetime is measured.
        // The last argument compares to three decimals.
        Assert.Equal(life, LuaBehaviour.EffectLifetime(node.ActiveSelf ? node : ActiveCopy(node)), 3);
    }

    /// <summary>
    /// Returns the same node after switching it on; nothing is copied.
    /// </summary>
    private static Node ActiveCopy(Node n) { n.SetActive(true); return n; }

    [Fact]
    public void A_permanent_effect_reuses_the_active_instance_and_is_never_hidden()
    {
        using var s = new EffectsScene();
        s.B.PlayEffectOnUI("@Fx", "FX", "spark", 1000);
        s.B.PlayEffectOnUI("@Fx", "FX", "spark", 1000);
        // Five seconds are twice the 2.5 s of the particle system, so a hide timed by the effect
        // would have happened by now.
        s.Seconds(5);
        Assert.Equal("spark", Kids(s.N("@Fx")));
    }

    [Fact]
    public void Missing_nodes_are_logged_escaping_or_unknown_bundles_load_nothing_and_non_templates_are_named()
    {
        using var s = new EffectsScene();
        s.B.PlayEffectOnUI("@Nope", "FX", "spark", 0);
        Assert.Single(s.H.LogLines(LuaBehaviour.EffectNodeMissingMessage + "@Nope"));
        // These three bundle names end without an instance and without the missing-effect message,
        // so the one such line expected at the end must come from the last call.
        s.B.PlayEffectOnUI("@Fx", "../FX", "spark", 0);
        s.B.PlayEffectOnUI("@Fx", "/etc/fx", "spark", 0);
        s.B.PlayEffectOnUI("@Fx", "nobundle", "spark", 0);
        Assert.Equal("", Kids(s.N("@Fx")));
        Assert.Empty(s.H.LogLines(LuaBehaviour.EffectMissingMessage));
        // The bundle is valid from here on but "spark" no longer counts as a template, and that
        // failure names the effect.
        s.Res.WrongKind.Add("spark");
        s.B.PlayEffectOnUI("@Fx", "FX", "spark", 0);
        Assert.Single(s.H.LogLines(LuaBehaviour.EffectMissingMessage + "spark"));
    }

    [Fact]
    public void A_delayed_hide_stopped_by_hiding_the_panel_leaves_its_effect_showing()
    {
        using var s = new EffectsScene();
        s.B.PlayEffectOnUI("@Fx", "FX", "glow", 0.5f);
        var glow = s.N("@Fx").Transform.GetChild(0).Node;
        s.Panel.SetActive(false);
        // The hide was due after 0.5 s, while the panel was off. Switching the panel on again does
        // not resume it, so the effect keeps showing.
        s.Seconds(1);
        s.Panel.SetActive(true);
        s.Seconds(1);
        Assert.True(glow.ActiveSelf);
    }

    [Fact]
    public void Hiding_and_sorting_reach_the_named_effects()
    {
        using var s = new EffectsScene();
        s.B.PlayEffectOnUI("@Fx", "FX", "spark", 1000);
        s.B.PlayEffectOnUI("@Fx", "FX", "glow", 1000);
        // The 5 is added to the panel's own order: -20 + 5 gives -15.
        s.B.SetEffectSortingOrder("@Fx", "spark", 5);
        Assert.Equal(-15, s.N("@Fx").GetComponentInChildren<ParticleSystem>()!.SortingOrder);
        s.B.HideEffectOnUI("@Fx", "glow");
        Assert.Equal("spark (glow)", Kids(s.N("@Fx")));
        // "particles" is the child inside "spark", so the search has to go deeper than the effect
        // roots.
        s.B.ForceHideEffect("self", new List<string> { "particles" });
        Assert.False(s.N("@Fx").Transform.GetChild(0).GetChild(0).Node.ActiveSelf);
    }

    [Fact]
    public void Scripts_reach_the_operations_and_their_callbacks_are_released_after_use()
    {
        using var s = new EffectsScene();
        // Each Lua function handed over as a callback holds a reference. The count is taken before
        // the script runs so that the end can show that all three were given back.
        int refs = s.Refs;
        s.Lua("""
            b:PlayEffectOnUI('@Fx', 'FX', 'glow', 0, function(go) T.add('fx ' .. go.Name) end)
            b:SetNumberGrown('@Txt', 0, 3, 0.1, function() T.add('counted') end)
            b:DOLocalScale('@Img', 0, 0, 0, 2, 2, 2, 0.1, function() T.add('scaled') end)
            b:SetGraphicColor('@Img', {1, 0, 0, 1})
            b:CreateDBOnUI('@Role', 'rig', 'idle', 1, 0, 0, false)
            """);
        s.Seconds(0.3f);
        // The three callbacks fall due at about the same time, so the log is sorted instead of
        // relying on their order.
        Assert.Equal("counted,fx glow,scaled", string.Join(",", s.Log().Split(',').Order()));
        Assert.Equal(Color.Red, s.N("@Img").GetComponent<Image>()!.Color);
        Assert.Equal(refs, s.Refs);
    }
}
