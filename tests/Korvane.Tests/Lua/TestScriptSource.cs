using System.Text;
using Korvane.Platform.Lua;
using Xunit;

namespace Korvane.Tests.Lua;

/// <summary>
/// Scripts from folders on disk (the support library) and from memory (test scripts), stored
/// under the bundle and asset names the lookup rule gives, and recording every lookup.
/// </summary>
internal sealed class TestScriptSource : ILuaScriptSource
{
    private readonly Dictionary<(string, string), byte[]> _assets = [];
    public List<(string Search, string Asset)> Lookups { get; } = [];

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Korvane.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }

    public static TestScriptSource WithSupportLibrary()
    {
        var s = new TestScriptSource();
        s.AddFolder(Path.Combine(RepoRoot(), "content", "lua"));
        return s;
    }

    public void AddFolder(string root)
    {
        foreach (string file in Directory.EnumerateFiles(root, "*.lua", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            Add(rel[..^4], File.ReadAllBytes(file));
        }
    }

    /// <summary>Stores a script under the names the lookup rule gives its module path.</summary>
    public void Add(string modulePath, string code) => Add(modulePath, Encoding.UTF8.GetBytes(code));

    public void Add(string modulePath, byte[] code)
    {
        Assert.True(LuaScriptPath.TryResolve(modulePath, out var p));
        _assets[(p.SearchName, p.AssetName)] = code;
    }

    public void AddRaw(string searchName, string assetName, string code) =>
        _assets[(searchName, assetName)] = Encoding.UTF8.GetBytes(code);

    public byte[]? ReadAsset(string searchName, string assetName)
    {
        Lookups.Add((searchName, assetName));
        return _assets.GetValueOrDefault((searchName, assetName));
    }
}
