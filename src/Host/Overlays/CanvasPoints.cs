using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Points between the world, the screen and a UI rectangle, through the camera the rectangle's
/// canvas draws with (screen pixels when it has none), so that positions agree with what is drawn.
/// </summary>
public static class CanvasPoints
{
    /// <summary>The screen point (bottom-left origin) of a world position, seen by <paramref name="camera"/>.</summary>
    public static Vector2 WorldToScreen(Camera? camera, Vector3 world)
    {
        if (camera != null)
        {
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(world.X + Screen.Width * 0.5f, world.Y + Screen.Height * 0.5f);
    }

    /// <summary>A screen point in the local space of <paramref name="rect"/> (its pivot at the origin).</summary>
    public static Vector2 ScreenToLocal(RectTransform rect, Vector2 screen)
    {
        var world = Placement(rect).ScreenToWorld(screen);
        var local = rect.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Whether a screen point lies inside <paramref name="rect"/> as its canvas draws it.</summary>
    public static bool Contains(RectTransform rect, Vector2 screen) =>
        rect.ContainsWorldPoint(Placement(rect).ScreenToWorld(screen));

    /// <summary>The camera of the canvas <paramref name="rect"/> is drawn by, or null (screen pixels).</summary>
    public static Camera? CameraOf(RectTransform rect) => Placement(rect).Camera;

    private static UiPlacement Placement(RectTransform rect)
    {
        var canvas = rect.Node.GetComponentInParent<Canvas>();
        if (canvas == null) return new UiPlacement(null, Screen.Width, Screen.Height);
        // The canvas fits itself to the window when it draws; a resize since then must count now.
        canvas.RootCanvas.Place();
        LayoutRebuilder.Flush();
        return canvas.RootCanvas.Placement;
    }
}
