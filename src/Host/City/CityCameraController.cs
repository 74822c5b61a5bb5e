using System.Collections;
using System.Numerics;
using Korvane;
using Korvane.Platform;

/// <summary>
/// The city's camera, on "Main Camera": three pages the player drags or flicks between with damped
/// motion and parallax layers, buildings highlighted while pressed and tapped to ask
/// "OutWorld_MainCtrl"."TryShowUI" for their UI, locks and marks, the opening pose, and four
/// lighting moods cycled every <see cref="changeSceneTime"/> seconds. Input and motion wait until
/// the scripts report the city's main UI ready (<see cref="SetCreateUIOK"/>) and the opening has run.
/// The scene fills the lists before adding the component: creation reads them.
/// </summary>
public partial class CityCameraController : Component, ICityCameraControl
{
    public const string TapModule = "OutWorld_MainCtrl";
    public const string TapFunction = "TryShowUI";
    public const string DiffuseMaterialPath = "Material/SpriteDiffuse";
    public const float ClickRayLength = 15f;
    public const string MainPanelName = "OutWorld_Main";

    public static CityCameraController? Instance { get; private set; }

    [NonSerialized] public bool mEventIsMouseDown;
    [NonSerialized] public bool mHasRegisterMouseEvent;
    public Vector2 pressPostion;
    [NonSerialized] public int layerMask;
    [NonSerialized] public bool mIsStarted;
    [NonSerialized] public Vector3 _originPosition;
    [NonSerialized] public Vector3 _originMousePosition;
    [NonSerialized] public float _clickTime;
    [NonSerialized] public Camera? _camera;
    [NonSerialized] public Vector3 _V;
    [NonSerialized] public Vector3 _targetPosition = new(0, 0, -10);
    public float _dampTime = 0.2f;
    [NonSerialized] public bool _isMouseDown;
    [NonSerialized] public RaycastHit2D hit;
    public float absXlimit = 4f;
    public bool canMoveCamera = true;
    public float _fixedZ = -10f;
    public SceneLight? cityLight_front;
    public SceneLight? cityLight_back;
    public List<SpriteRenderer> skyBoxes = new();
    public List<PerspectiveItem> perspectiveItems = new();
    public List<BuildingItem> buildings = new();
    public List<SceneItem> allScenes = new();
    [NonSerialized] public bool MainUICreateOk;
    public float startSceneLastAnimaitonTime = 1f;
    public List<StartSceneAnimationItem> startSceneAnimationItmes = new();
    [NonSerialized] public Material? spriteDiffuseMaterial;
    [NonSerialized] public Dictionary<float, PageItem> pageItems = new();
    [NonSerialized] public PageItem? currentPage;
    public float pageUnitSize = 11.8f;
    public float pageHalfSize = 5.9f;
    [NonSerialized] public int m_spanTime;
    [NonSerialized] public SceneItem? currentScene;
    [NonSerialized] public float mCurrentSeconds;
    public int changeSceneTime = 60;

    /// <summary>Real time since start-up, as the flick measures it (tests put their own clock here).</summary>
    [NonSerialized] public Func<float> realTime = () => GameTime.RealtimeSinceStartup;
    /// <summary>Draws the chance of an ambient effect, 1 to 99 (tests seed it).</summary>
    [NonSerialized] public Random random = new();
    /// <summary>The node whose descendants hold the screen touch surface; set by the scene.</summary>
    [NonSerialized] public Func<Node?> WorldUINode = () => null;

    [NonSerialized] private ScreenTouchGraphic? _surface;
    [NonSerialized] private Action<bool, Vector2>? _listener;
    [NonSerialized] private readonly List<RaycastHit2D> _hits = new();

    protected override void OnCreated()
    {
        Instance = this;
        pageItems = new Dictionary<float, PageItem>();
        for (int i = 0; i < 3; i++)
        {
            float center = i * pageUnitSize - pageUnitSize;
            pageItems[center] = new PageItem { center = center, leftBorder = center - pageHalfSize, rightBorder = center + pageHalfSize };
        }
        currentPage = pageItems[0f];
        spriteDiffuseMaterial = BuiltinResources.Load(DiffuseMaterialPath, AssetKind.Material) as Material;
        if (spriteDiffuseMaterial == null) Util.LogWarning("city: no built-in material " + DiffuseMaterialPath + ", buildings are drawn unlit");
        mIsStarted = false;
        _targetPosition = new Vector3(0, 0, -10);
        foreach (var item in startSceneAnimationItmes)
        {
            if (item.itemTr == null) continue;
            item.initPos = item.itemTr.Transform.Position;
            item.initScale = item.itemTr.Transform.LocalScale;
            item.animationPos = item.initPos + new Vector3(0, item.startOffsetY, 0);
            item.animationScale = item.initScale * 0.9f;
        }
        foreach (var b in buildings)
        {
            if (b.building == null) continue;
            b.initBuidingPos = b.building.Transform.Position;
            b.building.SetActive(true);
            if (b.selectedBuilding == null) continue;
            b.selectedBuilding.SetActive(false);
            b.selectedBuilding.Transform.Position = b.initBuidingPos;
        }
        PoseOpening(0f);
        mCurrentSeconds = 0;
        m_spanTime = 0;
        ChangeScene(false);
    }

    protected override void OnFirstRun() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        try
        {
            if (_surface != null && _listener != null) _surface.mPointerActions.Remove(_listener);
        }
        catch (Exception) { /* the surface may already be gone with its scene */ }
        if (Instance == this) Instance = null;
    }

    private IEnumerator StartUp()
    {
        yield return null;
        while (!MainUICreateOk) yield return null;
        canMoveCamera = true;
        _camera = GetComponent<Camera>();
        try
        {
            var surface = WorldUINode()?.GetComponentInChildren<ScreenTouchGraphic>(true);
            if (surface != null)
            {
                _surface = surface;
                _listener = OnPointer;
                surface.mPointerActions.Add(_listener);
                mHasRegisterMouseEvent = true;
            }
        }
        catch (Exception) { /* no surface: the camera reads the touches itself */ }
        layerMask = 1 << Layers.NameToLayer(HostIdentity.CityFrontLayerName);
        yield return null;
        yield return OpeningAnimation();
    }

    private void OnPointer(bool pressed, Vector2 position)
    {
        if (pressed) pressPostion = position;
        else if (CityHooks.IsShowGroundObject?.Invoke() == true) CityHooks.HideGroundInfo?.Invoke();
        mEventIsMouseDown = pressed;
    }

    // ---- what the scripts call (through LuaHelper) ----

    public void SetTargetPostionX(float x)
    {
        if (!pageItems.TryGetValue(x, out var page)) return;
        currentPage = page;
        _targetPosition = new Vector3(page.center, 0, _fixedZ);
    }

    public void SetCameraMovable(bool canMove) => canMoveCamera = canMove;

    public void SetCreateUIOK() => MainUICreateOk = true;

    public void StartSceneAnimation() => StartRoutine(OpeningAnimation());

    void ICityCameraControl.SetCityCameraX(float x) => SetTargetPostionX(x);
    void ICityCameraControl.SetOutWorldUICreateOk() => SetCreateUIOK();

    private IEnumerator OpeningAnimation()
    {
        float t = startSceneLastAnimaitonTime;
        float elapsed = 0f;
        while (elapsed <= t)
        {
            PoseOpening(t > 0 ? elapsed / t : 1f);
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
        PoseOpening(1f);
        yield return Wait.Seconds(0.2f);
        mIsStarted = true;
    }

    /// <summary>The opening items between their opening pose (0) and their rest pose (1).</summary>
    private void PoseOpening(float p)
    {
        foreach (var item in startSceneAnimationItmes)
        {
            if (item.itemTr == null) continue;
            item.itemTr.Transform.Position = Vector3.Lerp(item.animationPos, item.initPos, p);
            item.itemTr.Transform.LocalScale = Vector3.Lerp(item.animationScale, item.initScale, p);
        }
    }
}
