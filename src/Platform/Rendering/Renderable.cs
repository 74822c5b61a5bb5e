namespace Korvane.Platform;

/// <summary>
/// Anything drawn in the shared draw order: per camera whose culling mask has the node's layer,
/// by (sorting layer, sorting order, place in the tree). Subclasses emit quads, meshes or text.
/// </summary>
[Lua.LuaExport]
public abstract class Renderable : Component
{
    // Saved, so copies and templates keep where and how a renderer draws.
    [Serialized] private string _sortingLayerName = SortingLayers.Default;
    [Serialized] private int _order;
    [Serialized] private Material? _material;

    private int _layerIndex, _layerVersion = -1;

    /// <summary>Index of the layer in <see cref="SortingLayers"/>, re-resolved when layers are added.</summary>
    internal int SortingLayerIndex
    {
        get
        {
            if (_layerVersion != SortingLayers.Version)
            {
                _layerIndex = SortingLayers.IndexOf(_sortingLayerName);
                _layerVersion = SortingLayers.Version;
            }
            return _layerIndex;
        }
    }

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value; _layerVersion = -1; }
    }

    public int SortingOrder { get => _order; set => _order = value; }
    public Material? Material { get => _material; set => _material = value; }

    /// <summary>The same as <see cref="Material"/>: materials are shared by reference; copy one with <c>new Material(m)</c> to change it alone.</summary>
    public Material? SharedMaterial { get => Material; set => Material = value; }

    /// <summary>What the pipeline binds before <see cref="Emit"/>: the material, unless a kind picks its own.</summary>
    protected internal virtual Material? DrawMaterial => Material;

    /// <summary>Draws this renderable for one camera. The device's draw tag is already set.</summary>
    protected internal abstract void Emit(IGraphicsDevice device, in CameraView view);

    /// <summary>Name recorded with the draws (sprite name for sprite renderers).</summary>
    protected internal virtual string DrawName => Name;
    protected internal virtual DrawKind DrawKind => DrawKind.Quad;

    /// <summary>A copy draws where the original did: same sorting layer, order and material.</summary>
    protected internal override void CopyTo(Component target, CopyMap map)
    {
        base.CopyTo(target, map);
        var r = (Renderable)target;
        r.SortingLayerName = _sortingLayerName;
        r.SortingOrder = SortingOrder;
        r.Material = Material;
    }

}
