using System.Text;

namespace Korvane.Platform;

/// <summary>
/// Every bundle of a build and the bundles each depends on. Stored as the text asset
/// <see cref="AssetName"/> in the bundle "StreamingAssets": one line per bundle, in manifest order,
/// "path" or "path|dep1,dep2" (dependencies in load order).
/// </summary>
public sealed class BundleManifest
{
    public const string BundleName = "StreamingAssets";
    public const string AssetName = "AssetBundleManifest";

    private readonly List<string> _bundles = new();
    private readonly Dictionary<string, string[]> _deps = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _closure = new(StringComparer.Ordinal);

    public IReadOnlyList<string> AllBundles => _bundles;

    public void Add(string bundle, IEnumerable<string> dependencies)
    {
        if (_deps.ContainsKey(bundle)) throw new InvalidOperationException($"bundle '{bundle}' listed twice");
        _bundles.Add(bundle);
        _deps[bundle] = dependencies.ToArray();
        _closure.Clear();
    }

    public bool Contains(string bundle) => _deps.ContainsKey(bundle);

    public IReadOnlyList<string> GetDirectDependencies(string bundle) => _deps.TryGetValue(bundle, out var d) ? d : Array.Empty<string>();

    /// <summary>
    /// Every bundle <paramref name="bundle"/> needs, dependencies before the bundles that need them,
    /// never the bundle itself. A cycle is cut where it closes instead of recursing.
    /// </summary>
    public IReadOnlyList<string> GetAllDependencies(string bundle)
    {
        if (_closure.TryGetValue(bundle, out var c)) return c;
        var order = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
        // Iterative depth-first walk: an explicit stack, so a long or cyclic chain cannot overflow.
        var stack = new Stack<(string Node, int Next)>();
        stack.Push((bundle, 0));
        while (stack.Count > 0)
        {
            var (node, next) = stack.Pop();
            var deps = GetDirectDependencies(node);
            if (next < deps.Count)
            {
                stack.Push((node, next + 1));
                var d = deps[next];
                if (seen.Add(d)) stack.Push((d, 0));
            }
            else if (node != bundle) order.Add(node);
        }
        var arr = order.ToArray();
        _closure[bundle] = arr;
        return arr;
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (var b in _bundles)
        {
            sb.Append(b);
            var d = _deps[b];
            if (d.Length > 0) sb.Append('|').Append(string.Join(',', d));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public static BundleManifest Parse(string text)
    {
        var m = new BundleManifest();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            int bar = line.IndexOf('|');
            var name = bar < 0 ? line : line[..bar];
            var deps = bar < 0 ? Array.Empty<string>() : line[(bar + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries);
            if (name.Length == 0 || m.Contains(name)) throw new BundleFormatException($"manifest line {lineNo}: empty or repeated bundle name");
            m.Add(name, deps);
        }
        return m;
    }

    /// <summary>Reads the manifest from its opened bundle; null when the bundle does not hold one or it is damaged.</summary>
    public static BundleManifest? FromBundle(AssetBundle bundle)
    {
        if (bundle.LoadAsset(AssetName, AssetKind.Text) is not TextAsset t) return null;
        try { return Parse(t.Text); }
        catch (BundleFormatException e)
        {
            EngineLog.Error($"bundle '{bundle.Name}': {e.Message}");
            return null;
        }
    }
}
