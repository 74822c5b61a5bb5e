using System.Numerics;

namespace Korvane.Platform;

/// <summary>How a canvas meets the screen: through a camera, or straight in screen pixels when it has none.</summary>
public readonly struct UiPlacement
{
    public readonly Camera? Camera;
    public readonly int ScreenWidth, ScreenHeight;

    public UiPlacement(Camera? camera, int screenWidth, int screenHeight)
    {
        Camera = camera;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>A screen point (bottom-left origin) in world space.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) =>
        Camera != null ? Camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0))
                       : new Vector3(screen.X - ScreenWidth * 0.5f, screen.Y - ScreenHeight * 0.5f, 0);

    /// <summary>The view a camera-less canvas draws with: one world unit per pixel, centred.</summary>
    public static CameraView PixelView(int w, int h) => new(Vector2.Zero, h * 0.5f, w, h);
}
