using System.Text;

namespace Korvane.Platform;

/// <summary>
/// An HTTP GET run on a worker. The result (bytes, code, error) is published on the main thread
/// in one step, so a caller never sees <see cref="IsDone"/> before the fields it guards. Routines
/// can wait on it as an asynchronous operation.
/// </summary>
[Lua.LuaExport]
public sealed class WebRequest : IAsyncOperation, IDisposable
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly CancellationTokenSource _cancel = new();
    private string? _text;

    private readonly TransferLimits? _limits;

    private WebRequest(string url, TransferLimits? limits = null)
    {
        Url = url;
        _limits = limits;
    }

    public string Url { get; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;
    /// <summary>Null on success; otherwise why the request failed (an HTTP status or a transport error).</summary>
    public string? Error { get; private set; }
    /// <summary>The HTTP status; 0 when no response arrived.</summary>
    public int ResponseCode { get; private set; }
    /// <summary>The response body (also for an HTTP error status); empty before completion or without a response.</summary>
    public byte[] Bytes { get; private set; } = [];
    public string Text => _text ??= Encoding.UTF8.GetString(Bytes);

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        _ = Task.Run(request.RunAsync);
        return request;
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/> held to <paramref name="limits"/>: the body is streamed
    /// and the request fails at once when it passes the cap, when the headers are late or when the
    /// body stalls.
    /// </summary>
    [Lua.LuaIgnore]
    public static WebRequest Get(string url, TransferLimits limits)
    {
        var request = new WebRequest(url, limits);
        _ = Task.Run(request.RunAsync);
        return request;
    }

    /// <summary>Stops a running request; it completes with the error "aborted".</summary>
    public void Abort() => _cancel.Cancel();

    public void Dispose() => _cancel.Cancel();

    private async Task RunAsync()
    {
        byte[] body = [];
        int code = 0;
        string? error;
        try
        {
            if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new ArgumentException("not an http(s) address: " + Url);
            if (_limits != null)
            {
                (body, code, error) = await LimitedGet.RunAsync(Client, uri, _limits, _cancel.Token).ConfigureAwait(false);
            }
            else
            {
                using var response = await Client.GetAsync(uri, _cancel.Token).ConfigureAwait(false);
                code = (int)response.StatusCode;
                body = await response.Content.ReadAsByteArrayAsync(_cancel.Token).ConfigureAwait(false);
                error = response.IsSuccessStatusCode ? null : $"HTTP {code} {response.ReasonPhrase}";
            }
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested) { error = "aborted"; }
        catch (OperationCanceledException) { error = "timed out"; }
        catch (Exception e) when (e is HttpRequestException or ArgumentException or IOException or InvalidOperationException)
        {
            error = e.Message;
        }
        MainThread.Post(() =>
        {
            Bytes = body;
            ResponseCode = code;
            Error = error;
            _text = null;
            IsDone = true;
        });
    }
}
