namespace Korvane.Platform;

/// <summary>Where content sits in a rectangle: text in its box, children in a layout group.</summary>
public enum Alignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public static class AlignmentExtensions
{
    /// <summary>0, 0.5 or 1 across (left to right).</summary>
    public static float Horizontal(this Alignment a) => ((int)a % 3) * 0.5f;
    /// <summary>0, 0.5 or 1 from the top down.</summary>
    public static float FromTop(this Alignment a) => ((int)a / 3) * 0.5f;
}
