using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Something a canvas draws: a colour, an optional material, whether it takes pointer hits, and
/// geometry in its rectangle's space. Geometry is rebuilt only after something marked it dirty
/// (size, sprite, fill, text); colour, alpha and position changes only re-emit what is built.
/// </summary>
[Lua.LuaExport]
public abstract class Graphic : Component
{
    [Serialized] private Color _color = Color.White;
    [Serialized] private Material? _material;
    [Serialized] private bool _raycastTarget = true;

    private readonly UiMesh _mesh = new();
    private bool _verticesDirty = true, _materialDirty = true;
    private Material? _materialForRendering;
    private Rect _builtRect;
    private RectTransform? _listening;
    private Color _tint = Color.White;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Multiplies the colour without changing it (button state colours).</summary>
    public Color Tint { get => _tint; set => _tint = value; }

    public Material? Material { get => _material; set { _material = value; SetMaterialDirty(); } }
    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>The material drawn: <see cref="Material"/> as the node's <see cref="IMaterialModifier"/>s leave it.</summary>
    public Material? MaterialForRendering
    {
        get
        {
            if (_materialDirty)
            {
                var m = _material;
                var comps = Node.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is IMaterialModifier mod && comps[i].Enabled && !comps[i].IsDestroyed) m = mod.ModifyMaterial(m);
                _materialForRendering = m;
                _materialDirty = false;
            }
            return _materialForRendering;
        }
    }

    public RectTransform RectTransformOrAdd => Node.EnsureRectTransform();

    /// <summary>The geometry as last built, rebuilding first when it is dirty.</summary>
    public UiMesh Mesh
    {
        get
        {
            var rt = RectTransformOrAdd;
            var r = rt.Rect;
            if (_verticesDirty || r != _builtRect)
            {
                _mesh.Clear();
                PopulateMesh(_mesh, r);
                _builtRect = r;
                _verticesDirty = false;
                GeometryBuilds++;
            }
            return _mesh;
        }
    }

    /// <summary>How many times this graphic built its geometry (tests check rebuilds happen only on change).</summary>
    public int GeometryBuilds { get; private set; }

    public bool IsVerticesDirty => _verticesDirty;

    public void SetVerticesDirty() => _verticesDirty = true;
    public void SetMaterialDirty() => _materialDirty = true;

    /// <summary>Geometry, layout and material are rebuilt.</summary>
    public void SetAllDirty()
    {
        _verticesDirty = true;
        _materialDirty = true;
        SetLayoutDirty();
    }

    public void SetLayoutDirty()
    {
        if (Node?.Transform is RectTransform rt) LayoutRebuilder.MarkForRebuild(rt);
    }

    protected internal override void OnCreated() { Node.EnsureRectTransform(); }

    protected internal override void OnEnabled()
    {
        _listening = RectTransformOrAdd;
        _listening.RectChanged += _onRectChanged ??= OnRectChanged; // one delegate for every enable
        SetAllDirty();
    }

    protected internal override void OnDisabled()
    {
        if (_listening != null) _listening.RectChanged -= _onRectChanged;
        _listening = null;
        SetLayoutDirty();
    }

    private Action<RectTransform>? _onRectChanged;

    private void OnRectChanged(RectTransform rt) { if (rt.Rect != _builtRect) OnRectSizeChanged(); }

    /// <summary>The rectangle's size or pivot changed (its position alone does not call this).</summary>
    protected virtual void OnRectSizeChanged() => _verticesDirty = true;

    /// <summary>Fills the geometry for the rectangle (in the node's local space, y up).</summary>
    protected abstract void PopulateMesh(UiMesh mesh, Rect rect);

    /// <summary>The texture the geometry samples; white when the graphic has none.</summary>
    protected internal virtual TextureHandle MainTexture => UiDraw.WhiteTexture;

    protected internal virtual DrawKind DrawKind => DrawKind.Mesh;

    /// <summary>
    /// The local box the graphic's pixels stay inside, for culling; false when it cannot say (then
    /// it is always drawn). By default its rectangle.
    /// </summary>
    protected internal virtual bool CullBox(Rect rect, out Rect box)
    {
        box = rect;
        return true;
    }

    /// <summary>Draws for one camera. <paramref name="alpha"/> comes from the canvas groups above.</summary>
    protected internal virtual void Draw(UiDraw draw, float alpha)
    {
        var mesh = Mesh;
        if (mesh.IndexCount == 0) return;
        var c = _color * _tint;
        c.A *= alpha;
        if (c.A <= 0f) return;
        draw.Mesh(this, mesh, MainTexture, c);
    }

    /// <summary>Whether a screen point hits this graphic: inside its rectangle and allowed by the node's filters.</summary>
    [Lua.LuaIgnore] public virtual bool Raycast(Vector2 screenPoint, Camera? camera, in UiPlacement placement)
    {
        if (Node.Transform is not RectTransform rt) return false;
        var world = placement.ScreenToWorld(screenPoint);
        if (!rt.ContainsWorldPoint(world)) return false;
        var comps = Node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IRaycastFilter f && comps[i].IsActiveAndEnabled && !f.IsRaycastLocationValid(screenPoint, camera)) return false;
        return IsRaycastLocationValid(screenPoint, camera);
    }

    /// <summary>The graphic's own hit filter; everything inside the rectangle by default.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? camera) => true;
}
