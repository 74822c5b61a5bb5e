namespace Korvane.Platform;

/// <summary>Clips the node's subtree to its rectangle (a scissor box), for drawing and for pointer hits.</summary>
public sealed class RectMask : Component
{
    /// <summary>Whether every mask above a node contains the screen point.</summary>
    public static bool PassesMasks(Node node, System.Numerics.Vector2 screenPoint, in UiPlacement placement)
    {
        System.Numerics.Vector3 world = default;
        bool have = false;
        for (var n = node; n != null; n = n.Parent)
        {
            var m = n.GetComponent<RectMask>();
            if (m == null || !m.IsActiveAndEnabled || n.Transform is not RectTransform rt) continue;
            if (!have) { world = placement.ScreenToWorld(screenPoint); have = true; }
            if (!rt.ContainsWorldPoint(world)) return false;
        }
        return true;
    }
}
