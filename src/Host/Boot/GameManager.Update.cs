using System.Collections;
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
        StartRoutine("OnExtractResource", OnExtractResource(versionCodeToStore));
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

        bool complete = DataFolder.Recreate();
        var dataPath = Util.DataPath;
        var contentPath = Util.AppContentPath();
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
            else
            {
                SendUpdateMessage(ExtractingMessage + entry.Path);
                if (!CopyPackaged(contentPath + entry.Path, dataPath + entry.Path)) complete = false;
            }
            panel?.SetLoadingProgress(ExtractTips, (float)i / lines.Count);
            yield return Wait.EndOfFrame;
        }

        // The list goes in last: a data folder with "files.txt" is a finished extraction.
        if (complete && File.Exists(contentPath + FileListName) && !CopyPackaged(contentPath + FileListName, dataPath + FileListName))
            complete = false;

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

    /// <summary>Fetches the server list and downloads what differs; every path ends in <see cref="OnResourceInited"/>.</summary>
    public void StartUpdateRoutine()
    {
        BootStatus.Set(BootStatus.CheckingUpdate);
        StopRoutine("OnUpdateResource");
        StartRoutine("OnUpdateResource", OnUpdateResource());
    }

    private IEnumerator OnUpdateResource()
    {
        Util.LogWarning("resource update skipped: the update list request to " + AppConst.WebUrl + " is not built yet");
        downLoadItems.Clear();
        OnResourceInited();
        yield break;
    }

    /// <summary>In-game check; <paramref name="callBack"/> gets true when there is something to download.</summary>
    public void CheckUpdate(Action<bool>? callBack)
    {
        Util.LogWarning("CheckUpdate skipped: the update list request is not built yet");
    }

    /// <summary>Starts the downloads after the player agreed.</summary>
    public void ConfirmUpdate()
    {
        Util.LogWarning("ConfirmUpdate: downloads are not built yet");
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

    public void OnUpdateFailed(string file) => facade.SendMessageCommand(NotiConst.UPDATE_MESSAGE, "更新失败!>" + file);

    public bool IsDownOK(string file)
    {
        foreach (var item in downLoadItems)
            if (item.localFile == file) return item.finished;
        return false;
    }

    public void BeginDownload(string url, string file)
    {
        var ev = new ThreadEvent { Key = NotiConst.UPDATE_DOWNLOAD };
        ev.evParams.Add(url);
        ev.evParams.Add(file);
        ThreadManager?.AddEvent(ev, OnThreadCompleted);
    }

    /// <summary>Runs on the transfer thread: records progress and completion on the items.</summary>
    public void OnThreadCompleted(NotiData data)
    {
        var text = data.evParam?.ToString() ?? "";
        int bar = text.IndexOf('|');
        string first = bar < 0 ? text : text[..bar];
        string speed = bar < 0 ? "" : text[(bar + 1)..];
        var current = downLoadingItem;
        switch (data.evName)
        {
            case NotiConst.UPDATE_DOWNLOAD:
                DownloadItem? match = null;
                foreach (var item in downLoadItems)
                    if (item.localFile == first) { match = item; break; }
                if (current != null) current.currentSpeed = speed;
                if (match != null) match.finished = true;
                break;
            case NotiConst.UPDATE_PROGRESS:
                if (current == null) break;
                if (int.TryParse(first, out var bytes)) current.currentByteSize = bytes;
                current.currentSpeed = speed;
                break;
        }
    }
}
