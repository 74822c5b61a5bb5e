using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Textures decoded from bundles, with the bundle each came from, so that those no longer used by
/// any live object or open bundle can be freed on the device.
/// </summary>
public static class LoadedTextures
{
    private static readonly List<(Texture Texture, AssetBundle Bundle)> Items = new();

    public static int Count => Items.Count;

    internal static void Track(Texture t, AssetBundle from) => Items.Add((t, from));

    /// <summary>Disposes every tracked texture whose bundle is closed and that <paramref name="inUse"/> does not hold; returns how many.</summary>
    internal static int FreeUnused(HashSet<Texture> inUse)
    {
        int freed = 0;
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            var (t, bundle) = Items[i];
            if (!bundle.IsUnloaded || inUse.Contains(t)) continue;
            t.Dispose();
            Items.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    public static void ResetForTests() => Items.Clear();
}
