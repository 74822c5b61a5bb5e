namespace Korvane.Platform;

/// <summary>
/// Anything drawn in the shared draw order: per camera whose culling mask has the node's layer,
/// by (sorting layer, sorting order, place in the tree). Subclasses emit quads, meshes or text.
/// </summary>
[Lua.LuaExport]
public abstract class Renderable : Component
{
    private string _sortingLayerName = SortingLayers.Default;

    /// <summary>Index of the layer in <see cref="SortingLayers"/>, resolved when the name is set.</summary>
    internal int SortingLayerIndex;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = string.IsNullOrEmpty(value) ? SortingLayers.Default : value; SortingLayerIndex = SortingLayers.IndexOf(_sortingLayerName); }
    }

    public int SortingOrder { get; set; }
    public Material? Material { get; set; }

    /// <summary>The same material shared by renderers until one asks for its own copy.</summary>
    public Material? SharedMaterial { get => Material; set => Material = value; }

    /// <summary>Draws this renderable for one camera. The device's draw tag is already set.</summary>
    protected internal abstract void Emit(IGraphicsDevice device, in CameraView view);

    /// <summary>Name recorded with the draws (sprite name for sprite renderers).</summary>
    protected internal virtual string DrawName => Name;
    protected internal virtual DrawKind DrawKind => DrawKind.Quad;

    protected internal override void OnCreated() => SortingLayerIndex = SortingLayers.IndexOf(_sortingLayerName);
}
