/*
 * Follows updates that go well. The first test boots twice: the list is fetched, local files are
 * compared by digest, the player is asked once, and the differing files are downloaded. The second
 * test runs the check inside a started game, which downloads no bundle and at most offers a
 * restart. UpdateFixture supplies the server, the recorders and the frames.
 */
using System.Text;
using Xunit;

namespace Korvane.Tests.Update;

public class UpdateRoutineTests
{
    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void Same_files_are_skipped_differing_and_missing_ones_replaced_and_the_next_start_only_fetches_the_upper_case_entry()
    {
        using var u = new UpdateFixture();
        var same = B("unchanged bundle");
        var changed = B("new script bytes");
        var added = B("a new panel");
        var upper = B("listed with an upper-case digest");
        // The extra line ends in a carriage return and is followed by a blank line, both of which
        // the list reader must cope with. Its upper-case digest passes the check after a download
        // but not the comparison at start, so the file is fetched again each time.
        var list = u.Publish([("lua/lua.pakx", same), ("lua/lua_logic.pakx", changed), ("ui/panel.pakx", added)],
            $"ui/upper.pakx|{UpdateFixture.Md5(upper).ToUpperInvariant()}|{upper.Length}\r\n\n");
        // Publish writes no file for a raw line, so this one is put on the server by hand.
        File.WriteAllBytes(u.Bundles + "ui/upper.pakx", upper);
        u.PreFill(("lua/lua.pakx", same), ("lua/lua_logic.pakx", B("old script")));
        var outside = u.OutsideData();

        var before = DateTime.Now;
        var (lua, panel) = u.Boot();
        var after = DateTime.Now;

        // The list is asked for with the time stamp of the request, so no cache answers it.
        string listRequest;
        lock (u.Requests) listRequest = u.FullRequests.First(r => r.Split('?')[0].EndsWith("/files.txt"));
        // One candidate stamp for each second the boot may have touched. A boot of 2.4 seconds
        // gives 2 + 2 = 4 stamps, from the start to three seconds later.
        var stamps = Enumerable.Range(0, (int)(after - before).TotalSeconds + 2).Select(s => "v=" + GameManager.UpdateStamp(before.AddSeconds(s)));
        Assert.Contains(listRequest.Split('?', 2).ElementAtOrDefault(1), stamps);

        var fetched = u.RequestsSnapshot().Where(r => !r.EndsWith("files.txt") && !r.EndsWith(".sig")).ToArray();
        Assert.Equal(["/Android/AssetBundles/lua/lua_logic.pakx", "/Android/AssetBundles/ui/panel.pakx", "/Android/AssetBundles/ui/upper.pakx"], fetched);
        Assert.Equal(changed, File.ReadAllBytes(u.Data + "lua/lua_logic.pakx"));
        Assert.Equal(added, File.ReadAllBytes(u.Data + "ui/panel.pakx"));
        Assert.Equal(upper, File.ReadAllBytes(u.Data + "ui/upper.pakx"));
        Assert.Equal(list, File.ReadAllText(u.Data + "files.txt"));
        // The unchanged file does not count: 16 + 11 + 32 = 59 bytes are offered in the dialog.
        int total = changed.Length + added.Length + upper.Length;
        Assert.Equal((UpdateQuestion.Resources, UpdateGame.ResourceText(total)), Assert.Single(u.Presenter.Shown));
        Assert.Contains(panel.Ops, o => o.StartsWith("progress 资源下载中：") && o.Contains("KB)   "));
        Assert.DoesNotContain(panel.Ops, o => o.Contains(DownloadStallNotice.StalledTips)); // a healthy download never looks stalled
        Assert.DoesNotContain(u.Host.Log, l => l.Contains("更新失败"));
        Assert.Equal(outside, u.OutsideData());
        u.AssertWholeFiles(list, new Dictionary<string, byte[]>());

        // Second start: everything is current except the entry whose digest can never match.
        u.BootAgain();
        var again = u.RequestsSnapshot().Where(r => !r.EndsWith("files.txt") && !r.EndsWith(".sig")).ToArray();
        Assert.Equal(["/Android/AssetBundles/ui/upper.pakx"], again);
    }

    /// <summary>
    /// Stands in for the Android activity. Call keeps its arguments, as in "doRestart(200)", while
    /// CallStatic keeps just the method name.
    /// </summary>
    private sealed class RestartRecorder : IHostActivity
    {
        public readonly List<string> Calls = new();
        public void Call(string methodName, object?[] args) => Calls.Add(methodName + "(" + string.Join(",", args) + ")");
        public void CallStatic(string className, string methodName, object?[] args) => Calls.Add(methodName);
    }

    [Fact]
    public void The_in_game_check_offers_a_restart_only_when_something_changed()
    {
        using var u = new UpdateFixture();
        var current = B("current");
        u.Publish([("a.pakx", current)]);
        u.PreFill(("a.pakx", current));
        u.Boot();
        // The activity is static, so it is saved here and put back in the finally block even when
        // an assertion fails.
        var old = AndroidHelper.Activity;
        var host = new RestartRecorder();
        AndroidHelper.Activity = host;
        try
        {
            var game = AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)!;
            bool? told = null;
            game.CheckUpdate(b => told = b);
            // A callback that must not come cannot be waited for, so frames run for a fixed time.
            var until = DateTime.UtcNow.AddMilliseconds(500); // time for the requests and the check to finish
            while (DateTime.UtcNow < until) { u.Engine.Tick(); Thread.Sleep(1); }
            // Without this count, a check that never ran would also leave the callback uncalled
            // and the test would pass.
            Assert.Equal(2, u.RequestsSnapshot().Count(r => r.EndsWith(".sig"))); // the boot's and the check's
            Assert.Null(told); // nothing to download: the callback is not called

            // Signed as version 101 with a new digest, so the check now finds a difference.
            u.Publish([("a.pakx", B("changed on the server"))]);
            Util.CheckUpdate();
            // The presenter agrees by default, and that answer leads to the restart call.
            u.FramesUntilRealtime(() => host.Calls.Count > 0);
            Assert.Equal((UpdateQuestion.Resources, "检测有可更新的资源，是否重启应用？"), u.Presenter.Shown[^1]);
            Assert.Equal(["doRestart(200)"], host.Calls);
            Assert.Equal(current, File.ReadAllBytes(u.Data + "a.pakx")); // the restart downloads, not the check
        }
        finally { AndroidHelper.Activity = old; }
    }
}
