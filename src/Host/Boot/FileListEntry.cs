namespace Korvane;

/// <summary>
/// A line of a "files.txt" list: path | MD5 | size. The path goes into deletes and writes under the
/// data folder, so only a plain relative "/"-separated path is accepted; anything else is refused.
/// </summary>
public readonly record struct FileListEntry(string Path, string Md5, int Size)
{
    /// <summary>Parses a line; false (with the reason) for an empty line or an unsafe path.</summary>
    public static bool TryParse(string line, out FileListEntry entry, out string? error)
    {
        entry = default;
        var fields = (line ?? "").TrimEnd('\r').Split('|');
        var path = fields[0];
        if (path.Trim().Length == 0) { error = "empty line"; return false; }
        if (!IsSafePath(path)) { error = "unsafe path refused: " + path; return false; }
        int.TryParse(fields.Length > 2 ? fields[2].Trim() : "", out var size);
        entry = new FileListEntry(path, fields.Length > 1 ? fields[1].Trim() : "", size);
        error = null;
        return true;
    }

    /// <summary>A relative "/"-separated path without "..", "." or empty parts, backslashes, drive letters, control characters or a leading "/".</summary>
    public static bool IsSafePath(string path)
    {
        if (!Korvane.Platform.BundlePaths.IsSafeRelative(path)) return false;
        foreach (var ch in path) if (char.IsControl(ch)) return false;
        // Surrounding blanks would name a different file on some systems than the one checked here.
        foreach (var part in path.Split('/')) if (part.Trim().Length != part.Length) return false;
        return true;
    }
}
