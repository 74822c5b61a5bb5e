using System.Security.Cryptography;
using System.Text;
using Korvane.Platform;

namespace Korvane.Content;

/// <summary>Every asset the build will produce, known before anything is compiled, so references can be checked.</summary>
public sealed class AssetCatalogue
{
    private readonly HashSet<(string Bundle, AssetKind Kind, string Name)> _assets = new();

    public void Add(string bundle, AssetKind kind, string name) => _assets.Add((bundle, kind, name));

    public bool Contains(string bundle, AssetKind kind, string name) => _assets.Contains((bundle, kind, name));

    public bool HasBundle(string bundle) => _assets.Any(a => a.Bundle == bundle);

    /// <summary>A hash of the whole catalogue: templates are rebuilt when what they may refer to changes.</summary>
    public string Fingerprint()
    {
        var sb = new StringBuilder();
        foreach (var a in _assets.OrderBy(a => a.Bundle, StringComparer.Ordinal).ThenBy(a => a.Kind).ThenBy(a => a.Name, StringComparer.Ordinal))
            sb.Append(a.Bundle).Append('|').Append((int)a.Kind).Append('|').Append(a.Name).Append('\n');
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }
}
