using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Assets of the bundles shipped with the application, for the panels that show before the data
/// folder is ready (logo, loading screen, console). Built-in panel templates resolve their sprite
/// and font references here: through the resource manager once it has its manifest, else from the
/// packaged copy of the bundle.
/// </summary>
public static class PackagedAssets
{
    private static readonly Dictionary<string, AssetBundle?> Opened = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AssetBundle?> Builtins = new(StringComparer.Ordinal);

    /// <summary>The built-in template at <paramref name="path"/> ("ConstUI/Logo"), or null.</summary>
    public static TemplateAsset? LoadBuiltinTemplate(string path)
    {
        if (!BundlePaths.IsSafeRelative(path)) return null;
        TemplateComponents.EnsureRegistered();
        // Keyed by the file, not the path: another built-in folder holds other panels.
        var file = Application.BuiltinPath.TrimEnd('/', '\\') + "/" + path + BundlePaths.Extension;
        if (!Builtins.TryGetValue(file, out var bundle))
        {
            bundle = null;
            if (File.Exists(file))
            {
                HostAssetDecoders.Install();
                bundle = AssetBundle.Open(file, out var error);
                if (bundle == null) Util.LogError("built-in resource " + path + ": " + error);
                else bundle.Resolver = Resolve;
            }
            Builtins[file] = bundle;
        }
        if (bundle == null) return null;
        int slash = path.LastIndexOf('/');
        var leaf = slash < 0 ? path : path[(slash + 1)..];
        return bundle.LoadAsset(leaf, AssetKind.Template) as TemplateAsset;
    }

    /// <summary>A sprite of a packaged sprite set ("ConstSpriteSet/LoadingConst"), or null.</summary>
    public static Sprite? LoadSprite(string set, string name) =>
        Resolve(new AssetRef(AssetKind.Sprite, "spriteset/" + set.ToLowerInvariant() + BundlePaths.Extension, name)) as Sprite;

    public static object? Resolve(AssetRef r)
    {
        var res = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);
        var path = res?.Manifest != null ? res.GetRealAssetPath(r.Bundle) : null;
        if (res != null && path != null && File.Exists(res.BaseDownloadingURL + path))
        {
            var found = r.Kind switch
            {
                AssetKind.Sprite => res.LoadSprite(r.Bundle, r.Name, false),
                AssetKind.Font => res.LoadFont(r.Bundle, r.Name),
                AssetKind.Texture => res.LoadTexture(r.Bundle, r.Name, false),
                AssetKind.Material => res.LoadMaterial(r.Bundle, r.Name),
                _ => null,
            };
            if (found is { Length: > 0 } && found[0] != null) return found[0];
        }
        return OpenPackaged(r.Bundle)?.LoadAsset(r.Name, r.Kind);
    }

    private static AssetBundle? OpenPackaged(string bundlePath)
    {
        if (!BundlePaths.IsSafeRelative(bundlePath)) return null;
        if (Opened.TryGetValue(bundlePath, out var cached)) return cached;
        var file = Path.Combine(Application.ContentPath, bundlePath);
        AssetBundle? b = null;
        if (File.Exists(file))
        {
            HostAssetDecoders.Install();
            b = AssetBundle.Open(file, out var error);
            if (b == null) Util.LogError("packaged bundle " + bundlePath + ": " + error);
            else b.Resolver = Resolve;
        }
        Opened[bundlePath] = b;
        return b;
    }

    /// <summary>Forgets opened files (tests that change the folders).</summary>
    public static void Reset()
    {
        foreach (var b in Opened.Values) b?.Unload();
        foreach (var b in Builtins.Values) b?.Unload();
        Opened.Clear();
        Builtins.Clear();
    }
}
