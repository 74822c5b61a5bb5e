/*
 * Clones node trees in two passes and forwards destruction to the engine. CopyTree first builds
 * the nodes and blank components and records each source and copy in a CopyMap; CollectPairs then
 * attaches the components, and CopyTo fills their fields. The map must be complete before any
 * field is copied, because a field may refer to a node anywhere in the tree. The copied root stays
 * inactive until the end.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>Copies and destruction of nodes and components.</summary>
public static class Objects
{
    /// <summary>
    /// Deep-copies a node tree with every component's saved fields; references inside the tree are
    /// re-pointed to the copy. The copy is placed under <paramref name="parent"/> keeping its local pose.
    /// </summary>
    public static Node Instantiate(Node original, Transform? parent = null, bool? active = null)
    {
        var map = new CopyMap();
        var copyRoot = CopyTree(original, map, isRoot: true);
        var pairs = new List<(Component Src, Component Dst)>();
        CollectPairs(original, map, pairs);
        foreach (var (src, dst) in pairs) src.CopyTo(dst, map);

        if (parent != null) copyRoot.Transform.SetParent(parent, false);
        copyRoot.Transform.CopyLocalFrom(original.Transform);
        // Comes after SetParent, which makes a rectangle recompute its anchored position from its
        // local one and would overwrite values copied earlier.
        if (original.Transform is RectTransform ro && copyRoot.Transform is RectTransform rc) CopyRect(ro, rc);
        copyRoot.SetActive(active ?? original.ActiveSelf);
        return copyRoot;
    }

    public static Node Instantiate(Node original, Vector3 position, Transform? parent = null)
    {
        var n = Instantiate(original, parent);
        // Activation has already happened in the call above, so callbacks run there still see the
        // copied local pose.
        n.Transform.Position = position;
        return n;
    }

    private static Node CopyTree(Node src, CopyMap map, bool isRoot)
    {
        var dst = new Node(src.Name, src.Transform is RectTransform);
        if (isRoot) dst.SetActive(false); // nothing wakes up until every field is copied
        dst.Layer = src.Layer;
        dst.Tag = src.Tag;
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            // The copy has no node yet; Enabled is set now, before CollectPairs attaches it. The
            // component type needs a public parameterless constructor.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            map.Add(c, copy);
        }
        foreach (var child in src.Transform.ChildList)
        {
            var cc = CopyTree(child.Node, map, false);
            // The copied root is already inactive, so joining the tree makes this child inactive
            // in the hierarchy whatever its own flag says.
            cc.Transform.SetParent(dst.Transform, false);
            cc.Transform.CopyLocalFrom(child);
            if (child is RectTransform r && cc.Transform is RectTransform rc) CopyRect(r, rc);
            cc.SetActive(child.Node.ActiveSelf);
        }
        return dst;
    }

    private static void CollectPairs(Node src, CopyMap map, List<(Component, Component)> into)
    {
        var dstNode = map.Remap(src)!;
        foreach (var c in src.ComponentList)
        {
            // Skips the same destroyed components as CopyTree, so the Remap below finds an entry
            // for each one left.
            if (c.IsDestroyed) continue;
            var copy = map.Remap(c)!;
            into.Add((c, copy));
            // Added directly rather than through AddComponent, which would use the ordinary Attach
            // and might activate the component.
            dstNode.ComponentList.Add(copy);
            copy.AttachForCopy(dstNode);
        }
        foreach (var child in src.Transform.ChildList) CollectPairs(child.Node, map, into);
    }

    private static void CopyRect(RectTransform s, RectTransform d)
    {
        // The setters also re-place rectangle children of the copy, which are already built at
        // this point.
        d.AnchorMin = s.AnchorMin; d.AnchorMax = s.AnchorMax; d.Pivot = s.Pivot;
        d.SizeDelta = s.SizeDelta; d.AnchoredPosition = s.AnchoredPosition;
    }

    public static void Destroy(Node? node, float delay = 0) { if (node != null) Engine.Require().Destroy(node, delay); }
    public static void Destroy(Component? c, float delay = 0) { if (c != null) Engine.Require().Destroy(c, delay); }
    public static bool IsAlive(Node? n) => n != null && !n.IsDestroyed;
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed;
}
