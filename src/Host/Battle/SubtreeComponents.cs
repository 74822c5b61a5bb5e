using Korvane.Platform;

/// <summary>
/// Components of a kind in a node's subtree, depth first, into a list the caller reuses: the
/// presenter looks at particle systems and renderers on every play, and must not allocate for it.
/// </summary>
public static class SubtreeComponents
{
    public static List<T> Collect<T>(Node root, List<T> into, bool includeInactive) where T : class
    {
        into.Clear();
        Walk(root, into, includeInactive);
        return into;
    }

    private static void Walk<T>(Node node, List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && !comps[i].IsDestroyed) into.Add(t);
        var children = node.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Node, into, includeInactive);
    }
}
