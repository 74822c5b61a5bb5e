/*
 * Writes the bytes to a temporary file, flushes them to disk, then renames that file over the
 * target.
 */
using System.Text;

namespace Korvane.Platform;

/// <summary>Writes files so that a crash leaves either the old content or the new, never half of it.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        // It sits in the target's folder because a rename cannot replace a file atomically across
        // file systems; the random part keeps concurrent writers apart.
        var tmp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            // After a successful move tmp no longer exists, so this removes only a failed
            // attempt's leftovers.
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }
}
