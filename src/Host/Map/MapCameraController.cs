using System.Collections;
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// The dungeon map's camera: sizes itself for the screen, turns a press on the map into a click on
/// the front-most map object for "MapCtrl"."ClickMapObj", and runs the cuts, frame-counted moves
/// (queued while one runs) and curve jumps that the scripts order. The hero stays 0.5 +
/// <see cref="sceneFixOffset"/> below the centre of the view.
/// </summary>
[LuaExport]
public partial class MapCameraController : Component
{
    public const string ClickModule = "MapCtrl";
    public const string ClickFunction = "ClickMapObj";
    public const string MoveKey = "MoveCamera";
    public const string JumpKey = "JumpCamera";
    public const string WaitingLine = "在等 镜头移动";
    public const float ClickRayLength = 15f;
    private const string MoveRoutine = "MoveCamera";

    public static MapCameraController? Instance { get; set; }

    [NonSerialized] public bool mIsMouseDown;
    [NonSerialized] public bool mEventIsMouseDown;
    [NonSerialized] public bool mHasRegisterMouseEvent;
    [NonSerialized] public bool mIsStarted;
    [LuaIgnore, NonSerialized] public RaycastHit2D[] hit = [];
    [NonSerialized] public int layerMask;
    public bool fallowHero = true;
    public Vector2 pressPostion;
    [NonSerialized] public bool lastIsMoving;
    [LuaIgnore, NonSerialized] public Dictionary<string, Action?> callBacks = new(StringComparer.Ordinal);
    [NonSerialized] private Node? mHero;
    [NonSerialized] public float sceneFixOffset;

    [NonSerialized] private readonly List<RaycastHit2D> _hits = new();
    [NonSerialized] private ScreenTouchGraphic? _surface;
    [NonSerialized] private Action<bool, Vector2>? _listener;
    [NonSerialized] private Camera? _camera;

    public Node? Hero => mHero;

    /// <summary>The node holding the screen touch surface and the world canvas; set by the scene.</summary>
    [LuaIgnore] public Func<Node?> WorldUINode { get; set; } = () => WorldUIManager.Instance?.Node;

    private Camera? Cam => _camera ??= GetComponent<Camera>();

    protected override void OnCreated()
    {
        Instance = this;
        SceneInstances.MapCamera = this;
        var canvas = WorldUINode()?.GetComponent<Canvas>();
        if (canvas != null && Cam != null) canvas.WorldCamera = Cam;
        sceneFixOffset = 0;
        fallowHero = true;
        callBacks = new Dictionary<string, Action?>(StringComparer.Ordinal);
    }

    protected override void OnEnabled()
    {
        if (!mIsStarted) StartRoutine(StartUp());
    }

    protected override void OnDestroyed()
    {
        try
        {
            if (_surface != null && _listener != null) _surface.mPointerActions.Remove(_listener);
        }
        catch (Exception) { /* the surface may already be gone with its scene */ }
        foreach (var cb in callBacks.Values) LuaFunction.Release(cb);
        callBacks.Clear();
        if (Instance == this) Instance = null;
        if (SceneInstances.MapCamera == this) SceneInstances.MapCamera = null;
    }

    public float GetSceneFixOffset() => sceneFixOffset;

    private IEnumerator StartUp()
    {
        SizeCamera();
        yield return null;
        yield return null;
        try
        {
            var surface = WorldUINode()?.GetComponentInChildren<ScreenTouchGraphic>(true);
            if (surface != null)
            {
                _surface = surface;
                _listener = OnPointer;
                mHasRegisterMouseEvent = true;
                surface.mPointerActions.Add(_listener);
            }
        }
        catch (Exception) { /* no surface: the click test reads touches directly */ }
        layerMask = 1 << Layers.NameToLayer("Default");
        yield return null;
        mIsStarted = true;
    }

    /// <summary>Orthographic size and offset for the screen's aspect.</summary>
    public void SizeCamera()
    {
        var (size, offset) = MapCameraSizing.For(Screen.Width, Screen.Height);
        if (Cam != null) Cam.OrthographicSize = size;
        sceneFixOffset = offset;
    }

    private void OnPointer(bool pressed, Vector2 position)
    {
        if (pressed) pressPostion = position;
        else if (MapHooks.GroundInfo is { isShowGroundObject: true } tips) tips.HideGroundInfo();
        mEventIsMouseDown = pressed;
    }

    protected override void OnLateStep()
    {
        if (!mIsStarted) return;
        bool pressed;
        Vector2 point;
        if (mHasRegisterMouseEvent)
        {
            pressed = mEventIsMouseDown;
            point = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Vector2.Zero;
        }
        else
        {
            if (Input.TouchCount == 0 || Input.GetTouch(0).Phase == TouchPhase.Ended) { mIsMouseDown = false; return; }
            pressed = true;
            point = Input.GetTouch(0).Position;
        }
        if (!mIsMouseDown && pressed)
        {
            mIsMouseDown = true;
            var picked = PickAt(point);
            if (picked != null) Util.CallMethod(ClickModule, ClickFunction, picked.Name, pressPostion);
        }
        else if (!pressed && mIsMouseDown) mIsMouseDown = false;
    }

    /// <summary>
    /// The map object under a screen point: of every collider the ray hits (triggers included),
    /// the one whose node is lowest in world y; on equal y the earlier hit.
    /// </summary>
    public Node? PickAt(Vector2 screenPoint)
    {
        if (Cam == null) return null;
        var world = Cam.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        Physics2D.RaycastAll(new Vector2(world.X, world.Y), Vector2.Zero, ClickRayLength, layerMask, _hits);
        if (_hits.Count == 0) return null;
        Node best = _hits[0].Collider.Node;
        float bestY = best.Transform.Position.Y;
        for (int i = 1; i < _hits.Count; i++)
        {
            var n = _hits[i].Collider.Node;
            float y = n.Transform.Position.Y;
            if (y < bestY) { best = n; bestY = y; }
        }
        return best;
    }

    /// <summary>Where the camera stands for a hero at <paramref name="target"/>, keeping its own z.</summary>
    private Vector3 CameraGoal(Vector3 target) =>
        new(target.X, target.Y + 0.5f + sceneFixOffset, Transform.Position.Z);

    private void Cut(Node? hero, Vector3 target)
    {
        mHero = hero;
        Transform.Position = CameraGoal(target);
    }
}
