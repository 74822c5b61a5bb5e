using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// An orthographic camera's mapping from world units to screen pixels (top-left origin, as the
/// device draws). Rotation of the camera node is ignored.
/// </summary>
public readonly struct CameraView
{
    public readonly float CenterX, CenterY, PixelsPerUnit, ScreenWidth, ScreenHeight;

    public CameraView(Vector2 center, float orthographicSize, int screenWidth, int screenHeight)
    {
        CenterX = center.X;
        CenterY = center.Y;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        PixelsPerUnit = screenHeight / (2f * Math.Max(orthographicSize, 1e-6f));
    }

    public Vector2 ToScreenTopLeft(float wx, float wy) =>
        new((wx - CenterX) * PixelsPerUnit + ScreenWidth * 0.5f, ScreenHeight * 0.5f - (wy - CenterY) * PixelsPerUnit);

    /// <summary>True when a screen-space box touches the screen.</summary>
    public bool Overlaps(float minX, float minY, float maxX, float maxY) =>
        maxX >= 0 && minX <= ScreenWidth && maxY >= 0 && minY <= ScreenHeight;
}
