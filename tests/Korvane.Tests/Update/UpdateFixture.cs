/*
 * Builds a throwaway game host with a signed update tree served over loopback HTTP, and boots the
 * real update path against it. A test usually calls Publish and PreFill, then Boot, and reads what
 * was recorded: requests, messages, dialogs and progress texts. BootAgain repeats the start with a
 * new engine over the same folders. Requests and Messages are locked on themselves, since entries
 * can arrive while a test reads them. The configuration, presenter and retry delay are static, so
 * two fixtures alive at once would overwrite each other's settings.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Korvane.Platform;
using Korvane.Serve.Update;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Update;

/// <summary>Records the loading bar's texts too.</summary>
public sealed class UpdatePanelRecorder : RecordingPanelManager
{
    /// <summary>
    /// Nothing separates tips from value: "x", 0.5 and "y" give "progress x0.5|y". The invariant
    /// culture keeps the decimal point the same on any machine.
    /// </summary>
    public override void SetLoadingProgress(string tips, float value, string extra) =>
        Ops.Add($"progress {tips}{value.ToString(CultureInfo.InvariantCulture)}|{extra}");
}

/// <summary>Records the dialogs and answers them as told.</summary>
public sealed class RecordingPresenter : IUpdateDialogPresenter
{
    public readonly List<(UpdateQuestion Question, string Text)> Shown = new();
    /// <summary>
    /// True closes the dialog with CloseGame, false with CloseQuit, and null leaves it open for the
    /// test to close. The default agrees to each question.
    /// </summary>
    public Func<UpdateQuestion, bool?> Answer = _ => true;

    public void Present(UpdateGame dialog, UpdateQuestion question, string text)
    {
        Shown.Add((question, text));
        var answer = Answer(question);
        if (answer == null) return;
        // Handed to the main thread's queue instead of being called here, so Present does not
        // itself call back into the dialog that is calling it.
        MainThread.Post(() => { if (answer.Value) dialog.CloseGame(); else dialog.CloseQuit(); });
    }

    public void Dismiss(UpdateGame dialog) { }
}

/// <summary>A host fixture with a signed server tree behind the real update server on 127.0.0.1.</summary>
public sealed class UpdateFixture : IDisposable
{
    public readonly HostFixture Host = new();
    public readonly UpdateServer Server = new();
    public readonly RecordingPresenter Presenter = new();
    /// <summary>
    /// Paths without their query, in order of arrival. The lock on this list guards FullRequests
    /// too. Each boot clears this list but not FullRequests, which goes on growing across restarts.
    /// </summary>
    public readonly List<string> Requests = new();
    /// <summary>The requests with their query ("?v=" stamps).</summary>
    public readonly List<string> FullRequests = new();
    /// <summary>
    /// Lies under Host.Root, so OutsideData includes the server's files and a test must finish
    /// editing them before it takes its snapshot.
    /// </summary>
    public readonly string ServerRoot;
    public readonly string PrivateKey;
    public readonly int Port;

    public UpdateFixture()
    {
        ServerRoot = Path.Combine(Host.Root, "server");
        Directory.CreateDirectory(ServerRoot + "/Android/AssetBundles");
        (PrivateKey, var publicKey) = ManifestSignature.GenerateKeyPair();
        // Subscribed before Start so that no request is lost. "/a/files.txt?v=1" is stored as
        // "/a/files.txt" in Requests and whole in FullRequests.
        Server.Requested += r => { lock (Requests) { Requests.Add(r.Split('?')[0]); FullRequests.Add(r); } };
        // Port 0 lets the system pick a free port. Start returns the chosen one, which the update
        // address below needs.
        Port = Server.Start(ServerRoot, IPAddress.Loopback, 0);
        AppConst.Configure(AppConst.Configuration with { UpdatePublicKey = publicKey, UpdateRoot = $"http://127.0.0.1:{Port}/" });
        UpdateGame.Presenter = Presenter;
        ThreadManager.RetryDelay = TimeSpan.FromMilliseconds(20);
    }

    public string Bundles => ServerRoot + "/Android/AssetBundles/";
    /// <summary>
    /// Callers append relative paths directly, as in Data + "lua/", so the folder must end with a
    /// slash, as Bundles does.
    /// </summary>
    public string Data => Host.DataFolder;

    public static string Md5(byte[] b) => Convert.ToHexStringLower(MD5.HashData(b));

    /// <summary>Puts files on the server and a signed list naming them (plus any extra raw lines).</summary>
    public string Publish(IEnumerable<(string Path, byte[] Bytes)> files, string extraLines = "")
    {
        var list = new StringBuilder();
        foreach (var (path, bytes) in files)
        {
            var full = Bundles + path;
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            // Fourteen bytes at a.pakx give "a.pakx|", 32 lower-case hex digits and "|14", ended
            // by a line feed.
            list.Append(path).Append('|').Append(Md5(bytes)).Append('|').Append(bytes.Length).Append('\n');
        }
        // Raw lines join the signed text, but no file is written for them; a test that wants one
        // served puts it there itself.
        list.Append(extraLines);
        PublishList(list.ToString());
        return list.ToString();
    }

    /// <summary>The version the next published list is signed with; each publish signs a newer one.</summary>
    public long NextListVersion = 100;

    /// <summary>
    /// The text is written as UTF-8 without a byte order mark, so the signed bytes are exactly the
    /// file's bytes. With sign false, a signature from an earlier publish stays in place.
    /// </summary>
    public void PublishList(string text, bool sign = true)
    {
        File.WriteAllText(Bundles + "files.txt", text);
        // The first signed list gets version 100 and the next 101. The expiry counts from the real
        // clock, which the boots go by.
        if (sign) File.WriteAllText(Bundles + "files.txt.sig", SignedList.Sign(PrivateKey, Encoding.UTF8.GetBytes(text), NextListVersion++, DateTimeOffset.UtcNow.AddDays(30)));
    }

    /// <summary>A data folder that takes the update path: "lua/" and a files.txt exist.</summary>
    public void PreFill(params (string Path, byte[] Bytes)[] files)
    {
        Directory.CreateDirectory(Data + "lua/");
        // An installed list is kept, so calling PreFill again does not undo what an update wrote;
        // the files passed in are overwritten.
        if (!File.Exists(Data + "files.txt")) File.WriteAllText(Data + "files.txt", "");
        if (!File.Exists(Data + "StreamingAssets")) HostFixture.WriteManifest(Data);
        foreach (var (path, bytes) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Data + path)!);
            File.WriteAllBytes(Data + path, bytes);
        }
    }

    public readonly List<(string Name, string Body, bool OnMain)> Messages = new();
    /// <summary>
    /// Engines made by BootAgain, newest last. The first engine belongs to Host.
    /// </summary>
    private readonly List<Engine> _restarts = new();

    private sealed class MessageRecorder : IView
    {
        private readonly UpdateFixture _f;
        public MessageRecorder(UpdateFixture f) => _f = f;
        public void OnMessage(IMessage m)
        {
            // The thread check runs on the sender's thread, so OnMain tells where the message was
            // delivered. A null body is stored as empty text.
            lock (_f.Messages) _f.Messages.Add((m.Name, m.Body?.ToString() ?? "", MainThread.IsMainThread));
        }
    }

    /// <summary>
    /// Download and progress messages are recorded as well but filtered out here.
    /// </summary>
    public string[] UpdateMessages() { lock (Messages) return Messages.Where(m => m.Name == NotiConst.UPDATE_MESSAGE).Select(m => m.Body).ToArray(); }

    /// <summary>Starts again over the same folders and server, as the next launch would.</summary>
    public (RecordingLuaManager Lua, UpdatePanelRecorder Panel) BootAgain()
    {
        // The old engine goes before the static state is reset and a new engine is made. Dialogs
        // and messages are cleared so that assertions see the new start alone; Boot clears the
        // requests.
        Engine.Current?.Dispose();
        AppFacade.ResetForTests();
        BootStatus.ResetForTests();
        Presenter.Shown.Clear();
        lock (Messages) Messages.Clear();
        _restarts.Add(new Engine(Host.Backend, new EngineOptions { FixedDelta = 1f / 30, Pacing = false }));
        return Boot();
    }

    /// <summary>Starts the boot and returns at once; the caller runs frames.</summary>
    public (RecordingLuaManager Lua, UpdatePanelRecorder Panel) StartBoot()
    {
        Controller.Instance.RegisterViewCommand(new MessageRecorder(this), [NotiConst.UPDATE_MESSAGE, NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS]);
        var root = new Node(ManagerName.Game);
        var lua = root.AddComponent<RecordingLuaManager>();
        var panel = root.AddComponent<UpdatePanelRecorder>();
        // The recorders are registered before Main is added, so the boot finds them under the
        // manager names.
        AppFacade.Instance.AddManager(ManagerName.Lua, lua);
        AppFacade.Instance.AddManager(ManagerName.Panel, panel);
        lock (Requests) Requests.Clear();
        new Node("Start").AddComponent<Main>().publish = Main.Publish.Release;
        return (lua, panel);
    }

    /// <summary>Puts the packaged version text in the built-in resources.</summary>
    public void Packaged(string text)
    {
        Directory.CreateDirectory(Path.Combine(Host.BuiltinFolder, "Data"));
        File.WriteAllText(Path.Combine(Host.BuiltinFolder, "Data", "updateApk.txt"), text);
    }

    public (RecordingLuaManager Lua, UpdatePanelRecorder Panel) Boot()
    {
        Controller.Instance.RegisterViewCommand(new MessageRecorder(this), [NotiConst.UPDATE_MESSAGE, NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS]);
        var root = new Node(ManagerName.Game);
        var lua = root.AddComponent<RecordingLuaManager>();
        var panel = root.AddComponent<UpdatePanelRecorder>();
        AppFacade.Instance.AddManager(ManagerName.Lua, lua);
        AppFacade.Instance.AddManager(ManagerName.Panel, panel);
        lock (Requests) Requests.Clear();
        new Node("Start").AddComponent<Main>().publish = Main.Publish.Release;
        // A started Lua manager marks the end of the update phase, whether it succeeded or not. A
        // bare timeout would explain little, so the failure is thrown again with the log,
        // requests, dialogs and download state.
        try { FramesUntilRealtime(() => lua.InitStarts > 0); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException(e.Message + "\nlog:\n" + string.Join("\n", Host.Log) + "\nrequests: " + string.Join(", ", RequestsSnapshot()) + "\ndialogs: " + string.Join(", ", Presenter.Shown) + "\nitems: " + AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)?.downLoadItems.Count + " pending " + ThreadManager.PendingEvents + " current " + AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)?.downLoadingItem?.localFile + " thread mgr " + (AppFacade.Instance.GetManager<ThreadManager>(ManagerName.Thread) != null)); }
        return (lua, panel);
    }

    public Engine Engine => _restarts.Count > 0 ? _restarts[^1] : Host.Engine;

    /// <summary>
    /// Downloads run in real time, so the limit is wall-clock time and not a number of frames. The
    /// condition is tested once more after the loop, so it must be repeatable and free of side
    /// effects.
    /// </summary>
    public void FramesUntilRealtime(Func<bool> done, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < until)
        {
            Engine.Tick();
            Thread.Sleep(1);
        }
        Assert.True(done(), "condition not reached within " + seconds + " s");
    }

    public string[] RequestsSnapshot() { lock (Requests) return Requests.ToArray(); }

    /// <summary>Every file below the fixture's root outside the data folder and the kept list beside it, with its digest.</summary>
    public Dictionary<string, string> OutsideData()
    {
        // The slash added in the comparison keeps a sibling in view: with "/x/data" as the data
        // folder, "/x/data2/f" still counts as outside.
        var data = Path.GetFullPath(Data).TrimEnd('/');
        var kept = Path.GetFullPath(VerifiedListStore.Folder).TrimEnd('/');
        return Directory.EnumerateFiles(Host.Root, "*", SearchOption.AllDirectories)
            .Where(p => !Path.GetFullPath(p).StartsWith(data + "/", StringComparison.Ordinal)
                        && !Path.GetFullPath(p).StartsWith(kept + "/", StringComparison.Ordinal))
            .ToDictionary(p => p, p => Md5(File.ReadAllBytes(p)));
    }

    /// <summary>No temporary files, and each listed file is absent, verified, or exactly what it was before.</summary>
    public void AssertWholeFiles(string list, IReadOnlyDictionary<string, byte[]> before)
    {
        Assert.Empty(Directory.EnumerateFiles(Data, "*.part", SearchOption.AllDirectories));
        foreach (var e in UpdateFileList.Parse(list))
        {
            var local = Data + e.Path;
            // A file may be absent only if it was not there before the update.
            if (!File.Exists(local)) { Assert.False(before.ContainsKey(e.Path), e.Path + " was lost"); continue; }
            var digest = Md5(File.ReadAllBytes(local));
            // Case is ignored because a list may carry an upper-case digest, while Md5 gives lower
            // case.
            bool verified = digest.Equals(e.Md5, StringComparison.OrdinalIgnoreCase);
            bool untouched = before.TryGetValue(e.Path, out var old) && Md5(old) == digest;
            Assert.True(verified || untouched, e.Path + " is neither the listed file nor the old one");
        }
    }

    public void Dispose()
    {
        // Engines stop before the server and host they use. The presenter and retry delay are then
        // set to fixed values, not to saved ones, so this fixture's settings do not reach the next
        // test.
        foreach (var e in _restarts) e.Dispose();
        Server.Stop();
        Host.Dispose();
        UpdateGame.Presenter = new AutoAnswerUpdatePresenter();
        ThreadManager.RetryDelay = TimeSpan.FromMilliseconds(250);
    }
}
