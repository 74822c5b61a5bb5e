/*
 * Downloads a response body into a byte array in two timed phases. The headers must arrive within
 * their own time limit; then a loop reads the body, with a time limit on each read and a RateGuard
 * that checks the average rate. Broken limits come back as an error text with an empty body, while
 * cancellation by the caller and connection failures leave as exceptions.
 */
namespace Korvane.Platform;

/// <summary>A GET whose answer is streamed into memory under <see cref="TransferLimits"/>.</summary>
internal static class LimitedGet
{
    private const int ReadSize = 64 * 1024;

    /// <summary>The body, the status (0 without an answer) and the error (null on success). Cancellation by the caller throws.</summary>
    public static async Task<(byte[] Body, int Code, string? Error)> RunAsync(HttpClient client, Uri uri, TransferLimits limits, CancellationToken cancel)
    {
        HttpResponseMessage response;
        using (var headers = CancellationTokenSource.CreateLinkedTokenSource(cancel))
        {
            headers.CancelAfter(limits.HeaderTimeout);
            // Returns once the headers are in, so the body is not buffered before the limits below
            // can act on it.
            try { response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, headers.Token).ConfigureAwait(false); }
            catch (OperationCanceledException) when (headers.IsCancellationRequested && !cancel.IsCancellationRequested)
            {
                return ([], 0, "no answer within " + TransferLimits.Seconds(limits.HeaderTimeout));
            }
        }
        using (response)
        {
            int code = (int)response.StatusCode;
            long cap = limits.MaxBytes > 0 ? limits.MaxBytes : long.MaxValue;
            // A response without a Content-Length skips this check and is held only by the running
            // total.
            if (response.Content.Headers.ContentLength is long announced && announced > cap)
                return ([], code, $"the answer announces {announced} bytes, more than the limit of {cap}");
            using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            using var read = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            var guard = new RateGuard(limits);
            // The extra byte lets an overlong body show itself: with a cap of 100 and no announced
            // length the buffer has 101 bytes, and filling it proves the cap was passed.
            var body = new byte[(int)Math.Min(response.Content.Headers.ContentLength ?? ReadSize, Math.Min(cap, ReadSize)) + 1];
            long total = 0;
            while (true)
            {
                if (body.Length - total < ReadSize && body.Length <= cap)
                    Array.Resize(ref body, (int)Math.Min(Math.Max(body.Length * 2L, total + ReadSize), Math.Min(cap + 1, Array.MaxLength)));
                // Restarts the timer on each pass, so the limit applies to one read and not to the
                // whole body.
                read.CancelAfter(limits.RateWindow);
                int n;
                try { n = await stream.ReadAsync(body.AsMemory((int)total, (int)Math.Min(body.Length - total, ReadSize)), read.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) when (!cancel.IsCancellationRequested) { return ([], code, guard.Silent()); }
                if (n == 0) break;
                total += n;
                // Refused the moment it passes the cap: nothing beyond it is read or kept.
                if (total > cap) return ([], code, $"the answer is longer than the limit of {cap} bytes");
                // The guard is a struct that counts inside itself, so it has to stay this one
                // local; a copy would lose the counts.
                if (guard.Add(n) is { } slow) return ([], code, slow);
            }
            Array.Resize(ref body, (int)total);
            // An HTTP error status still returns the body that was read, together with the error
            // text.
            return (body, code, response.IsSuccessStatusCode ? null : $"HTTP {code} {response.ReasonPhrase}");
        }
    }
}
