/*
 * Changing a fit mode or enabling the component only requests a layout rebuild; the size is
 * measured and written when the SetLayout methods run, one per axis.
 */
namespace Korvane.Platform;

public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

/// <summary>Sizes its own node to the minimum or preferred size its layout elements ask for (a list's content, a label).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    [Serialized] private FitMode _horizontalFit;
    [Serialized] private FitMode _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set { _horizontalFit = value; Dirty(); } }
    public FitMode VerticalFit { get => _verticalFit; set { _verticalFit = value; Dirty(); } }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);
    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis returns before measuring, so its current size stays.
        if (mode == FitMode.Unconstrained || Node.Transform is not RectTransform rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        LayoutRebuilder.SetSize(rt, axis, size);
    }

    protected internal override void OnEnabled() => Dirty();

    private void Dirty()
    {
        // With no node or no RectTransform the request is dropped, but a setter has already stored
        // its mode, and OnEnabled asks again.
        if (Node?.Transform is RectTransform rt) LayoutRebuilder.MarkForRebuild(rt);
    }
}
