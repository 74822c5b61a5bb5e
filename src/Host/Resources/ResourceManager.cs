namespace Korvane;

/// <summary>
/// Loads content from the asset bundles in the data folder. Until bundles are built, initialising
/// only reports it and calls back, and every load yields nothing.
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class ResourceManager : Manager
{
    private readonly NotYetBuilt notYet = new(nameof(ResourceManager));

    /// <summary>Reads the bundle manifest, then calls <paramref name="initOK"/>.</summary>
    public virtual void Initialize(string manifestName, Action? initOK)
    {
        Util.LogWarning("ResourceManager: asset bundles are not built yet; manifest \"" + manifestName + "\" not read");
        initOK?.Invoke();
    }

    public virtual object[]? LoadTemplate(string abName, string assetName) => Nothing();
    public virtual object[]? LoadTemplate(string abName, string[] assetNames) => Nothing();
    public virtual object[]? LoadAudioClip(string abName, string assetName) => Nothing();
    public virtual object[]? LoadFont(string abName, string assetName) => Nothing();
    public virtual object[]? LoadMaterial(string abName, string assetName) => Nothing();
    public virtual object[]? LoadTexture(string abName, string assetName, bool loadAll) => Nothing();
    public virtual object[]? LoadSprite(string abName, string assetName, bool loadAll) => Nothing();
    public virtual object[]? LoadText(string abName, string assetName) => Nothing();
    public virtual void PreloadAssetBundle(string abName) => notYet.Note("asset bundles");
    public virtual void UnLoadAllAssetBundles() { }

    private object[]? Nothing()
    {
        notYet.Note("asset bundles");
        return null;
    }
}
