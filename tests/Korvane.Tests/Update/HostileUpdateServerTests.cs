/*
 * Boots the game against answers that are too long or too slow and checks that the boot still ends
 * on usable files. UpdateFixture publishes a tree, FaultyHttpServer takes it over through
 * ServeTree, and Serve then replaces one path with a faulty answer, so those calls must keep this
 * order. UpdateRoot is pointed at the faulty server before the boot starts. The size and time
 * limits live in the static AppConst configuration, which the tests replace with changed copies.
 */
using System.Diagnostics;
using System.Text;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Update;

/// <summary>
/// An update server that never stops sending, never answers or trickles: each request ends within
/// its limits, the frames keep coming, and the game starts on its own files.
/// </summary>
public class HostileUpdateServerTests
{
    private static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
    private static readonly byte[] OldA = B("old a");
    /// <summary>
    /// The size 5 matches the bytes of "old a". This text has to come through the failed update
    /// unchanged.
    /// </summary>
    private const string OldList = "a.pakx|0|5\n";

    /// <summary>Resident memory now and its peak since the last reset, in bytes (Linux).</summary>
    private static (long Rss, long Peak) Memory()
    {
        // A status line holds a name, padding, a number and "kB". Dropping the empty pieces leaves
        // the number at index 1, so 2048 kB is returned as 2097152 bytes.
        long Field(string[] lines, string name) =>
            long.Parse(lines.First(l => l.StartsWith(name)).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        var lines = File.ReadAllLines("/proc/self/status");
        return (Field(lines, "VmRSS:"), Field(lines, "VmHWM:"));
    }

    [Theory]
    [InlineData("files.txt")]
    [InlineData("files.txt.sig")]
    public void An_endless_list_or_signature_is_refused_at_the_cap_and_memory_stays_flat(string endless)
    {
        using var u = new UpdateFixture();
        u.Publish([("a.pakx", B("new a"))]);
        using var hostile = new FaultyHttpServer();
        hostile.ServeTree(u.ServerRoot);
        // The empty body does not matter, because the endless answer sends its own filler in place
        // of it.
        hostile.Serve("Android/AssetBundles/" + endless, [], FaultyHttpServer.Fault.Endless);
        AppConst.Configure(AppConst.Configuration with { UpdateRoot = hostile.Root });
        u.PreFill(("a.pakx", OldA));
        File.WriteAllText(u.Data + "files.txt", OldList);
        // Clears garbage left by the set-up, which would raise the starting figure and hide growth
        // during the boot.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        File.WriteAllText("/proc/self/clear_refs", "5"); // restarts the peak count
        var before = Memory().Rss;

        u.Boot();

        long grown = Memory().Peak - before;
        // The server runs in this same process, so the 64 MiB allowance covers its sending buffers
        // as well as the game's reading.
        Assert.True(grown < 64L * 1024 * 1024, $"resident memory grew by {grown / 1048576} MiB");
        Assert.True(u.Host.Logged($"the answer is longer than the limit of {UpdateLimits.DefaultMaxListBytes} bytes"));
        // Nothing follows the ">" because the list itself failed; a failed bundle has its path
        // there, as in the stall test.
        Assert.Equal(["更新失败!>"], u.UpdateMessages());
        Assert.Equal(OldList, File.ReadAllText(u.Data + "files.txt"));
        Assert.Equal(OldA, File.ReadAllBytes(u.Data + "a.pakx"));
    }

    [Fact]
    public void A_list_announcing_more_than_the_cap_is_refused_before_its_body()
    {
        using var u = new UpdateFixture();
        AppConst.Configure(AppConst.Configuration with { UpdateLimits = UpdateLimits.Defaults with { MaxBytes = 100 } });
        // With a 32-digit MD5, a line like that of a.pakx takes 42 bytes, so three lines come to
        // 126 while two, at 84, would still fit.
        u.Publish([("a.pakx", B("new a")), ("b.pakx", B("new b")), ("c.pakx", B("new c"))]); // over 100 bytes
        u.PreFill(("a.pakx", OldA));
        u.Boot();
        Assert.Contains(u.Host.Log, l => l.Contains("bytes, more than the limit of 100"));
        Assert.Equal(OldA, File.ReadAllBytes(u.Data + "a.pakx"));
    }

    public enum Stall { BundleHeaders, BundleTrickle, ListHeaders }

    [Theory]
    [InlineData(Stall.BundleHeaders, "no answer within 0.4 s")]
    [InlineData(Stall.BundleTrickle, "stalled: ")]
    [InlineData(Stall.ListHeaders, "no answer within 0.4 s")]
    public void A_stalled_request_ends_in_not_downloaded_within_its_limits_while_frames_keep_coming(Stall stall, string reason)
    {
        using var u = new UpdateFixture();
        // Waits of 0.4 s let an attempt give up quickly. A trickled body delivers about four bytes
        // in such a window.
        var limits = new TransferLimits(UpdateLimits.DefaultMaxListBytes, TimeSpan.FromSeconds(0.4), 1000, TimeSpan.FromSeconds(0.4));
        AppConst.Configure(AppConst.Configuration with { UpdateLimits = limits });
        try
        {
            // 65536 bytes at ten a second need nearly two hours, so the trickled bundle cannot
            // finish within the 30 s allowed below.
            var slow = new byte[64 * 1024];
            u.Publish([("a.pakx", B("new a")), ("slow.pakx", slow)]);
            using var hostile = new FaultyHttpServer();
            hostile.ServeTree(u.ServerRoot);
            var (path, fault) = stall switch
            {
                Stall.BundleHeaders => ("slow.pakx", FaultyHttpServer.Fault.NoHeaders),
                Stall.BundleTrickle => ("slow.pakx", FaultyHttpServer.Fault.Trickle),
                _ => ("files.txt", FaultyHttpServer.Fault.NoHeaders),
            };
            // Has to follow ServeTree, which registered a whole copy under the same path.
            hostile.Serve("Android/AssetBundles/" + path, slow, fault);
            AppConst.Configure(AppConst.Configuration with { UpdateRoot = hostile.Root });
            u.PreFill(("a.pakx", OldA));

            var (lua, panel) = u.StartBoot();
            var clock = Stopwatch.StartNew();
            var longestFrame = TimeSpan.Zero;
            int frames = 0;
            // The 30 s bound keeps a boot that hangs from blocking the test run; the first
            // assertion after the loop then reports it with the last log lines.
            while (lua.InitStarts == 0 && clock.Elapsed < TimeSpan.FromSeconds(30))
            {
                // Times the tick alone, so the sleep below does not count towards the longest
                // frame.
                var frame = Stopwatch.StartNew();
                u.Engine.Tick();
                if (frame.Elapsed > longestFrame) longestFrame = frame.Elapsed;
                frames++;
                Thread.Sleep(1);
            }

            Assert.True(lua.InitStarts > 0, "the game did not start:\n" + string.Join("\n", u.Host.Log.TakeLast(20)));
            // Three attempts of at most a header wait plus a rate window or two each, the back-off between them, and slack for a busy machine.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(12), $"took {clock.Elapsed.TotalSeconds:0.0} s");
            Assert.True(longestFrame < TimeSpan.FromSeconds(1), $"a frame took {longestFrame.TotalMilliseconds:0} ms");
            Assert.True(frames > 20, frames + " frames");
            // Without a list no bundle is requested, so the old file stays and the bundle checks
            // below do not apply.
            if (stall == Stall.ListHeaders)
            {
                Assert.True(u.Host.Logged(reason));
                Assert.Equal(["更新失败!>"], u.UpdateMessages());
                Assert.Equal(OldA, File.ReadAllBytes(u.Data + "a.pakx"));
                return;
            }
            Assert.True(u.Host.Logged($"update: {u.Data}slow.pakx not downloaded: {reason}"), string.Join("\n", u.Host.Log.TakeLast(20)));
            Assert.True(u.Host.Logged("attempt " + ThreadManager.Attempts + " of " + ThreadManager.Attempts));
            Assert.Equal(["更新失败!>" + u.Data + "slow.pakx"], u.UpdateMessages());
            // One failed bundle does not hold back the others: a.pakx is updated, while slow.pakx
            // leaves no partial file under its name.
            Assert.Equal(B("new a"), File.ReadAllBytes(u.Data + "a.pakx"));
            Assert.False(File.Exists(u.Data + "slow.pakx"));
            Assert.Contains(panel.Ops, o => o.StartsWith("progress " + DownloadStallNotice.StalledTips));
        }
        finally { AppConst.Configure(AppConst.Configuration with { UpdateLimits = UpdateLimits.Defaults }); }
    }
}
