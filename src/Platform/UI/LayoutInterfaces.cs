namespace Korvane.Platform;

/// <summary>
/// A component with an opinion on its node's size in a layout: minimum, preferred and flexible
/// (a share of the space left over) per axis. -1 means no opinion. Inputs are calculated
/// bottom-up before any size is set, horizontally first.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among the elements of a node with an opinion, the highest priority wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sets sizes and positions in a layout pass, top-down, horizontally first.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller of its children (layout groups).</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller of its own node's size (content size fitter); it runs before the node's group.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>Inner spacing of a layout group, in canvas units.</summary>
public struct Padding : IEquatable<Padding>
{
    public float Left, Right, Top, Bottom;
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
    public readonly bool Equals(Padding o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is Padding p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}
