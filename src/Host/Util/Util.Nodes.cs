using Korvane.Platform;

namespace Korvane;

public static partial class Util
{
    public static Node? Child(Node? node, string subnode) => node?.Find(subnode);
    public static Node? Child(Transform? node, string subnode) => node?.Node.Find(subnode);

    public static Node? Peer(Node? node, string subnode) => node?.Parent?.Find(subnode);
    public static Node? Peer(Transform? node, string subnode) => node?.Node.Parent?.Find(subnode);

    /// <summary>Destroys every child, the last first.</summary>
    public static void ClearChild(Transform? transform)
    {
        if (transform == null) return;
        for (int i = transform.ChildCount - 1; i >= 0; i--) Objects.Destroy(transform.GetChild(i).Node);
    }

    /// <summary>Replaces every component of kind T on the node with one new one.</summary>
    [Korvane.Platform.Lua.LuaIgnore] public static T? Add<T>(Node? go) where T : Component, new()
    {
        if (go == null) return null;
        // Removed at once, so a lookup right after finds the new component.
        foreach (var old in go.GetComponents<T>()) Engine.Require().DestroyComponentNow(old);
        return go.AddComponent<T>();
    }

    [Korvane.Platform.Lua.LuaIgnore] public static T? Add<T>(Transform? go) where T : Component, new() => Add<T>(go?.Node);

    [Korvane.Platform.Lua.LuaIgnore] public static T? Get<T>(Node? go, string subnode) where T : class => go?.Find(subnode)?.GetComponent<T>();
    [Korvane.Platform.Lua.LuaIgnore] public static T? Get<T>(Transform? go, string subnode) where T : class => Get<T>(go?.Node, subnode);
}
