using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The gateway to the asset bundles in the data folder: resolves short bundle names through the
/// manifest, opens a bundle with its dependencies once, keeps it cached and loads typed assets from it.
/// Built-in resources go through <see cref="BuiltinResources"/>.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class ResourceManager : Manager
{
    public const string CycleMessage = "bundle dependency cycle: ";
    public const string BadBundleMessage = "得不到正确的assetBundle：";

    /// <summary>Bundles that stay open until the process ends, in the order they are added.</summary>
    public static readonly string[] ConstBundles =
    {
        "spriteset/sprite_common_noalpha1.pakx",
        "spriteset/sprite_common_noalpha2.pakx",
        "spriteset/sprite_common_withalpha1.pakx",
        "font/iskpotab.pakx",
        "font/simkai.pakx",
        "spriteset/sprite_toolsui.pakx",
    };

    protected string m_BaseDownloadingURL = "";
    protected List<string> m_AllManifest = new();
    protected BundleManifest? m_BundleManifest;
    protected readonly Dictionary<string, AssetBundle> bundles = new(StringComparer.Ordinal);
    protected readonly List<string> mConstBundleNames = new();

    // Bundles whose dependencies are being opened right now: a cycle stops here instead of recursing.
    private readonly HashSet<string> opening = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedCycles = new(StringComparer.Ordinal);

    public string BaseDownloadingURL => m_BaseDownloadingURL;
    public IReadOnlyList<string> AllManifest => m_AllManifest;
    public BundleManifest? Manifest => m_BundleManifest;
    public IReadOnlyCollection<string> OpenBundles => bundles.Keys;
    public IReadOnlyList<string> ConstBundleNames => mConstBundleNames;

    protected override void OnCreated() => HostAssetDecoders.Install();

    /// <summary>Reads the bundle manifest, then calls <paramref name="initOK"/>; without a manifest it stops there.</summary>
    public virtual void Initialize(string manifestName, Action? initOK)
    {
        HostAssetDecoders.Install();
        foreach (var b in ConstBundles) AddConst(b);
        // The data folder on every platform: extracted and updated bundles are the ones read.
        m_BaseDownloadingURL = Util.GetRelativePath();

        var bundle = OnLoadAssetBundle(manifestName, manifest: true);
        var manifest = bundle == null ? null : BundleManifest.FromBundle(bundle);
        if (manifest == null)
        {
            Util.LogError("ResourceManager: no bundle manifest in " + m_BaseDownloadingURL + manifestName + "; resources are not initialised");
            return;
        }
        m_BundleManifest = manifest;
        m_AllManifest = manifest.AllBundles.ToList();
        LoadContentCurves();
        initOK?.Invoke();
    }

    /// <summary>The content's curve bundles ("curve/<name>.pakx") join the host's curves in the curve catalogue.</summary>
    private void LoadContentCurves()
    {
        var curves = CurveManager.Instance;
        if (curves == null) return;
        foreach (var path in m_AllManifest)
        {
            if (!path.StartsWith("curve/", StringComparison.Ordinal)) continue;
            var loaded = LoadAsset(path, Array.Empty<string>(), AssetKind.Curve, loadAll: true);
            if (loaded == null) continue;
            foreach (var o in loaded) if (o is CurveAsset c) curves.AddCurve(c.Name, c.Curve);
        }
    }

    /// <summary>The bundle path a script's bundle name stands for, or null when it names none (or would leave the bundle folder).</summary>
    public string? GetRealAssetPath(string? abName) => BundlePaths.Resolve(abName, m_BundleManifest);

    // ---- typed loads ----

    public virtual object?[]? LoadTemplate(string abName, string assetName) => LoadTemplate(abName, new[] { assetName });

    public virtual object?[]? LoadTemplate(string abName, string[] assetNames)
    {
        var r = LoadAsset(abName, assetNames, AssetKind.Template, loadAll: false);
        if (r == null) return null;
        for (int i = 0; i < r.Length; i++) r[i] = (r[i] as TemplateAsset)?.Root;
        return r;
    }

    /// <summary>Returns the templates; <paramref name="func"/> is kept for the scripts' signature and never called.</summary>
    public virtual object?[]? LoadTemplate(string abName, string[] assetNames, Action<object?[]?>? func) => LoadTemplate(abName, assetNames);

    public virtual object?[]? LoadAudioClip(string abName, string assetName) => LoadAsset(abName, new[] { assetName }, AssetKind.AudioClip, false);
    public virtual object?[]? LoadFont(string abName, string assetName) => LoadAsset(abName, new[] { assetName }, AssetKind.Font, false);
    public virtual object?[]? LoadMaterial(string abName, string assetName) => LoadAsset(abName, new[] { assetName }, AssetKind.Material, false);
    public virtual object?[]? LoadTexture(string abName, string assetName, bool loadAll) => LoadAsset(abName, new[] { assetName }, AssetKind.Texture, loadAll);
    public virtual object?[]? LoadSprite(string abName, string assetName, bool loadAll) => LoadAsset(abName, new[] { assetName }, AssetKind.Sprite, loadAll);
    public virtual object?[]? LoadText(string abName, string assetName) => LoadAsset(abName, new[] { assetName }, AssetKind.Text, false);

    /// <summary>Opens the bundle and its dependencies ahead of use.</summary>
    public virtual void PreloadAssetBundle(string abName)
    {
        var path = GetRealAssetPath(abName);
        if (path != null && OnLoadAssetBundle(path, path == AppConst.AssetDir) == null) Util.LogError(BadBundleMessage + path);
    }

    /// <summary>Closes every open bundle outside the constant list; objects already loaded from them stay usable.</summary>
    public virtual void UnLoadAllAssetBundles()
    {
        var closing = new List<string>();
        foreach (var (path, b) in bundles)
        {
            if (mConstBundleNames.Contains(path)) continue;
            b.Unload(false);
            closing.Add(path);
        }
        foreach (var p in closing) bundles.Remove(p);
    }

    /// <summary>Frees textures and clips nothing uses any more; a routine can wait on the result.</summary>
    public virtual UnloadUnusedAssetsOperation UnloadUnusedAssets() => UnusedAssets.Unload();

    // ---- built-in resources ----

    /// <summary>The built-in text resource group + "/" + lower-case name, as bytes.</summary>
    public virtual byte[]? LoadScript(string group, string name) => BuiltinResources.LoadBytes(group + "/" + (name ?? "").ToLowerInvariant());

    public virtual object? LoadFromResource(string fullName) => BuiltinResources.Load(fullName);

    public virtual void LoadFromResource(string fullName, Action<object?>? callBack, bool loadAll) => callBack?.Invoke(BuiltinResources.Load(fullName));

    /// <summary>Loads at once, despite the name; one element.</summary>
    public virtual object?[] LoadFromResourceAsync(string fullName, bool loadAll) => new[] { BuiltinResources.Load(fullName) };

    /// <summary>Kept for the scripts' signature; it has no effect.</summary>
    public virtual void LoadResource(string fullName, Action<object?>? callBack) { }

    // ---- bundles ----

    /// <summary>
    /// Resolves the name, opens the bundle for that kind and loads the names in order (a missing one
    /// gives null at its place) or, with <paramref name="loadAll"/>, every asset of the kind.
    /// Null when the bundle does not resolve or open.
    /// </summary>
    protected object?[]? LoadAsset(string abName, string[] assetNames, AssetKind kind, bool loadAll)
    {
        var path = GetRealAssetPath(abName);
        if (path == null) return null;
        var bundle = OnLoadAssetBundle(path, path == AppConst.AssetDir);
        if (bundle == null)
        {
            Util.LogError(BadBundleMessage + path);
            return null;
        }
        if (loadAll) return bundle.LoadAll(kind).ToArray<object?>();
        return bundle.LoadAssets(assetNames, kind);
    }

    /// <summary>The cached bundle, or the bundle opened now after its dependencies; null when its file does not open.</summary>
    protected AssetBundle? OnLoadAssetBundle(string path, bool manifest)
    {
        if (bundles.TryGetValue(path, out var cached)) return cached;
        if (path != AppConst.AssetDir && !BundlePaths.IsSafeRelative(path))
        {
            Util.LogError("ResourceManager: refused bundle path outside the bundle folder: " + path);
            return null;
        }
        if (!opening.Add(path))
        {
            if (reportedCycles.Add(path)) Util.LogError(CycleMessage + path);
            return null;
        }
        try
        {
            if (manifest) AddConst(path);
            else if (m_BundleManifest != null)
                foreach (var dep in m_BundleManifest.GetAllDependencies(path))
                    if (!bundles.ContainsKey(dep) && OnLoadAssetBundle(dep, false) == null)
                        Util.LogWarning("ResourceManager: dependency " + dep + " of " + path + " did not open");

            var bundle = AssetBundle.Open(m_BaseDownloadingURL + path, out var error);
            if (bundle == null)
            {
                EngineLog.Warning("ResourceManager: " + error);
                return null;
            }
            bundle.Resolver = ResolveReference;
            bundles[path] = bundle;
            return bundle;
        }
        finally { opening.Remove(path); }
    }

    /// <summary>Drops a cached bundle so the next load reads its file again (live reload); loaded objects stay usable.</summary>
    public void ForgetBundle(string path)
    {
        if (bundles.Remove(path, out var old)) old.Unload(false);
    }

    /// <summary>A template's reference to an asset of another bundle.</summary>
    private object? ResolveReference(AssetRef r)
    {
        var path = GetRealAssetPath(r.Bundle);
        if (path == null) return null;
        return OnLoadAssetBundle(path, false)?.LoadAsset(r.Name, r.Kind);
    }

    private void AddConst(string path)
    {
        if (!mConstBundleNames.Contains(path)) mConstBundleNames.Add(path);
    }

    protected override void OnDestroyed()
    {
        foreach (var b in bundles.Values) b.Unload(false);
        bundles.Clear();
    }
}
