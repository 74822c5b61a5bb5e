using Korvane.Platform;

namespace Korvane;

/// <summary>A script bundle read from an asset bundle file: each script is a text asset "Name.lua.bytes".</summary>
public sealed class AssetBundleScripts : IScriptBundle, IDisposable
{
    private readonly AssetBundle _bundle;

    private AssetBundleScripts(AssetBundle bundle) => _bundle = bundle;

    /// <summary>Opens the bundle file; null when it is missing (skipped silently) or unreadable (reported).</summary>
    public static IScriptBundle? Open(string path)
    {
        if (!File.Exists(path)) return null;
        var bundle = AssetBundle.Open(path, out var error);
        if (bundle == null)
        {
            Util.LogError("得不到正确的assetBundle：" + path + " (" + error + ")");
            return null;
        }
        return new AssetBundleScripts(bundle);
    }

    /// <summary>Scripts of a bundle already in memory (a live reload reads the rebuilt file once).</summary>
    public static AssetBundleScripts FromBundle(AssetBundle bundle) => new(bundle);

    public byte[]? Read(string assetName) => _bundle.LoadAsset<TextAsset>(assetName, AssetKind.Text)?.Bytes;

    public void Dispose() => _bundle.Unload();
}
