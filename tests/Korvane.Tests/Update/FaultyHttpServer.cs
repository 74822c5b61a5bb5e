/*
 * Answers HTTP requests from an in-memory table that maps a path to a body and the way to send it.
 * The constructor starts the listener and the accept loop; the loop hands a client to a Handle
 * task, which reads the request head, looks up the path and writes the answer its fault calls for.
 * Serve may be called while requests are running, because the table is guarded by a lock. Dispose
 * cancels the token watched by the loop and the long-running answers, then stops the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvane.Tests.Update;

/// <summary>
/// A raw HTTP/1.1 server on 127.0.0.1 that misbehaves on purpose: it drops the connection half way
/// through a body, answers without a content length, never answers, trickles a body a byte at a
/// time, or sends without a length and never stops. Every other path gets 404.
/// </summary>
public sealed class FaultyHttpServer : IDisposable
{
    /// <summary>
    /// NoContentLength and Endless send the same head; in the first the closing connection marks
    /// the end of the body, in the second no end comes.
    /// </summary>
    public enum Fault { None, DropHalfway, NoContentLength, NoHeaders, Trickle, Endless }

    /// <summary>Body bytes written by the endless answers so far.</summary>
    public long EndlessBytesSent => Interlocked.Read(ref _endlessSent);
    /// <summary>
    /// Handler tasks add to this while a test may read it, hence Interlocked on both sides.
    /// </summary>
    private long _endlessSent;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Keys start with one slash, as request targets do: "files.txt" is stored as "/files.txt". The
    /// dictionary is also its own lock.
    /// </summary>
    private readonly Dictionary<string, (byte[] Body, Fault Fault)> _files = new();
    private readonly CancellationTokenSource _stop = new();

    public FaultyHttpServer()
    {
        // Must come before the accept loop, which needs a running listener, and before Port is
        // read, since the system assigns the real number here.
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Root => $"http://127.0.0.1:{Port}/";

    /// <summary>Serves every file below <paramref name="root"/> correctly.</summary>
    public void ServeTree(string root)
    {
        foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            Serve(Path.GetRelativePath(root, f).Replace('\\', '/'), File.ReadAllBytes(f), Fault.None);
    }

    /// <summary>
    /// A later call for the same path replaces the entry, which lets a test spoil one file after
    /// ServeTree or mend it before a retry.
    /// </summary>
    public void Serve(string path, byte[] body, Fault fault) { lock (_files) _files["/" + path.TrimStart('/')] = (body, fault); }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener ends this wait with an exception, and
            // that ends the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so an answer that hangs or trickles does not keep the next client
            // waiting.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                // Reading single bytes stops exactly at the blank line that ends the request head.
                var buf = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n") && await stream.ReadAsync(buf) == 1) head.Append((char)buf[0]);
                // For "GET /a.pakx?v=1 HTTP/1.1" the target is "/a.pakx?v=1" and the path looked
                // up is "/a.pakx".
                var target = head.ToString().Split(' ')[1];
                var path = target.Split('?')[0];
                (byte[] Body, Fault Fault) file;
                bool found;
                lock (_files) found = _files.TryGetValue(path, out file);
                if (!found)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
                    return;
                }
                if (file.Fault == Fault.None)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {file.Body.Length}\r\nConnection: close\r\n\r\n"));
                    await stream.WriteAsync(file.Body);
                }
                else if (file.Fault == Fault.DropHalfway)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {file.Body.Length}\r\nConnection: close\r\n\r\n"));
                    // The head promises the full length but half follows: 25000 of 50000 bytes.
                    await stream.WriteAsync(file.Body.AsMemory(0, file.Body.Length / 2));
                    await stream.FlushAsync();
                    client.Client.LingerState = new LingerOption(true, 0); // reset, not a clean close
                }
                else if (file.Fault == Fault.NoHeaders)
                {
                    // Cancelling the token is what ends this wait; the exception is caught below
                    // and the client is closed.
                    await Task.Delay(Timeout.Infinite, _stop.Token); // the request was read; the answer never starts
                }
                else if (file.Fault == Fault.Trickle)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {file.Body.Length}\r\nConnection: close\r\n\r\n"));
                    for (int i = 0; i < file.Body.Length; i++)
                    {
                        // One byte every 100 ms is at most about ten bytes a second, so a 64 KiB
                        // body would take well over an hour.
                        await stream.WriteAsync(file.Body.AsMemory(i, 1), _stop.Token);
                        await Task.Delay(100, _stop.Token);
                    }
                }
                else if (file.Fault == Fault.Endless)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"));
                    var chunk = new byte[64 * 1024];
                    Array.Fill(chunk, (byte)'a');
                    while (!_stop.IsCancellationRequested)
                    {
                        // Runs until the client hangs up, which makes the write fail, or until
                        // Dispose cancels the token.
                        await stream.WriteAsync(chunk, _stop.Token);
                        Interlocked.Add(ref _endlessSent, chunk.Length);
                    }
                }
                else
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"));
                    await stream.WriteAsync(file.Body);
                }
            }
            catch (IOException) { }
            catch (SocketException) { }
            catch (OperationCanceledException) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
