namespace Korvane.Platform;

/// <summary>Turns the bundle names scripts use into bundle paths, without letting a name leave the bundle folder.</summary>
public static class BundlePaths
{
    public const string Extension = ".pakx";

    /// <summary>
    /// "StreamingAssets" as it is; otherwise lower-cased with ".pakx" added. A name with a folder must be
    /// a safe relative path and is used as it stands; a bare name is looked up by file name in manifest
    /// order (first match wins). Null when nothing matches or the name is unsafe.
    /// </summary>
    public static string? Resolve(string? abName, BundleManifest? manifest)
    {
        if (string.IsNullOrEmpty(abName)) return null;
        if (abName == BundleManifest.BundleName) return abName;
        var name = abName.ToLowerInvariant();
        if (!name.EndsWith(Extension, StringComparison.Ordinal)) name += Extension;
        if (name.Contains('/')) return IsSafeRelative(name) ? name : null;
        if (!IsSafeRelative(name) || manifest == null) return null;
        foreach (var entry in manifest.AllBundles)
        {
            int slash = entry.LastIndexOf('/');
            var file = slash < 0 ? entry : entry[(slash + 1)..];
            if (file == name) return entry;
        }
        return null;
    }

    /// <summary>A "/"-separated relative path that stays inside its folder: no "..", ".", empty parts, root, backslash or drive.</summary>
    public static bool IsSafeRelative(string path)
    {
        if (path.Length == 0 || path[0] == '/' || path.Contains('\\') || path.Contains(':') || path.Contains('\0')) return false;
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }
}
