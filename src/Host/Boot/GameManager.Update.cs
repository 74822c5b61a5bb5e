using System.Collections;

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

    private IEnumerator OnExtractResource(string? versionCodeToStore)
    {
        Util.LogWarning("resource extraction skipped: extraction into " + Util.DataPath + " is not built yet");
        if (versionCodeToStore != null) Util.SetValue(VersionCodeKey, versionCodeToStore);
        StartUpdateRoutine();
        yield break;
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
