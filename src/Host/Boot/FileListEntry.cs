using System.Globalization;

namespace Korvane;

/// <summary>One line of "files.txt": relative path | MD5 | size.</summary>
public readonly record struct FileListEntry(string Path, string Md5, int Size, int Line)
{
    /// <summary>
    /// The entries of a list in order. Empty lines are skipped; a line with an unsafe path, a missing
    /// field or a size that is not a number is refused with a logged error naming the line.
    /// </summary>
    public static List<FileListEntry> Parse(string text, string listName = "files.txt")
    {
        var result = new List<FileListEntry>();
        var lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (string.IsNullOrWhiteSpace(line)) continue;
            var f = line.Split('|');
            string path = f[0].Trim();
            if (!UpdatePath.IsSafe(path))
            {
                Util.LogError($"{listName} line {i + 1}: refused path '{Printable(f[0])}' (not a plain relative path)");
                continue;
            }
            if (f.Length < 3 || !int.TryParse(f[2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int size))
            {
                Util.LogError($"{listName} line {i + 1}: refused entry '{Printable(line)}' (needs path|md5|size)");
                continue;
            }
            result.Add(new FileListEntry(path, f[1].Trim(), size, i + 1));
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
