namespace Korvane.Platform;

/// <summary>
/// Fades, disables and hides from pointers a whole subtree. Nested groups multiply their alpha
/// and combine their flags, unless one ignores the groups above it.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Serialized] private float _alpha = 1f;
    [Serialized] private bool _interactable = true;
    [Serialized] private bool _blocksRaycasts = true;
    [Serialized] private bool _ignoreParentGroups;

    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get => _interactable; set => _interactable = value; }
    /// <summary>False lets pointers pass through every graphic below this node.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }

    /// <summary>Whether the groups above and on a node let its widgets be used.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g._interactable) return false;
            if (g._ignoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>Whether the groups above and on a node let pointers hit it.</summary>
    public static bool AllowsRaycasts(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                if (!g._blocksRaycasts) return false;
                if (g._ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
