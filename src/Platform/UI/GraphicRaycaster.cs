namespace Korvane.Platform;

/// <summary>
/// Lets pointer events reach the graphics of the canvas on its node. A canvas whose raycaster is
/// switched off is looked through; a canvas without one is hit as before, so older templates work.
/// </summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>False when the canvas on <paramref name="node"/> has a raycaster that is switched off.</summary>
    public static bool Allows(Node node)
    {
        var r = node.GetComponent<GraphicRaycaster>();
        return r == null || r.Enabled;
    }
}
