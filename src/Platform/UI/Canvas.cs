using System.Numerics;

namespace Korvane.Platform;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen, drawn by its camera (the UI camera); without a camera, straight in screen pixels.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A rectangle placed in the world, drawn by every camera that sees its layer.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a UI tree. A root canvas (or a nested one that overrides sorting) takes one place
/// in the shared draw order by its sorting layer and order; inside it, graphics draw in tree order
/// (a later sibling over an earlier one). A nested canvas that does not override sorting is drawn
/// as part of its parent's tree.
/// </summary>
[Lua.LuaExport]
public sealed class Canvas : Renderable
{
    private static readonly List<Canvas> s_enabled = new();
    private static readonly UiDraw s_draw = new();

    [Serialized] private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpaceCamera;
    [Serialized] private Camera? _worldCamera;
    [Serialized] private float _planeDistance = 100f;
    [Serialized] private bool _overrideSorting;
    [Serialized] private string _sortingLayer = SortingLayers.Default;
    [Serialized] private int _sortingOrder;
    [Serialized] private float _scaleFactor = 1f;
    private int _drawnFrame = -1;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            // A world canvas is sized by its own rectangle, not by the screen.
            if (value == CanvasRenderMode.WorldSpace && Node?.Transform is global::Korvane.Platform.RectTransform rt && rt.RootSize != null) rt.RootSize = null;
        }
    }
    /// <summary>The camera that draws a screen-space canvas and turns pointer positions into world points.</summary>
    public Camera? WorldCamera { get => _worldCamera; set => _worldCamera = value; }
    /// <summary>How far in front of its camera a screen-space canvas sits.</summary>
    public float PlaneDistance { get => _planeDistance; set => _planeDistance = value; }
    public bool OverrideSorting { get => _overrideSorting; set => _overrideSorting = value; }
    /// <summary>Canvas units to screen pixels when no scaler is on the node.</summary>
    public float ScaleFactor { get => _scaleFactor; set => _scaleFactor = value > 0 ? value : 1f; }

    public new string SortingLayerName
    {
        get => _sortingLayer;
        set { _sortingLayer = string.IsNullOrEmpty(value) ? SortingLayers.Default : value; base.SortingLayerName = _sortingLayer; }
    }

    public new int SortingOrder { get => _sortingOrder; set { _sortingOrder = value; base.SortingOrder = value; } }

    /// <summary>The canvas that owns this one's place in the draw order: itself, or the nearest that does.</summary>
    public Canvas SortingCanvas
    {
        get
        {
            if (_overrideSorting) return this;
            var parent = ParentCanvas;
            return parent == null ? this : parent.SortingCanvas;
        }
    }

    /// <summary>The topmost canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas; p != null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    public Canvas? ParentCanvas
    {
        get
        {
            for (var n = Node.Parent; n != null; n = n.Parent)
            {
                var c = n.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>Draws itself in the shared order (a root, or a nested canvas overriding sorting).</summary>
    public bool DrawsItself => _overrideSorting || IsRootCanvas;

    /// <summary>Enabled canvases on active nodes.</summary>
    public static IReadOnlyList<Canvas> All => s_enabled;

    /// <summary>The effective camera: a nested canvas uses its root's.</summary>
    public Camera? EffectiveCamera
    {
        get
        {
            var root = RootCanvas;
            if (root._worldCamera != null && !root._worldCamera.IsDestroyed && root._worldCamera.IsActiveAndEnabled) return root._worldCamera;
            return root._renderMode == CanvasRenderMode.WorldSpace ? Camera.Main : null;
        }
    }

    [Lua.LuaIgnore] public UiPlacement Placement => new(EffectiveCamera, Screen.Width, Screen.Height);

    protected internal override void OnCreated()
    {
        Node.EnsureRectTransform();
        base.SortingLayerName = _sortingLayer;
        base.SortingOrder = _sortingOrder;
        base.OnCreated();
    }

    protected internal override void OnEnabled()
    {
        base.SortingLayerName = _sortingLayer;
        base.SortingOrder = _sortingOrder;
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
        Place();
    }

    protected internal override void OnDisabled() => s_enabled.Remove(this);
    protected internal override void OnDestroyed() => s_enabled.Remove(this);

    /// <summary>The scale from canvas units to screen pixels.</summary>
    public float CurrentScale
    {
        get
        {
            var root = RootCanvas;
            var scaler = root.Node.GetComponent<CanvasScaler>();
            return scaler != null && scaler.Enabled ? scaler.ScaleFor(Screen.Width, Screen.Height) : root._scaleFactor;
        }
    }

    /// <summary>Fits a screen-space root canvas to the screen and its camera; changes only what differs.</summary>
    public void Place()
    {
        if (!IsRootCanvas || _renderMode == CanvasRenderMode.WorldSpace) return;
        var rt = Node.EnsureRectTransform();
        int w = Screen.Width, h = Screen.Height;
        float scale = CurrentScale;
        var size = new Vector2(w / scale, h / scale);
        Vector3 pos;
        float unit;
        var cam = EffectiveCamera;
        if (cam != null)
        {
            var cp = cam.Transform.Position;
            pos = new Vector3(cp.X, cp.Y, cp.Z + _planeDistance);
            unit = scale * 2f * cam.OrthographicSize / Math.Max(1, h);
        }
        else
        {
            pos = Vector3.Zero;
            unit = scale;
        }
        if (rt.Parent is not global::Korvane.Platform.RectTransform && rt.RootSize != size) rt.RootSize = size;
        var parent = rt.Parent;
        var localPos = parent == null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
        var ps = parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(unit / NonZero(ps.X), unit / NonZero(ps.Y), 1f);
        if (rt.LocalPosition != localPos) rt.LocalPosition = localPos;
        if (rt.LocalScale != localScale) rt.LocalScale = localScale;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
    }

    private static float NonZero(float v) => v == 0 ? 1f : v;

    protected internal override void Emit(IGraphicsDevice device, in CameraView view)
    {
        if (!DrawsItself) return;
        RootCanvas.Place();
        LayoutRebuilder.Flush();
        var cam = EffectiveCamera;
        CameraView v = view;
        if (cam != null)
        {
            // A canvas with a camera draws only in that camera's pass.
            var cv = cam.View;
            if (cv.CenterX != view.CenterX || cv.CenterY != view.CenterY || cv.PixelsPerUnit != view.PixelsPerUnit) return;
        }
        else if (RootCanvas._renderMode == CanvasRenderMode.ScreenSpaceCamera)
        {
            // Without a camera: straight in screen pixels, once a frame whatever the number of cameras.
            int frame = GameTime.FrameCount;
            if (_drawnFrame == frame) return;
            _drawnFrame = frame;
            v = UiPlacement.PixelView((int)view.ScreenWidth, (int)view.ScreenHeight);
        }
        s_draw.Begin(device, v, _sortingLayer, _sortingOrder);
        Walk(Node, InheritedAlpha(), s_draw);
        LastDrawn = s_draw.Drawn;
        LastCulled = s_draw.Culled;
    }

    /// <summary>The alpha of the canvas groups above this node (a nested canvas inherits its parents' fade).</summary>
    private float InheritedAlpha()
    {
        float a = 1f;
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            a *= g.Alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>Graphics handed to the device in this canvas's last draw.</summary>
    public int LastDrawn { get; private set; }

    /// <summary>Graphics left out of the last draw because they lay wholly outside their mask or the screen.</summary>
    public int LastCulled { get; private set; }

    private void Walk(Node n, float alpha, UiDraw draw)
    {
        if (!n.ActiveInHierarchy) return;
        var comps = n.ComponentList;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Canvas nested && nested != this && nested._overrideSorting) { if (clipped) draw.PopClip(); return; }
            if (c is CanvasGroup g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            else if (c is RectMask mask && !clipped && n.Transform is RectTransform mrt)
            {
                clipped = true;
                if (!draw.PushClip(mrt)) { draw.PopClip(); return; }
            }
        }
        if (alpha <= 0f) { if (clipped) draw.PopClip(); return; }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled && !draw.Culls(gr))
            {
                try { gr.Draw(draw, alpha); }
                catch (Exception e) { EngineLog.Exception(e, gr); }
            }
        var kids = n.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i].Node, alpha, draw);
        if (clipped) draw.PopClip();
    }

    /// <summary>Draw-order key for hit tests: camera depth, then sorting layer and order.</summary>
    internal (float Depth, int Layer, int Order) SortKey
    {
        get
        {
            var sc = SortingCanvas;
            var cam = EffectiveCamera;
            return (cam?.Depth ?? float.MaxValue, SortingLayers.IndexOf(sc._sortingLayer), sc._sortingOrder);
        }
    }
}
