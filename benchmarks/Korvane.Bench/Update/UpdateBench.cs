/*
 * Times the update check and one large download against md5sum and curl, and reports the peer's
 * time divided by our own, so a ratio above 1 means this code was faster. Run gives each part its
 * own folder under a temp root named after the process, and removes the root afterwards. Each part
 * builds its input from a fixed random seed and wraps the two contenders in local functions that
 * return elapsed milliseconds. Both run once with the result discarded, then Best picks the
 * fastest of several rounds for Bench.Ratio.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Korvane.Platform;
using Korvane.Serve.Update;

namespace Korvane.Bench;

/// <summary>
/// The update check over 2,000 current files (list parsing, hashing on the worker, consumption in
/// list order on this thread) against md5sum over the same files; and a 200 MB download through
/// BeginDownload (temporary file, MD5 check, move) against curl, both from the update server on
/// loopback. Files are read once beforehand so both sides see a warm file cache.
/// </summary>
public static class UpdateBench
{
    public static void Run()
    {
        // The process id keeps two benchmark runs at the same time out of each other's files.
        var root = Path.Combine(Path.GetTempPath(), "korvane-bench-update-" + Environment.ProcessId);
        try
        {
            Check(Path.Combine(root, "check"));
            Download(Path.Combine(root, "download"));
        }
        finally
        {
            // An IOException during cleanup is swallowed, so that a file still in use cannot
            // replace the exception that may already be leaving the try block.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    private static void Check(string dir)
    {
        const int count = 2_000;
        // The trailing slash is needed, because file paths are formed by plain concatenation with
        // the relative path.
        var data = dir + "/data/";
        var list = new StringBuilder();
        var rng = new Random(11);
        var paths = new List<string>(count);
        for (int i = 0; i < count; i++)
        {
            var rel = $"bundles/group{i % 40}/asset{i}.pakx";
            // Sizes run from 4096 to 64095 bytes, about 34 KB on average, so the 2,000 files come
            // to roughly 68 MB.
            var bytes = new byte[4096 + rng.Next(60_000)];
            rng.NextBytes(bytes);
            Directory.CreateDirectory(Path.GetDirectoryName(data + rel)!);
            File.WriteAllBytes(data + rel, bytes);
            // One list line is path|md5|size, with the hash in lower-case hex. It is computed from
            // the bytes just written, so each file matches its entry.
            list.Append(rel).Append('|').Append(Convert.ToHexStringLower(MD5.HashData(bytes))).Append('|').Append(bytes.Length).Append('\n');
            paths.Add(data + rel);
        }
        var text = list.ToString();

        double Ours()
        {
            var sw = Stopwatch.StartNew();
            var items = new List<DownloadItem>();
            var check = UpdateCheck.Start(text, data, "http://127.0.0.1/", "0");
            while (!check.Consume(items)) Thread.Yield();
            sw.Stop();
            // Any item here means a file was judged out of date, and the time would then not be
            // that of a clean check.
            if (items.Count != 0) throw new InvalidOperationException("the check found differences in current files");
            return sw.Elapsed.TotalMilliseconds;
        }
        double Peer()
        {
            var psi = new ProcessStartInfo("md5sum") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("--");
            foreach (var p in paths) psi.ArgumentList.Add(p);
            // The watch starts before the process does, so md5sum's start-up counts in its time.
            var sw = Stopwatch.StartNew();
            using var proc = Process.Start(psi)!;
            // The output is drained before waiting: with 2,000 lines the pipe could fill, and
            // md5sum would block while this thread waited for it to exit.
            proc.StandardOutput.ReadToEnd();
            proc.WaitForExit();
            sw.Stop();
            if (proc.ExitCode != 0) throw new InvalidOperationException("md5sum failed");
            return sw.Elapsed.TotalMilliseconds;
        }

        Peer(); Ours(); // warm the file cache and the code
        double ours = Best(5, Ours), peer = Best(5, Peer);
        Bench.Ratio("update", "check-2000-files", peer / ours, ours, "ms", "md5sum", peer, "ms");
    }

    private static void Download(string dir)
    {
        const int size = 200 * 1024 * 1024;
        var serverRoot = dir + "/server/";
        Directory.CreateDirectory(serverRoot);
        var bytes = new byte[size];
        new Random(5).NextBytes(bytes);
        File.WriteAllBytes(serverRoot + "big.pakx", bytes);
        var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
        // Drops the reference to the 200 MB array, so the collector can reclaim it before the
        // timed runs.
        bytes = [];

        var server = new UpdateServer();
        // Port 0 lets the system choose a free port; the returned number goes into the URL.
        int port = server.Start(serverRoot, IPAddress.Loopback, 0);
        string url = $"http://127.0.0.1:{port}/big.pakx";
        using var backend = new HeadlessBackend();
        var engine = new Engine(backend, new EngineOptions { FixedDelta = 1f / 60, Pacing = false });
        try
        {
            var node = new Node(ManagerName.Game);
            var worker = node.AddComponent<ThreadManager>();
            AppFacade.Instance.AddManager(ManagerName.Thread, worker);
            var game = node.AddComponent<GameManager>();
            game.StopRoutine("CheckPackage"); // only the download path is measured, not the boot
            engine.Tick(); // the worker thread starts on its first run

            var local = dir + "/data/big.pakx";
            double Ours()
            {
                if (File.Exists(local)) File.Delete(local);
                var item = new DownloadItem { fileUri = url, localFile = local, totalByteSize = size, md5 = md5 };
                // The list is emptied first, so it holds just this round's item and not those of
                // earlier rounds.
                game.downLoadItems.Clear();
                game.downLoadItems.Add(item);
                game.downLoadingItem = item;
                var sw = Stopwatch.StartNew();
                game.BeginDownload(url, local);
                while (!game.IsDownOK(local))
                {
                    // Without this test a failed transfer would leave the loop waiting for a file
                    // that never arrives.
                    if (item.failed) throw new InvalidOperationException("download failed: " + item.error);
                    Thread.Sleep(1);
                }
                sw.Stop();
                engine.Tick(); // runs the facade messages the transfer posted
                return sw.Elapsed.TotalMilliseconds;
            }
            var peerFile = dir + "/curl.pakx";
            double Peer()
            {
                var psi = new ProcessStartInfo("curl") { UseShellExecute = false };
                // With -f curl exits non-zero on an HTTP error status, which the exit code check
                // below relies on; otherwise an error page would count as a download.
                foreach (var a in new[] { "-s", "-f", "-o", peerFile, url }) psi.ArgumentList.Add(a);
                var sw = Stopwatch.StartNew();
                using var proc = Process.Start(psi)!;
                proc.WaitForExit();
                sw.Stop();
                if (proc.ExitCode != 0) throw new InvalidOperationException("curl failed: " + proc.ExitCode);
                return sw.Elapsed.TotalMilliseconds;
            }
            Peer(); Ours();
            double ours = Best(3, Ours), peer = Best(3, Peer);
            Bench.Ratio("update", "download-200MB", peer / ours, ours, "ms", "curl", peer, "ms");
        }
        finally
        {
            engine.Dispose();
            server.Stop();
        }
    }

    /// <summary>
    /// Returns the smallest time, since other load on the machine mostly adds to a run: 12, 10 and
    /// 11 ms give 10. An exception from a round ends the benchmark.
    /// </summary>
    private static double Best(int rounds, Func<double> run)
    {
        double best = double.MaxValue;
        for (int i = 0; i < rounds; i++) best = Math.Min(best, run());
        return best;
    }
}
