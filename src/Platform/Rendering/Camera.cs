using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// An orthographic camera looking down -z at its node's world x, y. Screen points are pixels with
/// the origin at the bottom left; viewport points are 0..1 over the screen. Node rotation is ignored.
/// </summary>
[Lua.LuaExport]
public sealed class Camera : Component
{
    /// <summary>The running engine's enabled cameras; none without an engine.</summary>
    private static List<Camera>? Registry => Engine.Current?.Cameras;
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Cameras draw from the lowest depth up; equal depths keep the order they were enabled in.</summary>
    public float Depth { get; set; }
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// <summary>Bit mask of node layers this camera draws; every layer by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (Registry is { } enabled) foreach (var c in enabled) if (c.Node.Tag == MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras on active nodes, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => Registry ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();
    public static int AllCamerasCount => Registry?.Count ?? 0;

    protected internal override void OnEnabled() { if (Registry is { } enabled && !enabled.Contains(this)) enabled.Add(this); }
    protected internal override void OnDisabled() => Registry?.Remove(this);
    protected internal override void OnDestroyed() => Registry?.Remove(this);

    public int PixelWidth => Screen.Width;
    public int PixelHeight => Screen.Height;
    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    [Lua.LuaIgnore] public CameraView View
    {
        get
        {
            var p = Transform.Position;
            return new CameraView(new Vector2(p.X, p.Y), OrthographicSize, PixelWidth, PixelHeight);
        }
    }

    /// <summary>World units per screen pixel.</summary>
    private float UnitsPerPixel => 2f * OrthographicSize / Math.Max(1, PixelHeight);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        float k = UnitsPerPixel;
        return new Vector3(p.X + (screen.X - PixelWidth * 0.5f) * k, p.Y + (screen.Y - PixelHeight * 0.5f) * k, p.Z + screen.Z);
    }

    /// <summary>Screen pixels (bottom-left origin); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        float s = 1f / UnitsPerPixel;
        return new Vector3((world.X - p.X) * s + PixelWidth * 0.5f, (world.Y - p.Y) * s + PixelHeight * 0.5f, world.Z - p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z));

    public Vector3 ViewportToWorld(Vector3 viewport) => ViewportToWorldPoint(viewport);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, PixelWidth), s.Y / Math.Max(1, PixelHeight), s.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z);

    /// <summary>Does this camera draw nodes on that layer?</summary>
    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;
}
