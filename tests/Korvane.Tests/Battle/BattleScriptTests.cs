/*
 * Calls RoundHelper from Lua functions and checks that each call finds its C# overload and that
 * Lua functions work as callbacks. Each test defines a global function with Eval, runs it through
 * CallFunction with the presenter and a role as arguments, and then looks at both the returned
 * text and the nodes left in the scene. The scripts collect what their callbacks receive in global
 * tables, so that it can be read back after the call or after later frames.
 */
using System.Numerics;
using Korvane.Platform;
using LuaFixture = Korvane.Tests.Lua.LuaFixture;
using Xunit;

namespace Korvane.Tests.Battle;

/// <summary>The presenter as the scripts see it, through real LuaJIT: the accessor and the overloads.</summary>
public class BattleScriptTests
{
    [Fact]
    public void The_effect_forms_are_chosen_by_argument_count_and_type_and_the_callback_gets_the_effect()
    {
        using var s = new BattleStage();
        using var lua = new LuaFixture();
        var role = new Node("role");
        // The count alone does not settle the effect form: a direction play with a callback and a
        // target play without one both have seven arguments. The type of the sixth decides, a
        // number for the direction form and a boolean for the target form. The nil callback tests
        // the same choice with no function to go by.
        lua.Eval("""
            function play(h, go)
              local z, o = Vector3.New(0, 0, 0), Vector3.New(0, 0, 0)
              got = {}
              h:GameRolePlayEffectAtGameRole(go, "map_effect", "Eff_Death", Vector3.New(1, 0, 0), o, 0)                     -- direction
              h:GameRolePlayEffectAtGameRole(go, "map_effect", "Eff_Death", Vector3.New(1, 0, 0), o, 0, function(e) got[#got + 1] = "dir:" .. e.Name end)
              h:GameRolePlayEffectAtGameRole(go, "map_effect", "Buff_StoneSkin", z, o, true, 0)                               -- target, buff
              h:GameRolePlayEffectAtGameRole(go, "map_effect", "Buff_StoneSkin", z, o, false, -1, function(e) got[#got + 1] = "buff:" .. e.Name end)
              h:GameRolePlayEffectAtGameRole(go, "map_effect", "Eff_Death", z, o, 0, nil)                                     -- direction, nil callback
              h:ArmaturePlayAnimation(go, "attack")
              h:ArmaturePlayAnimation(go, "attack", true)
              h:ArmaturePlayAnimation(go, "attack", true, 0.2)
              h:ArmaturePlayAnimation(go, "attack", true, 0.2, "walk")
              h:ShowGameRoleText(go, 4, "12")
              h:SetAttactAreaTip(go, { Vector3.New(1, 1, 0) })
              h:ClearCanAttactArea(go)
              h:ClearCanAttactArea(go, "x")
              h:ShowChildCount()
              return #got .. ";" .. table.concat(got, ",")
            end
            function accessor() return Korvane.LuaHelper.GetRoundHelper() == RoundHelper.Instance end
            """);
        var r = lua.State.CallFunction("play", s.Round, role);
        // If the script did not give exactly one result, the Lua log becomes the failure message,
        // which is where the cause can be read.
        Assert.True(r is { Length: 1 }, string.Join("\n", lua.Log));
        // The text is put together within the same script call, so both callbacks must have run
        // before their play calls returned.
        Assert.Equal("2;dir:Eff_Death,buff:Buff_StoneSkin", r![0]);
        var effects = role.Find("effectNode")!.Transform.Children.Select(c => c.Node.Name).ToList();
        // The three are the direction plays without a callback, with one, and with nil in its
        // place.
        Assert.Equal(3, effects.Count(n => n == "Eff_Death"));
        Assert.Equal(2, effects.Count(n => n == "Buff_StoneSkin"));
        // The two buffs began their born step; the direction forms did not.
        var buffs = role.Find("effectNode")!.Transform.Children.Where(c => c.Name == "Buff_StoneSkin").ToList();
        Assert.All(buffs, b => Assert.False(b.Node.Find("Buff_StoneSkin_idle")!.ActiveSelf));
        Assert.Equal(true, lua.State.CallFunction("accessor")![0]);
    }

    [Fact]
    public void Moves_jumps_bullets_and_shakes_are_reachable_with_their_callbacks()
    {
        using var s = new BattleStage();
        using var lua = new LuaFixture();
        var role = s.Monster(0, 0, "monster_wraith");
        lua.Eval("""
            calls = {}
            function go(h, r)
              h:DoMoveWithCallBack(r, Vector3.New(1, 0, 0), 0.1, function() calls[#calls + 1] = "move" end)
              h:DoRoutinueMoveWithCallBack(r, Vector3.New(1, 1, 0), 0, function() calls[#calls + 1] = "routine" end)
              h:Dojump(r, Vector3.New(2, 1, 0), 3, "", function() calls[#calls + 1] = "jump" end)
              h:GameRolePalyBullet(r, "Bullet_WraithOrb", { Vector3.New(3, 1, 0), Vector3.New(2, 4, 0) }, 0.3)
              h:ShakeNode(r, 0.1, 3)
              h:DORotate(r, Vector3.New(0, 0, 30), 0.1)
              h:AdjustFacingDir(r, true)
              h:StopShake(r)
            end
            function count() return #calls .. ":" .. table.concat(calls, ",") end
            """);
        // A non-null result is what shows that the script ran through all of its calls, the shake
        // and the rotation included.
        Assert.NotNull(lua.State.CallFunction("go", s.Round, role));
        // There is one entry for each target in the Lua table, so the table has arrived as a
        // two-element list of points.
        Assert.Equal(2, s.Round.tweener2MonsterGoMap.Count);
        // The frame limit ends the wait without an exception, so that a wrong order is reported by
        // the next assertion with the text actually reached.
        s.FramesUntil(() => (string)lua.State.CallFunction("count")![0]! == "3:routine,move,jump" || s.Frame > 200);
        // The routine move has no duration and calls back at once. The 0.1 s move needs about 3
        // frames. The 3-step jump calls back on its fifth step, 4 frames after the call.
        Assert.Equal("3:routine,move,jump", lua.State.CallFunction("count")![0]);
        Assert.DoesNotContain(lua.Log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
