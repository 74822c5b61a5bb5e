/*
 * Checks how a panel's nodes are registered by name and how pointer, key and tab events reach Lua
 * functions. Each test builds a BehaviourScene, registers functions from Lua through "b", sends
 * input, and compares the text log the functions write; reading that log also empties it. Many
 * tests also compare the count of held Lua references with the count at the start, because every
 * function that is replaced, removed or hidden must be released. A press or click that reaches a
 * function is followed by a report to the guide.
 */
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Panels;

public class BehaviourEventTests
{
    [Fact]
    public void The_registry_holds_every_at_node_once_and_the_first_met_wins()
    {
        using var s = new BehaviourScene();
        Assert.Single(s.H.LogLines(LuaBehaviour.DuplicateNameMessage + "@Dup"));
        Assert.Equal("Deep", s.B.GetChildObjectByName("@Dup")!.Parent!.Name);   // depth first: Group/Deep/@Dup
        // The @ may stand anywhere in the name, not only in front.
        Assert.NotNull(s.B.GetChildObjectByName("x@mid"));
        Assert.Same(s.Panel, s.B.GetChildObjectByName("self"));
        // From Lua an unknown name gives nil rather than an error.
        Assert.Equal(true, s.Lua("return b:GetChildObjectByName('nothing') == nil and b:GetChildObjectByName('@Hold').Name == '@Hold'")![0]);
    }

    [Fact]
    public void A_click_plays_the_sound_calls_the_newest_function_once_and_reports_to_the_guide()
    {
        using var s = new BehaviourScene();
        int refs = s.Refs;
        s.Lua("b:RegisterListener('@Btn', 'OnClick', fn('old')) b:RegisterListener('@Btn', 'OnClick', fn('click'))");
        Assert.Equal(refs + 1, s.Refs);   // the replaced function is released at once

        s.Tap(0, 300);

        // The function runs before the guide is told, and the replaced function leaves no entry at
        // all.
        Assert.Equal("click @Btn,guide Panel @Btn 3", s.Log());
        Assert.Equal(new[] { LuaBehaviour.ClickSound }, s.Sound.Played);
    }

    [Fact]
    public void A_silent_button_stays_silent_until_the_panel_is_hidden_and_registered_again()
    {
        using var s = new BehaviourScene();
        int refs = s.Refs;
        // The last argument turns the click sound off for this button.
        s.Lua("b:RegisterListener('@Btn_silent', 'OnClick', fn('quiet'), false)");
        s.Tap(0, -300);
        Assert.Equal("quiet @Btn_silent,guide Panel @Btn_silent 3", s.Log());
        Assert.Empty(s.Sound.Played);

        // Hiding releases the functions and forgets the silent setting; the registration below
        // leaves the argument out, and the sound is back.
        s.B.HideUI();
        Assert.Equal(refs, s.Refs);
        s.Lua("b:RegisterListener('@Btn_silent', 'OnClick', fn('loud'))");
        s.Tap(0, -300);
        Assert.Equal("loud @Btn_silent,guide Panel @Btn_silent 3", s.Log());
        Assert.Equal(new[] { LuaBehaviour.ClickSound }, s.Sound.Played);
    }

    [Fact]
    public void After_RemoveListener_a_button_still_clicks_with_its_sound_but_calls_nothing()
    {
        using var s = new BehaviourScene();
        int refs = s.Refs;
        s.Lua("b:RegisterListener('@Btn', 'OnClick', fn('click')) b:RemoveListener('@Btn', 'OnClick')");
        Assert.Equal(refs, s.Refs);
        s.Tap(0, 300);
        // With no function registered the guide is not told either, though the sound still plays.
        Assert.Equal("", s.Log());
        Assert.Equal(new[] { LuaBehaviour.ClickSound }, s.Sound.Played);
    }

    [Fact]
    public void A_held_press_repeats_every_fifth_frame_and_stops_when_the_pointer_leaves()
    {
        using var s = new BehaviourScene();
        // The script writes the frame number beside each repeat so that the rhythm can be checked
        // below.
        s.Lua("""
            b:RegisterListener('@Hold', 'OnLastPress', function(p) PanelTest.add('last ' .. tostring(p) .. ' ' .. GameTime.FrameCount) end)
            b:RegisterListener('@Hold', 'OnPress', fn('press'))
            """);
        s.Pointer(0, 0, true);
        s.Frames(12);
        s.Pointer(0, 0, false);
        s.Frames(1);
        var all = s.Log().Split(',');
        var entries = all.Where(e => !e.StartsWith("guide")).ToArray();

        // The press itself is reported first and at once brings one "last true", whatever the
        // frame number; the regular repeats come after it.
        Assert.Equal("press true false", entries[0]);
        Assert.StartsWith("last true", entries[1]);
        // Every report of a press (true) is followed by its guide report.
        Assert.Equal(all.Count(e => e.Contains(" true")), all.Count(e => e == "guide Panel @Hold 3"));
        // Skips that first report, which need not fall on a fifth frame.
        var repeats = entries.Where(e => e.StartsWith("last true")).Skip(1).Select(e => int.Parse(e.Split(' ')[2])).ToArray();
        // Any 12 frames in a row contain two or three multiples of five: frames 1 to 12 have 5 and
        // 10, frames 10 to 21 have 10, 15 and 20.
        Assert.InRange(repeats.Length, 2, 3);
        Assert.All(repeats, f => Assert.Equal(0, f % 5));
        Assert.Equal(2, entries.Count(e => e.StartsWith("press ")));
        // Letting go over the node is reported as false, and nothing may follow it.
        Assert.StartsWith("last false", entries[^1]);

        // Leaving the node ends the repeats without a word.
        s.Pointer(0, 0, true); s.Frames(1); s.Log();
        // The button is still held down here, only away from the node, so no "last false" is
        // expected.
        s.Pointer(300, 500, true); s.Frames(12);
        Assert.Equal("", s.Log());
    }

    [Fact]
    public void Select_is_raised_only_by_cancel_and_tab_clicks_bring_their_index()
    {
        using var s = new BehaviourScene();
        s.Lua("b:RegisterListener('@Hold', 'OnSelect', fn('select')) b:RegisterListener('@Hold', 'OnPress', fn('press')) b:RegisterListener('@Hold', 'OnTabClick', fn('tab'))");
        s.Tap(0, 0);
        // Throws away what the tap logged, so that the next check sees only the effect of Escape.
        s.Log();
        s.H.F.Backend.KeysHeld.Add(Key.Escape);
        s.Frames(1);
        s.H.F.Backend.KeysHeld.Remove(Key.Escape);
        Assert.Equal("select @Hold", s.Log());

        // Raised directly on the listener, as no pointer action in this scene brings a tab index.
        UIListener.Get(s.B.GetChildObjectByName("@Hold")!).OnTabClick(2);
        Assert.Equal("tab @Hold 2", s.Log());
    }

    [Fact]
    public void A_page_event_on_a_node_without_a_page_scroller_is_a_script_error_and_an_unknown_type_is_logged()
    {
        using var s = new BehaviourScene();
        int refs = s.Refs;
        // The error reaches Lua as one that pcall can catch, so the script goes on and can inspect
        // the message.
        var r = s.Lua("return pcall(function() b:RegisterListener('@Hold', 'OnScrollPage', fn('page')) end)")!;
        Assert.Equal(false, r[0]);
        Assert.Contains("has no ScrollPage", (string)r[1]!);
        Assert.False(s.B.mName2ObjFuncMap["OnScrollPage"].ContainsKey(s.B.GetChildObjectByName("@Hold")!));
        s.Lua("b:RegisterListener('@Hold', 'OnWhatever', fn('never'))");
        Assert.Single(s.H.LogLines(LuaBehaviour.InvalidEventMessage + "OnWhatever"));
        // Both collectors must run before the count: the refused function is held by nothing but
        // garbage until then.
        s.Lua("collectgarbage()");
        s.H.Lua.LuaGC();
        Assert.Equal(refs + 1, s.Refs);   // the refused function is not kept; the unknown type's is
    }

    [Fact]
    public void Destroying_the_panel_releases_its_functions_and_a_closed_machine_hears_nothing()
    {
        using var s = new BehaviourScene();
        s.Lua("b:RegisterListener('@Btn', 'OnClick', fn('click')) b:RegisterListener('@Hold', 'OnPress', fn('press'))");
        var btn = s.B.GetChildObjectByName("@Btn")!;
        // Lasts 5 s, so if it is inactive a frame after the destruction, the destruction ended it.
        var tween = Tweens.Scale(btn.Transform, System.Numerics.Vector3.Zero, 5f);
        // Closed while functions are still registered: the tap must then play its sound without
        // calling into Lua, and destroying the panel must still empty the maps.
        s.H.Lua.Close();
        s.Tap(0, 300);                       // no crash, no call
        Assert.Single(s.Sound.Played);

        Objects.Destroy(s.Panel);
        s.Frames(1);
        Assert.False(tween.IsActive);
        Assert.All(s.B.mName2ObjFuncMap.Values, m => Assert.Empty(m));
    }

    [Fact]
    public void HideAll_calls_the_controller_named_by_the_panel_manager()
    {
        using var s = new BehaviourScene();
        s.B.CallLuaHideUI();
        // The call goes from the behaviour through the panel manager to the Lua controller, which
        // logs its argument.
        Assert.Equal("ctrl hide true", s.Log());

        s.B.SetCanvasSoringOrder("@Hold", 2);
        var canvas = s.B.GetChildObjectByName("@Hold")!.GetComponent<Canvas>()!;
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(-5, canvas.SortingOrder);
        Assert.Equal("UI", canvas.SortingLayerName);
    }
}
