namespace Korvane.Tests;

/// <summary>File helpers the tests share.</summary>
internal static class TestFiles
{
    /// <summary>Copies a folder tree, replacing files that exist.</summary>
    public static void CopyDir(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var dst = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(file, dst, overwrite: true);
        }
    }
}
