using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Downloads one file into a temporary file beside its target, checks its length and MD5, and only
/// then moves it over the target: the target is either its old content or the verified new one.
/// Every request is held to <see cref="UpdateLimits.Current"/>: late headers and a stalled body end it.
/// </summary>
public static class FileTransfer
{
    public const int BufferSize = 256 * 1024;
    private const int Slots = 8;

    /// <summary>One client for every transfer; it is never disposed while a transfer may run.</summary>
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The temporary file a download of <paramref name="target"/> is written to.</summary>
    public static string TempFileFor(string target)
    {
        var dir = Path.GetDirectoryName(target) ?? ".";
        return Path.Combine(dir, "." + Path.GetFileName(target) + ".part");
    }

    /// <summary>
    /// Fetches <paramref name="url"/> into <paramref name="target"/>. <paramref name="progress"/> gets
    /// the bytes received and the expected total after every read. Returns null on success, otherwise
    /// the reason; on failure the target is left as it was.
    /// </summary>
    public static string? Download(string url, string target, int expectedSize, string? expectedMd5,
        Action<long, long>? progress, CancellationToken cancel)
    {
        var tmp = TempFileFor(target);
        var limits = UpdateLimits.Current;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var headers = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            headers.CancelAfter(limits.HeaderTimeout);
            HttpResponseMessage answer;
            try { answer = Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, headers.Token).GetAwaiter().GetResult(); }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                return "no answer within " + TransferLimits.Seconds(limits.HeaderTimeout);
            }
            using var response = answer;
            if (!response.IsSuccessStatusCode) return $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
            if (response.Content.Headers.ContentLength is not long length) return "the answer has no content length";
            if (expectedSize >= 0 && length != expectedSize) return $"the answer has {length} bytes, the list says {expectedSize}";

            using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            long received = 0;
            using (var body = response.Content.ReadAsStream(cancel))
            using (var file = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.SequentialScan))
            {
                // Receiving overlaps with writing and hashing: a second thread takes the filled buffers.
                using var free = new BlockingCollection<byte[]>(Slots);
                using var full = new BlockingCollection<(byte[] Buffer, int Count)>(Slots);
                for (int i = 0; i < Slots; i++) free.Add(new byte[BufferSize]);
                string? sinkError = null;
                var sink = Task.Factory.StartNew(() =>
                {
                    foreach (var (b, n) in full.GetConsumingEnumerable())
                    {
                        if (sinkError == null)
                        {
                            try
                            {
                                file.Write(b, 0, n);
                                md5.AppendData(b, 0, n);
                            }
                            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { sinkError = e.Message; }
                        }
                        free.Add(b);
                    }
                }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                try
                {
                    // A read waits at most one rate window; over each window the body must keep the minimum rate.
                    using var readTimeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
                    var guard = new RateGuard(limits);
                    while (Volatile.Read(ref sinkError) == null)
                    {
                        var buffer = free.Take(cancel);
                        readTimeout.CancelAfter(limits.RateWindow);
                        int n;
                        try { n = body.ReadAsync(buffer.AsMemory(), readTimeout.Token).AsTask().GetAwaiter().GetResult(); }
                        catch (OperationCanceledException) when (!cancel.IsCancellationRequested) { return guard.Silent(); }
                        if (n == 0) break;
                        received += n;
                        if (received > length) return "the answer is longer than its content length";
                        full.Add((buffer, n), CancellationToken.None);
                        progress?.Invoke(received, length);
                        if (guard.Add(n) is { } slow) return slow;
                    }
                }
                finally
                {
                    full.CompleteAdding();
                    sink.Wait(CancellationToken.None);
                }
                if (sinkError != null) return sinkError;
                file.Flush(flushToDisk: false);
            }
            if (received != length) return $"the connection dropped after {received} of {length} bytes";
            var digest = Convert.ToHexStringLower(md5.GetHashAndReset());
            if (!string.IsNullOrEmpty(expectedMd5) && !string.Equals(digest, expectedMd5, StringComparison.OrdinalIgnoreCase))
                return $"the bytes have MD5 {digest}, the list says {expectedMd5}";
            File.Move(tmp, target, overwrite: true);
            return null;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested) { return "cancelled"; }
        catch (OperationCanceledException) { return "timed out"; }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
