using System.Collections;
using System.Globalization;
using Korvane.Platform;

namespace Korvane;

/// <summary>Extraction and hot update of the data folder.</summary>
public partial class GameManager
{
    /// <summary>
    /// Copies the packaged files into a fresh data folder, then runs the update routine. The
    /// version to remember is stored only once the copy is complete, so an interrupted extraction
    /// runs again at the next start.
    /// </summary>
    public void StartExtractRoutine(string? versionCodeToStore)
    {
        BootStatus.Set(BootStatus.Extracting);
        StopRoutine("OnExtractResource");
        StartRoutine("OnExtractResource", BootGuard.Guard(BootStatus.Extracting, OnExtractResource(versionCodeToStore)));
    }

    public const string ExtractTips = "初始化解压资源：";
    public const string ExtractingMessage = "正在解包文件:>";
    public const string ExtractedMessage = "解包完成!!!";
    public const string FileListName = "files.txt";

    /// <summary>The last update message sent (cleared after the extraction).</summary>
    public string message = "";

    private void SendUpdateMessage(string text)
    {
        message = text;
        facade.SendMessageCommand(NotiConst.UPDATE_MESSAGE, text);
    }

    private IEnumerator OnExtractResource(string? versionCodeToStore)
    {
        yield return null;
        while (PanelManager is { HasShowLogo: false }) yield return null;

        var dataPath = Util.DataPath;
        var contentPath = Util.AppContentPath();
        var plan = ExtractionPlan.Make(contentPath + FileListName, VersionText.ReadPackaged(), AppConst.Configuration.UpdatePublicKey);
        bool complete = plan.Prepare(dataPath);
        int kept = 0;
        var lines = complete ? ReadPackagedList(contentPath + FileListName, ref complete) : new List<string>();
        yield return Wait.EndOfFrame;

        var panel = PanelManager;
        panel?.SetLoadingBaseInfo("", "");
        panel?.SetLoadingBG("");
        panel?.EnableLoading(true);

        for (int i = 0; i < lines.Count; i++)
        {
            if (!FileListEntry.TryParse(lines[i], out var entry, out var error))
            {
                // A path that could leave the data folder is never written; the rest of the list goes on.
                Util.LogError("extraction: files.txt line " + (i + 1) + ": " + error);
            }
            else if (plan.Keeps(dataPath, entry.Path)) kept++;
            else
            {
                SendUpdateMessage(ExtractingMessage + entry.Path);
                if (!CopyPackaged(contentPath + entry.Path, dataPath + entry.Path)) complete = false;
            }
            panel?.SetLoadingProgress(ExtractTips, (float)i / lines.Count);
            yield return Wait.EndOfFrame;
        }

        // The list goes in last: a data folder with "files.txt" is a finished extraction.
        if (plan.Kept is { } keptList)
        {
            Util.Log("extraction: " + kept + " files of the installed update kept, " + (lines.Count - kept) + " extracted again");
            if (complete && !WriteKeptList(dataPath + FileListName, keptList.List)) complete = false;
        }
        else if (complete && File.Exists(contentPath + FileListName) && !CopyPackaged(contentPath + FileListName, dataPath + FileListName))
            complete = false;
        if (complete) RememberPackage(plan.PackageIdentity);

        panel?.EnableLoading(false);
        SendUpdateMessage(ExtractedMessage);
        yield return Wait.Seconds(0.1f);
        message = "";
        // Stored only now: an extraction cut short runs again at the next start.
        if (complete && versionCodeToStore != null) Util.SetValue(VersionCodeKey, versionCodeToStore);
        else if (!complete) Util.LogError("extraction incomplete; it runs again at the next start");
        StartUpdateRoutine();
    }

    /// <summary>The non-empty lines of the packaged list; a package without one has nothing to extract.</summary>
    private static List<string> ReadPackagedList(string file, ref bool complete)
    {
        var lines = new List<string>();
        if (!File.Exists(file))
        {
            Util.LogWarning("extraction: the package has no " + FileListName + "; nothing to extract");
            return lines;
        }
        try
        {
            foreach (var l in File.ReadAllText(file).Split('\n'))
                if (l.TrimEnd('\r').Length > 0) lines.Add(l);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("extraction: packaged " + FileListName + " not read: " + e.Message);
            complete = false;
        }
        return lines;
    }

    /// <summary>The kept list becomes the data folder's list again: it names the files that stayed.</summary>
    private static bool WriteKeptList(string to, byte[] list)
    {
        try
        {
            AtomicFile.WriteAllBytes(to, list);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("extraction: " + to + " not written: " + e.Message);
            return false;
        }
    }

    private static void RememberPackage(string identity)
    {
        try { VerifiedListStore.WritePackage(identity); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogWarning("extraction: the package identity was not stored (" + e.Message + "); the next extraction wipes the data folder");
        }
    }

    /// <summary>Replaces <paramref name="to"/> with a copy of <paramref name="from"/>; false (logged) on failure.</summary>
    private static bool CopyPackaged(string from, string to)
    {
        try
        {
            var dir = Path.GetDirectoryName(to);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (File.Exists(to)) File.Delete(to);
            File.Copy(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("extraction: " + from + " not copied: " + e.Message);
            return false;
        }
    }

    public const string DownloadTips = "资源下载中：";
    public const string DefaultSpeed = "133kb/s";

    private volatile DownloadItem[] activeItems = [];

    /// <summary>Fetches the server list and downloads what differs; every path ends in <see cref="OnResourceInited"/>.</summary>
    public void StartUpdateRoutine()
    {
        BootStatus.Set(BootStatus.CheckingUpdate);
        StopRoutine("OnUpdateResource");
        StartRoutine("OnUpdateResource", BootGuard.Guard(BootStatus.CheckingUpdate, OnUpdateResource()));
    }

    /// <summary>The list stamp "yyyymmddhhmmss" as written: "mm" is the minute both times and "hh" the 12-hour clock.</summary>
    [Korvane.Platform.Lua.LuaIgnore] public static string UpdateStamp(DateTime now) => now.ToString("yyyymmddhhmmss", CultureInfo.InvariantCulture);

    private IEnumerator OnUpdateResource()
    {
        yield return null;
        while (PanelManager is { HasShowLogo: false }) yield return null;

        downLoadItems.Clear();
        if (!UpdatesConfigured())
        {
            OnResourceInited();
            yield break;
        }
        UpdateList? list = null;
        yield return FetchList(l => list = l);
        if (list == null)
        {
            OnUpdateFailed("");
            OnResourceInited();
            yield break;
        }
        var check = list.Check;
        while (!check.Consume(downLoadItems)) yield return null;

        if (downLoadItems.Count == 0)
        {
            OnResourceInited();
            yield break;
        }
        long total = 0;
        foreach (var item in downLoadItems) total += item.totalByteSize;
        var panel = PanelManager;
        if (panel == null)
        {
            Util.LogError("update: no panel manager to ask about " + total + " bytes; downloading");
            ConfirmUpdate();
            yield break;
        }
        panel.ShowUpdate((int)Math.Min(total, int.MaxValue), ConfirmUpdate, Util.QuitGame);
    }

    private sealed class UpdateList
    {
        public required UpdateCheck Check;
    }

    /// <summary>
    /// Requests the list and its signature, verifies them, stores the list in the data folder and
    /// starts the local check. Hands over null (after logging why) when there is nothing to trust.
    /// </summary>
    /// <summary>Without a usable key nothing downloaded could be trusted: the update is off, and the log says why.</summary>
    private static bool UpdatesConfigured()
    {
        var keyProblem = ManifestSignature.CheckPublicKey(AppConst.Configuration.UpdatePublicKey);
        if (keyProblem == null) return true;
        Util.LogError("update refused: " + keyProblem + "; the game goes on with its local files");
        return false;
    }

    private IEnumerator FetchList(Action<UpdateList?> done)
    {
        string stamp = UpdateStamp(DateTime.Now);
        string listUrl = AppConst.WebUrl + "files.txt?v=" + stamp;
        string sigUrl = AppConst.WebUrl + "files.txt" + ManifestSignature.SignatureSuffix + "?v=" + stamp;
        Util.LogWarning("LoadUpdate---->>>" + listUrl);
        // Streamed under a cap: a server that never stops sending is refused at the cap, not stored.
        using var listRequest = WebRequest.Get(listUrl, UpdateLimits.Current);
        using var sigRequest = WebRequest.Get(sigUrl, UpdateLimits.Current);
        yield return listRequest;
        yield return sigRequest;
        if (listRequest.Error != null)
        {
            Util.LogError(listRequest.Error);
            done(null);
            yield break;
        }
        if (sigRequest.Error != null)
        {
            Util.LogError("update list signature: " + sigRequest.Error);
            done(null);
            yield break;
        }
        if (!UpdateListGate.Admit(AppConst.Configuration.UpdatePublicKey, listUrl, listRequest.Bytes, sigRequest.Bytes, DateTimeOffset.UtcNow))
        {
            done(null);
            yield break;
        }
        try
        {
            UpdateListGate.Install(Util.DataPath, listRequest.Bytes, sigRequest.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Util.LogError("update: files.txt not written: " + e.Message);
            done(null);
            yield break;
        }
        done(new UpdateList { Check = UpdateCheck.Start(listRequest.Text, Util.DataPath, AppConst.WebUrl, stamp) });
    }

    /// <summary>In-game check; <paramref name="callBack"/> gets true when there is something to download.</summary>
    public void CheckUpdate(Action<bool>? callBack)
    {
        StopRoutine("OnCheckUpdate");
        StartRoutine("OnCheckUpdate", OnCheckUpdate(callBack));
    }

    private IEnumerator OnCheckUpdate(Action<bool>? callBack)
    {
        downLoadItems.Clear();
        if (!UpdatesConfigured()) yield break;
        UpdateList? list = null;
        yield return FetchList(l => list = l);
        if (list == null) yield break;
        var check = list.Check;
        while (!check.Consume(downLoadItems)) yield return null;
        if (downLoadItems.Count > 0) callBack?.Invoke(true);
    }

    /// <summary>Starts the downloads after the player agreed.</summary>
    public void ConfirmUpdate()
    {
        StopRoutine("OnDownloadResource");
        StartRoutine("OnDownloadResource", OnDownloadResource());
    }

    private IEnumerator OnDownloadResource()
    {
        var panel = PanelManager;
        panel?.SetLoadingBaseInfo("", "");
        panel?.SetLoadingBG("");
        panel?.EnableLoading(true);
        long size = 0;
        foreach (var item in downLoadItems) size += item.totalByteSize;

        var progress = new DownloadProgressText();
        var stall = new DownloadStallNotice(UpdateLimits.Current);
        foreach (var item in downLoadItems.ToArray())
        {
            downLoadingItem = item;
            stall.Reset();
            BeginDownload(item.fileUri, item.localFile);
            while (!IsDownOK(item.localFile) && !item.failed)
            {
                long finished = 0;
                foreach (var i in downLoadItems) finished += i.finished ? i.totalByteSize : i.currentByteSize;
                var speed = item.currentSpeed;
                var text = progress.Format(finished, size, string.IsNullOrEmpty(speed) ? DefaultSpeed : speed);
                var tips = stall.Stalled(item.currentByteSize) ? DownloadStallNotice.StalledTips : DownloadTips;
                panel?.SetLoadingProgress(tips, size > 0 ? (float)finished / size : 1f, text);
                yield return Wait.EndOfFrame;
            }
            if (item.failed)
            {
                Util.LogError("update: " + item.localFile + " not downloaded: " + item.error);
                OnUpdateFailed(item.localFile);
            }
        }
        downLoadingItem = null;
        yield return Wait.EndOfFrame;
        panel?.EnableLoading(false);
        OnResourceInited();
    }

    /// <summary>Cuts a decimal text after two decimals, without rounding.</summary>
    public static string keep2Number(string? number)
    {
        if (string.IsNullOrEmpty(number)) return "";
        int dot = number.IndexOf('.');
        if (dot < 0) return number;
        return number.Length - dot - 1 >= 2 ? number[..(dot + 3)] : number;
    }

    public void OnUpdateFailed(string file)
    {
        NoteUpdateFailed();
        facade.SendMessageCommand(NotiConst.UPDATE_MESSAGE, "更新失败!>" + file);
    }

    public bool IsDownOK(string file)
    {
        foreach (var item in downLoadItems)
            if (item.localFile == file) return item.finished;
        return false;
    }

    /// <summary>Queues the download; the list's size and MD5 go with it so the bytes are checked before they replace the file.</summary>
    public void BeginDownload(string url, string file)
    {
        var ev = new ThreadEvent { Key = NotiConst.UPDATE_DOWNLOAD };
        ev.evParams.Add(url);
        ev.evParams.Add(file);
        foreach (var item in downLoadItems)
        {
            if (item.localFile != file) continue;
            ev.evParams.Add(item.totalByteSize);
            ev.evParams.Add(item.md5);
            break;
        }
        activeItems = downLoadItems.ToArray(); // what the transfer thread may look up
        var worker = ThreadManager;
        if (worker == null)
        {
            Util.LogError("BeginDownload: no download worker for " + url);
            OnThreadCompleted(new NotiData(NotiConst.UPDATE_FAILED, file + "|no download worker"));
            return;
        }
        worker.AddHostEvent(ev, OnThreadCompleted);
    }

    /// <summary>Runs on the transfer thread: records progress and completion on the items (atomic writes only).</summary>
    public void OnThreadCompleted(NotiData data)
    {
        var text = data.evParam?.ToString() ?? "";
        int bar = text.IndexOf('|');
        string first = bar < 0 ? text : text[..bar];
        string rest = bar < 0 ? "" : text[(bar + 1)..];
        var current = downLoadingItem;
        switch (data.evName)
        {
            case NotiConst.UPDATE_DOWNLOAD:
            {
                var match = Find(first);
                if (match == null) break; // a job the list does not know: nothing to record
                if (current != null) current.currentSpeed = rest;
                match.finished = true;
                break;
            }
            case NotiConst.UPDATE_PROGRESS:
                if (current == null) break;
                if (int.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var bytes)) current.currentByteSize = bytes;
                current.currentSpeed = rest;
                break;
            case NotiConst.UPDATE_FAILED:
            {
                var match = Find(first);
                if (match == null) break;
                match.error = rest;
                match.failed = true;
                break;
            }
        }
    }

    private DownloadItem? Find(string localFile)
    {
        foreach (var item in activeItems)
            if (item.localFile == localFile) return item;
        return null;
    }
}
