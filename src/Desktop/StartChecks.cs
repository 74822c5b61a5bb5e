using System.Net;
using System.Net.Sockets;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// What must hold before anything starts: a display for a window, and every file, folder and host
/// the flags and settings name. A wrong one is one line here (and exit 2), rather than a crash or a
/// failure after the servers are up or the whole run is over.
/// </summary>
public static class StartChecks
{
    private static readonly TimeSpan ResolveLimit = TimeSpan.FromSeconds(5);

    /// <summary>The problems found, one line each; empty when the start can go ahead.</summary>
    public static List<string> Problems(CommandLine cl, DesktopSettings settings)
    {
        var problems = new List<string>();
        void Add(string? problem) { if (problem != null) problems.Add(problem); }

        if (!cl.Headless) Add(Display());
        if (cl.InputFile != null) Add(InputFile(cl.InputFile));
        var screenshotName = cl.Screenshot != null ? Screenshot(cl.Screenshot) : null;
        Add(screenshotName);
        if (cl.Socket is { } socket) Add(Resolves("--socket", socket.Host));
        // Last, as they write a probe file: the folder and the files the run will write anyway.
        var dataDir = cl.DataDir ?? settings.DataDir;
        Add(Named(cl.DataDir != null ? "--data-dir" : settings.DataDir != null ? "\"dataDir\" setting" : "data folder",
            dataDir ?? Application.PersistentDataPath, WritableFolder));
        if (cl.LogFile != null) Add(Named("--log", cl.LogFile, WritableFile));
        if (cl.Screenshot != null && screenshotName == null) Add(Named("--screenshot", cl.Screenshot, WritableFile));
        return problems;
    }

    /// <summary>A window needs an X or Wayland display; without one the windowing library would crash the process.</summary>
    public static string? Display()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x))
            return X11Display.CanOpen() == false ? $"the display {x} (DISPLAY) cannot be opened; is its X server running? --headless runs without one" : null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "there is no display to open a window on (DISPLAY is not set); --headless runs without one";
    }

    private static string? InputFile(string path)
    {
        if (Directory.Exists(path)) return $"--input {path}: is a folder, not an input script";
        if (!File.Exists(path)) return $"--input {path}: no such file";
        try
        {
            InputScript.Load(path);
            return null;
        }
        catch (FormatException e) { return $"--input {e.Message}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"--input {path}: cannot be read ({e.Message})"; }
    }

    private static string? Screenshot(string path)
    {
        // The window backend writes PNG data; a file named otherwise would hold something it does not say.
        var ext = Path.GetExtension(path);
        return ext.Equals(".png", StringComparison.OrdinalIgnoreCase) ? null
            : $"--screenshot {path}: screenshots are written as PNG only; name the file .png";
    }

    private static string? Resolves(string what, string host)
    {
        if (IPAddress.TryParse(host, out _)) return null;
        try
        {
            var lookup = Dns.GetHostAddressesAsync(host);
            if (!lookup.Wait(ResolveLimit)) return $"{what} {host}: the host name did not resolve within {ResolveLimit.TotalSeconds:0} s";
            return lookup.Result.Length > 0 ? null : $"{what} {host}: the host name has no address";
        }
        catch (AggregateException e) when (e.InnerException is SocketException or ArgumentException)
        {
            return $"{what} {host}: the host name does not resolve ({e.InnerException!.Message})";
        }
    }

    private static string? Named(string what, string path, Func<string, string?> check)
    {
        string? problem;
        try { problem = check(Path.GetFullPath(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { problem = $"is not a usable path ({e.Message})"; }
        return problem == null ? null : $"{what} {path}: {problem}";
    }

    /// <summary>The folder exists or can be made, and a file can be written in it. Makes nothing that is not there.</summary>
    public static string? WritableFolder(string full)
    {
        if (File.Exists(full)) return "is a file, not a folder";
        if (Directory.Exists(full)) return Probe(full) is { } why ? "cannot be written: " + why : null;
        var existing = NearestExisting(full);
        if (existing == null) return "cannot be made: no part of it exists";
        if (File.Exists(existing)) return $"cannot be made: {existing} is a file";
        return Probe(existing) is { } reason ? $"cannot be made in {existing}: {reason}" : null;
    }

    /// <summary>The file can be written: its folder is writable, and the file itself if it is there.</summary>
    public static string? WritableFile(string full)
    {
        if (Directory.Exists(full)) return "is a folder, not a file";
        var folder = Path.GetDirectoryName(full);
        if (folder == null) return "is not a file path";
        var problem = WritableFolder(folder);
        if (problem != null) return $"its folder {problem}";
        if (!File.Exists(full)) return null;
        try
        {
            using var _ = new FileStream(full, FileMode.Open, FileAccess.Write);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot be written ({e.Message})"; }
    }

    private static string? NearestExisting(string full)
    {
        for (var p = full; p != null; p = Path.GetDirectoryName(p))
            if (Directory.Exists(p) || File.Exists(p)) return p;
        return null;
    }

    /// <summary>Null when a file can be made in the folder, else why not.</summary>
    private static string? Probe(string folder)
    {
        var probe = Path.Combine(folder, $".korvane-write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return "it takes no new files"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message.Split(" : '")[0]; } // without the probe's name
    }
}
