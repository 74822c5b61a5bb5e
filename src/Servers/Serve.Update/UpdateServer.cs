using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Korvane.Serve.Update;

/// <summary>
/// Serves a content builder's server tree as plain static files: GET and HEAD of a file below the
/// root, always with Content-Length, query strings ignored. Anything else is 404 (405 for other
/// methods). Paths outside the root are never served.
/// </summary>
public sealed class UpdateServer : IAsyncDisposable
{
    private WebApplication? _app;

    public string Root { get; private set; } = "";

    /// <summary>Each request's path and query as it arrives (on a server thread).</summary>
    public event Action<string>? Requested;
    public int Port { get; private set; }

    /// <summary>Starts serving <paramref name="root"/>; <paramref name="port"/> 0 picks a free port. Returns the bound port.</summary>
    public int Start(string root, IPAddress address, int port)
    {
        if (_app != null) throw new InvalidOperationException("the update server is already running");
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException("update root not found: " + Root);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = Root });
        builder.Logging.ClearProviders();
        // The process that hosts this server owns SIGINT and SIGTERM; the web host must not take them.
        builder.Services.AddSingleton<IHostLifetime, SignalFreeLifetime>();
        builder.WebHost.UseKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 0;
            // A game keeps its connection after the boot's downloads; idle, it costs the server work every
            // second. Downloads follow one another closely, so a short keep-alive loses nothing.
            k.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(5);
            k.Listen(address, port, l => l.Protocols = HttpProtocols.Http1);
        });
        var app = builder.Build();
        app.Run(Serve);
        app.StartAsync().GetAwaiter().GetResult();
        var bound = app.Urls.Select(u => new Uri(u).Port).FirstOrDefault();
        _app = app;
        Port = bound;
        return bound;
    }

    public void Stop()
    {
        var app = _app;
        _app = null;
        if (app == null) return;
        using (var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2)))
            app.StopAsync(grace.Token).GetAwaiter().GetResult();
        app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    public ValueTask DisposeAsync()
    {
        Stop();
        return ValueTask.CompletedTask;
    }

    private async Task Serve(HttpContext ctx)
    {
        var req = ctx.Request;
        var res = ctx.Response;
        Requested?.Invoke(req.Path.Value + req.QueryString.Value);
        if (!HttpMethods.IsGet(req.Method) && !HttpMethods.IsHead(req.Method))
        {
            res.StatusCode = StatusCodes.Status405MethodNotAllowed;
            res.ContentLength = 0;
            return;
        }
        var file = Resolve(req.Path.Value);
        if (file == null)
        {
            res.StatusCode = StatusCodes.Status404NotFound;
            res.ContentLength = 0;
            return;
        }
        var info = new FileInfo(file);
        res.StatusCode = StatusCodes.Status200OK;
        res.ContentType = "application/octet-stream";
        res.ContentLength = info.Length;
        res.Headers.CacheControl = "no-cache";
        if (HttpMethods.IsHead(req.Method)) return;
        await res.SendFileAsync(file, 0, info.Length, ctx.RequestAborted);
    }

    /// <summary>The file a request path names, or null: each segment plain, the result inside the root.</summary>
    public string? Resolve(string? requestPath)
    {
        if (string.IsNullOrEmpty(requestPath) || requestPath == "/") return null;
        var rel = requestPath.TrimStart('/');
        foreach (var seg in rel.Split('/'))
            if (seg.Length == 0 || seg == "." || seg == ".." || seg.Contains('\\') || seg.Contains(':') || seg.Contains('\0')) return null;
        var full = Path.GetFullPath(Path.Combine(Root, rel));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal)) return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>A host lifetime that starts and stops when told to and listens to no signals.</summary>
    private sealed class SignalFreeLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
