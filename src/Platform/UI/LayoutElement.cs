/*
 * Holds fixed layout sizes for a node and asks for a rebuild whenever one is set or the component
 * is switched on or off. It calculates nothing itself: the stored numbers are the answers read
 * during a layout pass.
 */
namespace Korvane.Platform;

/// <summary>Overrides a node's layout sizes (any value of -1 leaves the others' opinion), or takes it out of its group's layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    [Serialized] private bool _ignoreLayout;
    [Serialized] private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    /// <summary>
    /// One above the 0 reported by Image and LayoutGroup, so by default these values win over
    /// theirs on the same node.
    /// </summary>
    [Serialized] private int _priority = 1;

    public bool IgnoreLayout { get => _ignoreLayout; set { _ignoreLayout = value; Dirty(); } }
    public float MinWidth { get => _minWidth; set { _minWidth = value; Dirty(); } }
    public float MinHeight { get => _minHeight; set { _minHeight = value; Dirty(); } }
    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = value; Dirty(); } }
    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = value; Dirty(); } }
    public float FlexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; Dirty(); } }
    public float FlexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; Dirty(); } }
    public int LayoutPriority { get => _priority; set { _priority = value; Dirty(); } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    protected internal override void OnEnabled() => Dirty();
    protected internal override void OnDisabled() => Dirty();

    private void Dirty()
    {
        // Nothing is queued before the component has a node, or on a node without a rectangle.
        if (Node?.Transform is RectTransform rt) LayoutRebuilder.MarkForRebuild(rt);
    }
}
