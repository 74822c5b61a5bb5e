/*
 * Boots the whole program with the sample scripts from the repository's content folder and follows
 * it from start through pause and quit to unload. The scripts are observed through the boot
 * status, the captured log and values read from the Lua state.
 */
using Korvane.Platform;
using Korvane.Tests.Host;
using Xunit;
using TestScriptSource = Korvane.Tests.Lua.TestScriptSource;

namespace Korvane.Tests.Script;

public class BootScriptsTests
{
    [Fact]
    public void The_boot_runs_the_sample_scripts_which_show_on_the_start_screen_and_hear_quit_and_unload()
    {
        // BundleOpener is static, so the old value is put back in the finally block; otherwise
        // later tests would read these scripts. It must be set before Main starts.
        var previous = LuaManager.BundleOpener;
        LuaManager.BundleOpener = FolderScriptBundle.Opener(Path.Combine(TestScriptSource.RepoRoot(), "content", "lua"));
        try
        {
            using var f = new HostFixture();
            new Node(ManagerName.Game);
            new Node("Start").AddComponent<Main>().publish = Main.Publish.Release;

            f.FramesUntil(() => BootStatus.Current == "脚本已启动", 400);
            Assert.True(f.Logged("Main.entrace: scripts are running"));
            // The scripts' clock routine counts the seconds; the status, no longer on screen, stays as it is.
            var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
            f.FramesUntil(() => lua.State!.DoString("return Main.seconds")?[0] is { } n && Convert.ToDouble(n) >= 1, 40);
            Assert.Equal("脚本已启动", BootStatus.Current);

            var debug = Util.CallMethod(ScriptEntryPoints.DebugHelper, ScriptEntryPoints.ExcuteCommond, "lua return 6 * 7");
            Assert.Empty(debug!);
            Assert.True(f.Logged("debugHelper: 42"));

            f.Engine.SetPaused(true);
            Assert.True(f.Logged("Network.recordCutOutProgress true"));

            f.Engine.RequestQuit();
            // The quit hook is checked only after a tick has followed the request.
            f.Engine.Tick();
            Assert.True(f.Logged("Main.OnAppQuit"));

            // The engine is disposed ahead of the fixture so that the unload message and the
            // cleared Lua state can still be checked.
            f.Engine.Dispose();
            Assert.True(f.Logged("Network.Unload"));
            Assert.Null(lua.State);
            Assert.False(f.Logged("does not exist"));
        }
        finally { LuaManager.BundleOpener = previous; }
    }
}
