using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Assets shipped with the application, addressed by a path without extension ("Data/updateApk").
/// A path is a file <c>BuiltinPath/path.pakx</c> holding the assets of that path, or for text a
/// <c>.txt</c>/<c>.bytes</c> file. Every lookup of built-in content goes through here, so the
/// layout can change in one place.
/// </summary>
public static class BuiltinResources
{
    private static readonly string[] TextExtensions = { ".txt", ".bytes" };
    private static readonly Dictionary<string, AssetBundle?> Opened = new(StringComparer.Ordinal);

    private static string Root => Application.BuiltinPath.TrimEnd('/', '\\') + "/";

    /// <summary>
    /// The built-in asset at <paramref name="path"/>: of <paramref name="kind"/> when given, else the
    /// first asset of the file. Within the file the asset named after the last path segment wins,
    /// then the first of that kind. Null when absent or when the path would leave the folder.
    /// </summary>
    public static object? Load(string? path, AssetKind? kind = null)
    {
        if (path == null || !BundlePaths.IsSafeRelative(path)) return null;
        if (kind is null or AssetKind.Text && LoadTextFile(path) is { } text) return text;
        var bundle = OpenPakx(path);
        if (bundle == null) return null;
        int slash = path.LastIndexOf('/');
        var leaf = slash < 0 ? path : path[(slash + 1)..];
        PakxEntry? first = null;
        foreach (var e in bundle.Entries)
        {
            if (kind != null && e.Kind != kind) continue;
            if (e.Name == leaf) return bundle.LoadAsset(e.Name, e.Kind);
            first ??= e;
        }
        return first is { } f ? bundle.LoadAsset(f.Name, f.Kind) : null;
    }

    /// <summary>The bytes of a built-in text resource, or null.</summary>
    public static byte[]? LoadBytes(string path) => Load(path, AssetKind.Text) is TextAsset t ? t.Bytes : null;

    /// <summary>The text of a built-in text resource, or null.</summary>
    public static string? LoadText(string path) => Load(path, AssetKind.Text) is TextAsset t ? t.Text : null;

    /// <summary>Forgets opened files (tests that rewrite the folder, a changed folder).</summary>
    public static void Reset()
    {
        foreach (var b in Opened.Values) b?.Unload();
        Opened.Clear();
    }

    private static TextAsset? LoadTextFile(string path)
    {
        foreach (var ext in TextExtensions)
        {
            var file = Root + path + ext;
            if (!File.Exists(file)) continue;
            try { return new TextAsset(path, File.ReadAllBytes(file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Util.LogError("built-in resource " + path + " not read: " + e.Message);
                return null;
            }
        }
        return null;
    }

    private static AssetBundle? OpenPakx(string path)
    {
        var file = Root + path + BundlePaths.Extension;
        if (Opened.TryGetValue(file, out var cached)) return cached;
        if (!File.Exists(file)) return null;
        var b = AssetBundle.Open(file, out var error);
        if (b == null) Util.LogError("built-in resource " + path + ": " + error);
        Opened[file] = b;
        return b;
    }
}
