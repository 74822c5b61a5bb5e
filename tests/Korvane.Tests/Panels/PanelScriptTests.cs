/*
 * Opens and closes panels from a Lua script and checks what the script sees, in which order, and
 * that no function reference stays behind. The script collects callback results and guide calls in
 * one list, which Main.Seen returns and empties.
 */
using Korvane.Platform;
using Korvane.Tests.Script;
using Xunit;

namespace Korvane.Tests.Panels;

/// <summary>The panel manager as the scripts see it, through real LuaJIT.</summary>
public class PanelScriptTests
{
    [Fact]
    public void Scripts_open_and_close_panels_and_their_functions_are_released_after_use()
    {
        using var h = new ScriptHost();
        // Install puts the panel manager on the ScriptHost's own root, so the real Lua manager
        // stays in use where a PanelFixture would register its recording one.
        var (_, panels, uiRoot, _, _) = PanelFixture.Install(h.F, h.Root, new[] { "Login", "Common_Tips" });
        h.Write("Main", """
            Main = { seen = {} }
            function Main.entrace() end
            GuideManager = { UITryStartGuideFromC = function(name) table.insert(Main.seen, "guide " .. name) end }
            function Main.open(name)
              local pm = Korvane.LuaHelper.GetPanelManager()
              pm:ShowUI(name, function(go)
                local b = go:GetComponent(Korvane.LuaHelper.GetType("LuaBehaviour"))
                table.insert(Main.seen, go.Name .. " " .. b.SortingOrder .. " " .. b:GetChildObjectByName("@Btn_" .. name).Name)
              end)
            end
            function Main.close(name) Korvane.LuaHelper.GetPanelManager():HideUI(name, false) end
            function Main.Seen() local s = table.concat(Main.seen, ",") Main.seen = {} return s end
            """);
        h.Lua.InitStart();
        // The baseline is taken after the start, so references made by starting up do not count
        // against the panels.
        int refs = h.Lua.State!.FunctionRefCount;

        h.Lua.CallFunction("Main.open", "Login");
        h.Lua.CallFunction("Main.open", "Common_Tips");
        // Each ShowUI callback runs before the guide call for its panel, and the second panel
        // sorts five higher than the first.
        Assert.Equal("Login -19995 @Btn_Login,guide Login,Common_Tips -19990 @Btn_Common_Tips,guide Common_Tips", h.First("Main.Seen"));
        Assert.Equal(refs, h.Lua.State.FunctionRefCount);

        h.Lua.CallFunction("Main.close", "Common_Tips");
        // Closing the pop-up reports Login, the panel now on top, which had stayed active
        // underneath.
        Assert.Equal("guide Login", h.First("Main.Seen"));
        Assert.True(uiRoot.Find("Login")!.ActiveSelf);
        Assert.False(uiRoot.Find("Common_Tips")!.ActiveSelf);
        Assert.Equal(new[] { "Login" }, panels.openedUI);
    }
}
