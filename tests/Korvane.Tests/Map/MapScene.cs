using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Host;

namespace Korvane.Tests.Map;

/// <summary>
/// The "Grave" scene as the game builds it, headless at 720 x 1280, with a recording Lua host (so
/// "MapCtrl"."ClickMapObj" calls are seen), an event system and a screen canvas for panels above
/// the map. The camera's start-up (its first four frames) has run.
/// </summary>
internal sealed class MapScene : IDisposable
{
    public readonly HostFixture Host = new();
    public readonly RecordingLuaManager Lua;
    public readonly MapCameraController CameraControl;
    public readonly MapHelper Helper;
    public readonly Canvas Panel;

    public MapScene()
    {
        (_, Lua, _) = Host.RecordingRoot();
        new Node("EventSystem").AddComponent<EventSystem>();
        Korvane.GraveScene.Build();
        var panelNode = new Node("Panel", rect: true);
        Panel = panelNode.AddComponent<Canvas>();
        Panel.SortingLayerName = "UI";
        panelNode.AddComponent<CanvasScaler>();
        CameraControl = MapCameraController.Instance!;
        Helper = MapHelper.Instance!;
        Frames(4);
    }

    public Camera Camera => CameraControl.GetComponent<Camera>()!;
    public Transform CameraT => CameraControl.Transform;

    public void Frames(int n) => Host.Frames(n);

    /// <summary>A trigger box of one cell at a world position, on the default layer.</summary>
    public Node Box(string name, float x, float y, Vector2? size = null, Vector2? offset = null)
    {
        var n = new Node(name);
        n.Transform.Position = new Vector3(x, y, 0);
        var c = n.AddComponent<BoxCollider2D>();
        c.Size = size ?? Vector2.One;
        c.Offset = offset ?? Vector2.Zero;
        c.IsTrigger = true;
        return n;
    }

    /// <summary>The screen pixel (top-left origin) over a world point.</summary>
    public Vector2 ScreenOf(float x, float y)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(s.X, 1280 - s.Y);
    }

    public void Press(Vector2 topLeftPixel) { Host.Backend.PointerPosition = topLeftPixel; Host.Backend.PointerDown = true; Frames(1); }
    public void Release() { Host.Backend.PointerDown = false; Frames(1); }

    public List<string> Clicks() =>
        Lua.CallsTo("MapCtrl.ClickMapObj").Select(c => (string)c.Args[0]!).ToList();

    public void Dispose() => Host.Dispose();
}
