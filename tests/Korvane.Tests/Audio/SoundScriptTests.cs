/*
 * Checks that Lua scripts can use the sound manager: start music with a Lua callback, play and
 * stop an effect by its key, and read both volumes. The script host and the sound scene share one
 * fixture and root node, so what Lua starts can be inspected from C# through the same manager.
 */
using Korvane.Tests.Script;
using Xunit;

namespace Korvane.Tests.Audio;

/// <summary>Real LuaJIT driving the sound manager the way the sample's scripts do.</summary>
public sealed class SoundScriptTests
{
    [Fact]
    public void Scripts_play_music_with_a_callback_effects_by_key_and_read_the_volumes()
    {
        using var h = new ScriptHost();
        // The scene borrows the host's fixture and does not dispose it; being declared second, it
        // is cleaned up before the host.
        using var s = new SoundScene(fixture: h.F, root: h.Root, musicVolume: 0.4f);
        h.Write("Main", """
            Main = { entrace = function() end }
            Probe = { ended = 0 }
            function Probe.music()
              local sound = Korvane.LuaHelper.GetSoundManager()
              sound:PlayBackgroundMusic("Music_Boss", false, function() Probe.ended = Probe.ended + 1 end)
            end
            function Probe.effect()
              local sound = Korvane.LuaHelper.GetSoundManager()
              Probe.key = sound:PlayEffect("Battle_Hit", Vector3.New(1, 2, 0), true, 0)
              return Probe.key, sound.musisVolume, sound.backgroundVolume
            end
            function Probe.stop() Korvane.LuaHelper.GetSoundManager():StopEffect(Probe.key) end
            function Probe.ended_count() return Probe.ended end
            """);
        h.Lua.InitStart();
        h.Lua.CallFunction("Probe.music");
        var r = h.Lua.CallFunction("Probe.effect")!;
        int key = Convert.ToInt32(r[0]);
        // Compared to 5 places because the float 0.4 is not exactly 0.4 once widened to a double.
        Assert.Equal(0.4, Convert.ToDouble(r[1]), 5);
        Assert.Equal(1.0, Convert.ToDouble(r[2]), 5);
        var source = s.Sound.EffectSource(key)!;
        Assert.True(source.IsPlaying && source.Loop);
        // The effect loops and would not end by itself, so silence afterwards comes from the stop.
        h.Lua.CallFunction("Probe.stop");
        Assert.False(source.IsPlaying);

        // Music_Boss lasts 3 s: 2.9 s is just short of its end, and 0.2 s more passes it.
        s.Seconds(2.9f);
        Assert.Equal(0.0, Convert.ToDouble(h.First("Probe.ended_count")));
        s.Seconds(0.2f);
        Assert.Equal(1.0, Convert.ToDouble(h.First("Probe.ended_count")));
    }
}
