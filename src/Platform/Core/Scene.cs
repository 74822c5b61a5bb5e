namespace Korvane.Platform;

/// <summary>A loaded scene: its name and its root nodes in order.</summary>
public sealed class Scene
{
    internal readonly List<Node> Roots = new();
    public Scene(string name) => Name = name;
    public string Name { get; }
    public IReadOnlyList<Node> RootNodes => Roots;

    internal void AddRoot(Node n) { if (!Roots.Contains(n)) Roots.Add(n); n.OwnerScene = this; }
    internal void RemoveRoot(Node n) { Roots.Remove(n); if (n.OwnerScene == this) n.OwnerScene = null; }
    internal int RootIndexOf(Node n) => Roots.IndexOf(n);
    internal void MoveRoot(Node n, int index)
    {
        Roots.Remove(n);
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), n);
    }

    /// <summary>Finds a node by a slash path from the scene roots ("GameManager/UGUI/UIROOT").</summary>
    public Node? Find(string path)
    {
        var trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var r in Roots)
        {
            if (r.Name != rootName || r.IsDestroyed) continue;
            var hit = slash < 0 ? r : r.Find(trimmed[(slash + 1)..]);
            if (hit != null) return hit;
        }
        return null;
    }
}

/// <summary>A named scene description: code that builds its root nodes.</summary>
public sealed record SceneDescription(string Name, Action<Scene> Build);

/// <summary>The scenes the application knows, by name.</summary>
public static class SceneCatalog
{
    private static readonly Dictionary<string, SceneDescription> Scenes = new(StringComparer.Ordinal);
    public static void Register(SceneDescription d) => Scenes[d.Name] = d;
    public static void Register(string name, Action<Scene> build) => Register(new SceneDescription(name, build));
    public static bool TryGet(string name, out SceneDescription d) => Scenes.TryGetValue(name, out d!);
    public static IEnumerable<string> Names => Scenes.Keys;
}

/// <summary>An asynchronous scene load: progress to 0.9 while preparing, done when the scene is in.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    /// <summary>When false, the load stops at 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    internal int FramesWaited;
}
