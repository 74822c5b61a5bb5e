using System.Diagnostics;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// `--watch`: the content builder runs as a child process on the watcher's thread over the source
/// tree this executable was built from, and each rebuild is applied on the main thread.
/// </summary>
public static class LiveReload
{
    /// <summary>The repository holding content/ and the built builder, found upward from the executable.</summary>
    public static string? FindSourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "content")) && File.Exists(Path.Combine(dir.FullName, "Korvane.slnx")))
                return dir.FullName;
        return null;
    }

    private static string BuilderOf(string tree) => Path.Combine(tree, "tools", "Content", "bin", "Release", "net10.0", "korvane-content.dll");

    public static string? SourceTreeProblem()
    {
        var tree = FindSourceTree();
        if (tree == null) return "--watch needs the source tree this game was built from (content/ above the executable)";
        return File.Exists(BuilderOf(tree)) ? null : "--watch needs the built content builder: " + BuilderOf(tree) + " (tools/scripts/build-content.sh builds it)";
    }

    public static ContentWatcher Start(Launch launch)
    {
        var tree = FindSourceTree()!;
        var content = Path.Combine(tree, "content");
        var output = Path.Combine(tree, "build", "content");
        // The data folder mirrors the update server's tree (the packaged content with content/update laid over it).
        var bundles = Path.Combine(output, "server", launch.Config.Platform.ToString(), "AssetBundles");
        var reloader = new ContentReloader();
        ContentWatcher? watcher = null;
        watcher = new ContentWatcher(content, bundles, () => RunBuilder(tree, content, output), batch =>
            MainThread.Post(() =>
            {
                try { reloader.Apply(batch); }
                finally { watcher?.Delivered(); }
            }));
        EngineLog.Info("watching " + content + " for changes");
        return watcher;
    }

    /// <summary>One incremental build; null on success, else the builder's error lines.</summary>
    private static string? RunBuilder(string tree, string content, string output)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = tree };
        foreach (var a in new[] { BuilderOf(tree), "build", "--src", content, "--out", output }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the content builder did not start");
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var text = err.Result.Trim();
        if (text.StartsWith("error: ", StringComparison.Ordinal)) text = text["error: ".Length..]; // the line already says it failed
        return p.ExitCode == 0 ? null : (text.Length > 0 ? text : "the content builder exited with " + p.ExitCode);
    }
}
