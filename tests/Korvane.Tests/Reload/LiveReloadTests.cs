/*
 * Runs the whole live reload path: a source file is edited, the content is rebuilt, and the
 * running game picks up the new script, template or sprite. Game boots the host and owns the
 * watcher. Its Edit method writes a file and then pumps frames until the applied counter rises.
 * The counter rises in a callback posted to the main thread, after the reloader has taken the
 * batch, so assertions after Edit see its effect. Builds that fail come through the same path,
 * which is why Edit also returns after a broken change.
 */
using Korvane.Content;
using Korvane.Platform;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Reload;

/// <summary>
/// The sample game booted headless from a copy of content/ built by the real builder; the watcher
/// rebuilds that copy as files change and the reloader applies each rebuild to the running game.
/// </summary>
public class LiveReloadTests
{
    private sealed class Game : IDisposable
    {
        public readonly HostFixture F = new();
        public readonly string Source, Output;
        public readonly ContentWatcher Watcher;
        /// <summary>
        /// Counts the batches the reloader has finished with. Edit compares it with the value from
        /// before its write, and both sides use atomic access.
        /// </summary>
        private int applied;

        public Game()
        {
            var repo = Lua.TestScriptSource.RepoRoot();
            Source = Path.Combine(F.Root, "src");
            Output = Path.Combine(F.Root, "out");
            // The tests edit this copy under the host's root folder, so the repository's own
            // content stays unchanged.
            TestFiles.CopyDir(Path.Combine(repo, "content"), Source);
            TemplateComponents.EnsureRegistered();
            ContentBuilder.Build(new BuildOptions(Source, Output));
            // The built output has to be in the host's folders before Main is added below, since
            // the game boots from it.
            TestFiles.CopyDir(Path.Combine(Output, "StreamingAssets"), F.ContentFolder);
            TestFiles.CopyDir(Path.Combine(Output, "Resources"), F.BuiltinFolder);
            // The node tree Game / UGUI / UIROOT is set up before Main is added, and the watcher
            // starts only once the log shows that scripts are running, so no reload can meet a
            // half-booted game.
            var game = new Node(ManagerName.Game);
            var ugui = new Node("UGUI");
            ugui.Transform.SetParent(game.Transform, false);
            new Node("UIROOT", true).Transform.SetParent(ugui.Transform, false);
            game.AddComponent<Main>();
            F.FramesUntilRealtime(() => F.Logged("Main.entrace: scripts are running"), 120);

            var reloader = new ContentReloader();
            Watcher = new ContentWatcher(Source, Path.Combine(Output, "StreamingAssets"), Build, batch =>
                MainThread.Post(() =>
                {
                    // The counter is raised only after Apply returns. Raised earlier, it could let
                    // Edit return before the change is in the game.
                    reloader.Apply(batch);
                    Interlocked.Increment(ref applied);
                    Watcher!.Delivered();
                }));
        }

        private string? Build()
        {
            // Null means the build succeeded. A refused build becomes text that is handed back, so
            // it can be reported instead of ending the watcher's work with an exception.
            try { ContentBuilder.Build(new BuildOptions(Source, Output)); return null; }
            catch (ContentBuildException e) { return e.ToString(); } // "file:line: message", as the builder prints it
        }

        /// <summary>Edits a source file and runs frames until the rebuild it causes was applied.</summary>
        public void Edit(string relative, Func<string, string> change)
        {
            var file = Path.Combine(Source, relative);
            // Read before the write, so that a batch delivered very quickly still counts as newer.
            int before = Volatile.Read(ref applied);
            var text = File.ReadAllText(file);
            var edited = change(text);
            // A Replace that finds nothing returns the same text. Failing here names that cause at
            // once, instead of waiting for a rebuild that would never come.
            Assert.NotEqual(text, edited);
            File.WriteAllText(file, edited);
            F.FramesUntilRealtime(() => Volatile.Read(ref applied) > before, 180);
        }

        /// <summary>
        /// Gives the first value the Lua function returns, or null if it returns none.
        /// </summary>
        public object? Call(string function) =>
            AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.State!.CallFunction(function) is [var r, ..] ? r : null;

        /// <summary>
        /// Single throws if there are no live panels of that name, or two. Destroyed nodes are
        /// skipped, so a replaced panel that is still listed does not count.
        /// </summary>
        public Node Panel(string name) =>
            AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel)!.Parent!.Transform.Children
                .Single(c => c.Name == name && !c.Node.IsDestroyed).Node;

        public void Dispose()
        {
            // The watcher stops first, because its build and callback work on folders and a game
            // that belong to the host.
            Watcher.Dispose();
            F.Dispose();
        }
    }

    [Fact]
    public void AChangedScriptIsReloadedAndABrokenOneKeepsTheLastGoodVersion()
    {
        using var g = new Game();
        const string ctrl = "lua/controller/LoginCtrl.lua";
        g.Edit(ctrl, t => t.Replace("LoginCtrl = LoginCtrl or {}\n", "LoginCtrl = LoginCtrl or {}\nfunction LoginCtrl.ReloadProbe() return 2 end\n"));
        Assert.True(g.Call("LoginCtrl.ReloadProbe") != null, string.Join("\n", g.F.Log.TakeLast(15)));
        Assert.Equal(2d, Convert.ToDouble(g.Call("LoginCtrl.ReloadProbe")));
        Assert.StartsWith(ContentReloader.DonePrefix, ReloadStatusLine.Current);

        // A syntax error: reported with its file and line, on screen and in the log; the game runs on.
        g.Edit(ctrl, t => t.Replace("function LoginCtrl.ReloadProbe() return 2 end", "function LoginCtrl.ReloadProbe( return 3 end"));
        // FindIndex counts from 0 and reported lines from 1, hence the + 1.
        int line = File.ReadAllLines(Path.Combine(g.Source, ctrl)).ToList().FindIndex(l => l.Contains("ReloadProbe(")) + 1;
        Assert.Contains("controller/LoginCtrl.lua:" + line + ":", ReloadStatusLine.Current);
        Assert.True(g.F.Logged(ContentReloader.ErrorPrefix + "lua/controller/LoginCtrl.lua:" + line));
        g.F.Frames(5);
        // Still 2 and not 3: the script that failed to parse has not replaced the loaded function.
        Assert.Equal(2d, Convert.ToDouble(g.Call("LoginCtrl.ReloadProbe")));

        // Fixed again: the new version replaces the last good one.
        g.Edit(ctrl, t => t.Replace("function LoginCtrl.ReloadProbe( return 3 end", "function LoginCtrl.ReloadProbe() return 4 end"));
        Assert.Equal(4d, Convert.ToDouble(g.Call("LoginCtrl.ReloadProbe")));
        Assert.StartsWith(ContentReloader.DonePrefix, ReloadStatusLine.Current);
    }

    [Fact]
    public void AChangedTemplateReopensItsPanelAndAChangedSpriteSetIsShownAtOnce()
    {
        using var g = new Game();
        var oldPanel = g.Panel("Login");
        g.Edit("templates/Login.yaml", t => t.Replace("_text: \"昆仑秘录\"", "_text: \"昆仑秘录 · 新\""));
        // Gives the game two frames to close the old panel and open the new one before it is
        // looked up.
        g.F.Frames(2);
        var panel = g.Panel("Login");
        Assert.NotSame(oldPanel, panel);
        Assert.True(panel.ActiveSelf);
        Assert.Contains(panel.GetComponentsInChildren<Text>(), t => t.Value == "昆仑秘录 · 新");
        // Re-opened through its controller: the server list it fills is there again.
        Assert.Contains(panel.GetComponentsInChildren<Text>(), t => t.Value.Contains("昆仑 · 一区"));

        // A template the builder refuses: its file and line on screen, the open panel left as it is.
        g.Edit("templates/Login.yaml", t => t.Replace("- type: Image", "- type: NoSuchComponent"));
        var broken = File.ReadAllLines(Path.Combine(g.Source, "templates/Login.yaml")).ToList().FindIndex(l => l.Contains("NoSuchComponent")) + 1;
        Assert.Contains("Login.yaml:" + broken + ":", ReloadStatusLine.Current);
        Assert.StartsWith(ContentReloader.ErrorPrefix, ReloadStatusLine.Current);
        g.F.Frames(2);
        Assert.Same(panel, g.Panel("Login"));
        g.Edit("templates/Login.yaml", t => t.Replace("- type: NoSuchComponent", "- type: Image"));
        Assert.StartsWith(ContentReloader.DonePrefix, ReloadStatusLine.Current);
        g.F.Frames(2);
        // Looked up again, since applying the repaired template may have replaced the panel held
        // so far.
        panel = g.Panel("Login");

        var bg = panel.GetComponentsInChildren<Image>().First(i => i.Sprite?.Name == "bg_login");
        var oldSprite = bg.Sprite!;
        g.Edit("art/sprite_common_noalpha1/bg_login.svg", t => t.Replace("#F3EBD8", "#102030"));
        // bg is the same Image component as before the edit, so the new sprite must have been put
        // into the open panel's component.
        Assert.NotSame(oldSprite, bg.Sprite);
        Assert.Equal("bg_login", bg.Sprite!.Name);
        Assert.NotSame(oldSprite.Texture, bg.Sprite.Texture);
    }
}
