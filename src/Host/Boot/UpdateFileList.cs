using System.Globalization;

namespace Korvane;

/// <summary>
/// Reads a downloaded "files.txt" for the update. Stricter than a packaged list: every line needs a
/// safe path (also free of "?", "#" and "%", since it becomes part of a URL), an MD5 and a numeric size.
/// </summary>
public static class UpdateFileList
{
    /// <summary>The accepted entries in order; each refused line is logged with its number and never touches a file.</summary>
    public static List<FileListEntry> Parse(string text, string listName = "files.txt")
    {
        var result = new List<FileListEntry>();
        var lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (string.IsNullOrWhiteSpace(line)) continue;
            var fields = line.TrimEnd('\r').Split('|');
            if (!FileListEntry.TryParse(line, out var entry, out var error) || !UpdatePath.IsSafe(entry.Path))
            {
                Util.LogError($"{listName} line {i + 1}: refused path '{Printable(fields[0])}' ({error ?? "not a plain relative path"})");
                continue;
            }
            if (fields.Length < 3 || !int.TryParse(fields[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                Util.LogError($"{listName} line {i + 1}: refused entry '{Printable(line)}' (needs path|md5|size)");
                continue;
            }
            result.Add(entry);
        }
        return result;
    }

    private static string Printable(string s)
    {
        var t = s.Trim();
        if (t.Length > 200) t = t[..200] + "...";
        return string.Concat(t.Select(c => c < ' ' ? '?' : c));
    }
}
