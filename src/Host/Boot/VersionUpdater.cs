/*
 * Fetches a package over HTTP into a hidden part file, renames it once complete and passes it to
 * the installer. DownloadApkAsync clears the previous run, opens the file, then starts two loops:
 * Transfer on a pool thread, which moves bytes, and Progress, a routine that polls. They meet only
 * in shared fields: the byte counters, the state and the error text. Transfer ends by setting
 * FINISHED or FAILED; Progress notices at its next half-second tick and either installs or has
 * UpdateGame ask for a retry, whose confirm button calls DownloadApkAsync again.
 */
using System.Collections;
using Korvane.Platform;

namespace Korvane;

public enum DownloadState { DOWNLOADING = 0, FINISHED = 1, FAILED = 2 }

/// <summary>
/// Downloads an application package with a streaming GET on the network's threads while a main-thread
/// routine shows the progress every 0.5 s. The package is written to a temporary file and appears
/// under its name only when every announced byte arrived; it is then handed to the installer.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class VersionUpdater : Component
{
    public const int BUFFER_SIZE = 1024;
    public const float UpdateTime = 0.5f;
    public const string ProgressTips = "APK下载中：";
    public const string FailedTips = "APK下载失败：";

    /// <summary>
    /// No client-wide timeout, because Transfer times the headers and each read itself through its
    /// stall token.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Optional observer: bytes so far, total, bytes per second, state.</summary>
    [Korvane.Platform.Lua.LuaIgnore] public Action<long, long, float, DownloadState>? progressCallback;
    public string url = "", installPath = "", apkName = "";
    private volatile string _errorMsg = "";
    private FileStream? fileStream;
    /// <summary>
    /// Length starts at 1 rather than 0, so progress before the headers arrive is 0 / 1 = 0. Both
    /// counters go through Interlocked, since a plain 64-bit read can tear on a 32-bit process.
    /// </summary>
    private long _length = 1, _curr;
    private long last;
    public float rate;
    private volatile int _downState;
    private CancellationTokenSource? _cancel;

    public string errorMsg { get => _errorMsg; private set => _errorMsg = value; }
    public long length => Interlocked.Read(ref _length);
    public long curr => Interlocked.Read(ref _curr);
    public DownloadState downState { get => (DownloadState)_downState; private set => _downState = (int)value; }

    /// <summary>The file being written; it becomes installPath/apkName once complete.</summary>
    public string PartFile => Path.Combine(installPath, "." + apkName + ".part");

    public void DownloadApkAsync(string url, string path, string name)
    {
        this.url = url;
        installPath = path;
        apkName = name;
        errorMsg = "";
        downState = DownloadState.DOWNLOADING;
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(path) || string.IsNullOrEmpty(name)) return;
        StopDownload(false);
        try
        {
            if (!UpdatePath.IsPlainFileName(name)) throw new ArgumentException("'" + name + "' is not a plain file name");
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException("not an http(s) address: " + url);
            Directory.CreateDirectory(path);
            fileStream = new FileStream(PartFile, FileMode.Create, FileAccess.Write, FileShare.None);
            var request = new HttpRequestMessage(HttpMethod.Get, uri);
            Interlocked.Exchange(ref _curr, 0);
            Interlocked.Exchange(ref _length, 1);
            last = 0;
            rate = 0;
            downState = DownloadState.DOWNLOADING;
            _cancel = new CancellationTokenSource();
            // Locals pin this run's file and token; the fields are cleared by StopDownload and
            // replaced by the next download while the task may still be running.
            var file = fileStream;
            var token = _cancel.Token;
            _ = Task.Run(() => Transfer(request, file, token));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Only records the failure. The routine started below reports it after its first wait,
            // so a bad address and a broken transfer reach the user the same way.
            Fail("Begin Create Exception!" + "Message:" + e.Message);
        }
        // Stopping first keeps a single progress routine when a download is started again.
        StopRoutine("DownloadProgress");
        StartRoutine("DownloadProgress", Progress());
    }

    /// <summary>
    /// The first failure wins, so errors that follow from it don't replace its message. The text is
    /// set before the state, so a reader that sees FAILED also finds the reason.
    /// </summary>
    private void Fail(string message)
    {
        if (downState == DownloadState.FAILED) return;
        errorMsg = message;
        downState = DownloadState.FAILED;
    }

    private async Task Transfer(HttpRequestMessage request, FileStream file, CancellationToken token)
    {
        HttpResponseMessage response;
        Stream body;
        // Held to the update limits like every update request: late headers or a stalled body fail the download.
        var limits = UpdateLimits.Current;
        // Fires on a timeout or on StopDownload. The catch filters look at the outer token to tell
        // them apart: if it isn't cancelled, the time ran out.
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
        try
        {
            stall.CancelAfter(limits.HeaderTimeout);
            try { response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, stall.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (!token.IsCancellationRequested)
            {
                throw new HttpRequestException("no answer within " + TransferLimits.Seconds(limits.HeaderTimeout));
            }
            // Disarms the header timer, which would otherwise keep running and cancel the body.
            stall.CancelAfter(Timeout.InfiniteTimeSpan);
            if (downState == DownloadState.FAILED) { response.Dispose(); return; }
            if (!response.IsSuccessStatusCode) throw new HttpRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            // Completeness is judged by the announced length alone, so an answer without one is
            // refused.
            if (response.Content.Headers.ContentLength is not long announced || announced < 0)
                throw new HttpRequestException("the answer has no content length");
            Interlocked.Exchange(ref _length, announced);
            body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            Fail("ResponseCallback exception!\n" + "Message:" + e.Message);
            request.Dispose();
            return;
        }
        using (response)
        using (body)
        {
            try
            {
                var buffer = new byte[BUFFER_SIZE];
                var guard = new RateGuard(limits);
                while (true)
                {
                    // Rearmed before each read, so it limits one silent wait and not the whole
                    // download.
                    stall.CancelAfter(limits.RateWindow);
                    int n;
                    try { n = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) when (!token.IsCancellationRequested) { throw new IOException(guard.Silent()); }
                    if (downState == DownloadState.FAILED) return;
                    if (n == 0) break;
                    if (guard.Add(n) is { } slow) throw new IOException(slow);
                    file.Write(buffer, 0, n);
                    file.Flush();
                    // Counted after the write, so progress covers only bytes already handed to the
                    // file.
                    Interlocked.Add(ref _curr, n);
                }
                long got = curr, want = length;
                // A stream can end early without an error: 900 of 1000 announced bytes is a
                // failure here.
                if (got != want) throw new IOException($"the connection dropped after {got} of {want} bytes");
                Util.Log("download end");
                // The handle was opened with no sharing, so it must be closed before the rename.
                // FINISHED comes last because Progress installs as soon as it sees it.
                file.Dispose();
                File.Move(PartFile, Path.Combine(installPath, apkName), overwrite: true);
                downState = DownloadState.FINISHED;
            }
            catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail("ReadCallBack exception!" + "Message:" + e.Message);
            }
        }
    }

    private IEnumerator Progress()
    {
        var panel = AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel);
        panel?.EnableLoading(true);
        while (true)
        {
            long c = curr, l = length;
            if (c > l) yield break;
            panel?.SetLoadingProgress(ProgressTips, l > 0 ? (float)c / l : 0f);
            yield return Wait.Seconds(UpdateTime);
            c = curr;
            // Bytes gained in one 0.5 s tick, doubled to give bytes per second: 150000 after
            // 100000 gives 100000. The factor must change along with UpdateTime.
            rate = (c - last) * 2;
            last = c;
            if (downState == DownloadState.FAILED)
            {
                Util.LogError(errorMsg);
                // Closes and deletes the part file before the retry question, which may start a
                // new download.
                StopDownload(false);
                progressCallback?.Invoke(c, length, rate, DownloadState.FAILED);
                panel?.SetLoadingProgress(FailedTips, l > 0 ? (float)c / l : 0f, errorMsg);
                Node.GetComponent<UpdateGame>()?.ShowRetry(errorMsg);
                yield break;
            }
            progressCallback?.Invoke(c, length, rate, DownloadState.DOWNLOADING);
            if (downState == DownloadState.FINISHED)
            {
                progressCallback?.Invoke(c, length, rate, DownloadState.FINISHED);
                InstallApk();
                yield break;
            }
        }
    }

    /// <summary>Stops a running transfer and closes the file; an unfinished package file is removed.</summary>
    public void StopDownload(bool result)
    {
        _cancel?.Cancel();
        _cancel = null;
        var fs = Interlocked.Exchange(ref fileStream, null);
        fs?.Dispose();
        if (!result && downState != DownloadState.FINISHED && apkName.Length > 0)
            try { if (File.Exists(PartFile)) File.Delete(PartFile); } catch (IOException) { }
    }

    public void InstallApk()
    {
        Util.Log("begin install");
        AndroidHelper.UpdateApk(installPath, apkName);
    }

    protected override void OnDestroyed() => StopDownload(false);
}
