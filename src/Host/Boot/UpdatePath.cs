namespace Korvane;

/// <summary>
/// Relative paths taken from a file list. They become file names below the data folder and parts of
/// URLs, so only plain "/"-separated relative paths are accepted.
/// </summary>
public static class UpdatePath
{
    /// <summary>True for "a/b/c.pakx"; false for "..", ".", empty segments, backslashes, drive letters, a leading "/" or control characters.</summary>
    public static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        if (path[0] == '/') return false;
        foreach (char c in path)
            if (c == '\\' || c == ':' || c < ' ' || c == '\u007f' || c == '?' || c == '#' || c == '%') return false;
        foreach (var segment in path.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        return true;
    }

    /// <summary>A plain file name: a safe path of one segment.</summary>
    public static bool IsPlainFileName(string? name) => IsSafe(name) && name!.IndexOf('/') < 0;
}
