/*
 * Exercises downloading at three levels: ThreadManager jobs against a local server, GameManager's
 * reaction to the messages such jobs send, and a single FileTransfer call. The worker tests queue
 * a ThreadEvent and then run frames until the expected message has arrived. Messages reach the
 * host callback on the worker thread but script callbacks and views on the main thread, which
 * decides where the tests need a lock.
 */
using System.Net;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Update;

public class WorkerTests
{
    /// <summary>
    /// The parameters are told apart by position: address, target file, then size and MD5 as a
    /// pair. Give both or neither, since a size without an MD5 puts a null in the list.
    /// </summary>
    private static ThreadEvent Job(string url, string file, int? size = null, string? md5 = null)
    {
        var ev = new ThreadEvent { Key = NotiConst.UPDATE_DOWNLOAD };
        ev.evParams.Add(url);
        ev.evParams.Add(file);
        if (size != null) { ev.evParams.Add(size.Value); ev.evParams.Add(md5!); }
        return ev;
    }

    [Fact]
    public void The_second_download_measures_its_speed_from_a_reset_stopwatch()
    {
        using var u = new UpdateFixture();
        var bytes = new byte[1 << 20];
        new Random(1).NextBytes(bytes);
        u.Publish([("one.pakx", bytes), ("two.pakx", bytes)]);
        var worker = new Node(ManagerName.Game).AddComponent<ThreadManager>();
        u.Engine.Tick();
        var done = new List<string>();
        // Runs on the worker thread while the test thread polls the same list, hence the lock.
        // Progress messages are filtered out so that the count equals finished files.
        Action<NotiData> record = d => { if (d.evName == NotiConst.UPDATE_DOWNLOAD) lock (done) done.Add((string)d.evParam!); };
        string url = $"http://127.0.0.1:{u.Port}/Android/AssetBundles/";

        worker.AddHostEvent(Job(url + "one.pakx", u.Data + "one.pakx", bytes.Length, UpdateFixture.Md5(bytes)), record);
        u.FramesUntilRealtime(() => { lock (done) return done.Count == 1; });
        Thread.Sleep(1500); // idle time a stopwatch that kept running would count against the second file
        worker.AddHostEvent(Job(url + "two.pakx", u.Data + "two.pakx", bytes.Length, UpdateFixture.Md5(bytes)), record);
        u.FramesUntilRealtime(() => { lock (done) return done.Count == 2; });

        Assert.Equal(u.Data + "two.pakx", done[1].Split('|')[0]);
        // The message has the form "path|NNNkb/s". The file is 1024 KB, so if the 1.5 s pause were
        // counted the speed could not exceed about 683 kb/s, far below the 5000 asked for.
        int kbs = int.Parse(done[1].Split('|')[1].Replace("kb/s", ""));
        Assert.True(kbs > 5000, "second speed " + done[1]);
        Assert.Equal(bytes, File.ReadAllBytes(u.Data + "two.pakx"));
    }

    [Fact]
    public void A_script_callback_and_the_facade_messages_run_on_the_main_thread_the_host_callback_on_the_worker()
    {
        using var u = new UpdateFixture();
        var bytes = new byte[300_000];
        u.Publish([("x.pakx", bytes)]);
        var root = new Node(ManagerName.Game);
        var worker = root.AddComponent<ThreadManager>();
        u.Engine.Tick();
        var seen = new List<(string Name, bool OnMain)>();
        var view = new RecordingView(seen);
        Controller.Instance.RegisterViewCommand(view, [NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS]);
        string url = $"http://127.0.0.1:{u.Port}/Android/AssetBundles/x.pakx";

        // Needs no lock: the callback runs on the main thread, inside the frames this test itself
        // drives, as the assertion below confirms.
        var script = new List<(string Name, bool OnMain)>();
        worker.AddEvent(Job(url, u.Data + "x.pakx"), d => script.Add((d.evName, MainThread.IsMainThread)));
        u.FramesUntilRealtime(() => script.Exists(s => s.Name == NotiConst.UPDATE_DOWNLOAD));
        Assert.All(script, s => Assert.True(s.OnMain));
        Assert.Contains(script, s => s.Name == NotiConst.UPDATE_PROGRESS);

        var host = new List<bool>();
        worker.AddHostEvent(Job(url, u.Data + "y.pakx"), d => { lock (host) host.Add(MainThread.IsMainThread); });
        // The view already heard one completion from the script job, so the host job's makes two.
        // Both ways of queueing therefore also notify registered views.
        u.FramesUntilRealtime(() => { lock (seen) return seen.Count(s => s.Name == NotiConst.UPDATE_DOWNLOAD) == 2; });
        lock (host) Assert.All(host, onMain => Assert.False(onMain));
        lock (seen) Assert.All(seen, s => Assert.True(s.OnMain));
    }

    private sealed class RecordingView(List<(string, bool)> seen) : IView
    {
        public void OnMessage(IMessage m) { lock (seen) seen.Add((m.Name, MainThread.IsMainThread)); }
    }

    [Fact]
    public void A_completion_for_a_file_outside_the_list_is_ignored()
    {
        using var u = new UpdateFixture();
        var game = new Node(ManagerName.Game).AddComponent<GameManager>();
        var item = new DownloadItem { localFile = "/d/a.pakx", totalByteSize = 5 };
        game.downLoadItems.Add(item);
        game.downLoadingItem = item;
        game.BeginDownload("http://127.0.0.1:1/a.pakx", "/d/a.pakx"); // no worker: reported as failed at once
        Assert.True(item.failed);

        // A completion is matched by the path before the bar. An unknown path, a null parameter
        // and a foreign message name must all leave the item untouched.
        game.OnThreadCompleted(new NotiData(NotiConst.UPDATE_DOWNLOAD, "/elsewhere.pakx|12kb/s"));
        game.OnThreadCompleted(new NotiData(NotiConst.UPDATE_DOWNLOAD, null));
        game.OnThreadCompleted(new NotiData("Other", "x"));
        Assert.False(item.finished);
        Assert.Equal("", item.currentSpeed);

        // Progress carries bytes and speed but no path, so it is credited to downLoadingItem.
        game.OnThreadCompleted(new NotiData(NotiConst.UPDATE_PROGRESS, "3|7kb/s"));
        Assert.Equal((3, "7kb/s"), (item.currentByteSize, item.currentSpeed));
        game.OnThreadCompleted(new NotiData(NotiConst.UPDATE_DOWNLOAD, "/d/a.pakx|9kb/s"));
        Assert.True(game.IsDownOK("/d/a.pakx"));
        Assert.False(game.IsDownOK("/d/other"));
    }

    [Fact]
    public void An_answer_without_a_content_length_is_a_failed_transfer()
    {
        using var faulty = new FaultyHttpServer();
        faulty.Serve("f.bin", new byte[100], FaultyHttpServer.Fault.NoContentLength);
        var dir = Path.Combine(Path.GetTempPath(), "korvane-ft-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // The failure comes back as a text, not an exception. The test never creates the
            // folder, so Download must do it, or the listing and deletion below would throw. The
            // empty listing proves that no partial file stays behind.
            var error = FileTransfer.Download(faulty.Root + "f.bin", Path.Combine(dir, "f.bin"), -1, null, null, CancellationToken.None);
            Assert.Equal("the answer has no content length", error);
            Assert.False(File.Exists(Path.Combine(dir, "f.bin")));
            Assert.Empty(Directory.EnumerateFiles(dir));
        }
        finally { Directory.Delete(dir, true); }
    }
}
