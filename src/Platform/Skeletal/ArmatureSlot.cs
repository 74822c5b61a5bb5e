namespace Korvane.Platform.Skeletal;

/// <summary>
/// One slot of a built armature: its display node under "Slots/" (which follows the slot's bone),
/// the renderer that draws it, and this armature's own copies of the slot's display meshes.
/// </summary>
public sealed class ArmatureSlot
{
    internal ArmatureSlot(SlotData data, Node node, MeshRenderer renderer, MeshInstance?[] displays)
    {
        Data = data;
        Node = node;
        Renderer = renderer;
        Displays = displays;
    }

    public SlotData Data { get; }
    public string Name => Data.Name;
    public Node Node { get; internal set; }
    public MeshRenderer Renderer { get; internal set; }
    /// <summary>Per display of the slot, this armature's own mesh (null where the skin has none).</summary>
    public MeshInstance?[] Displays { get; internal set; }
    /// <summary>The display shown, -1 for none.</summary>
    public int DisplayIndex { get; internal set; } = int.MinValue;
}

/// <summary>A display's mesh owned by one armature: vertex colours changed here change nothing else.</summary>
public sealed class MeshInstance
{
    public MeshInstance(DisplayData d)
    {
        Source = d;
        Vertices = (System.Numerics.Vector2[])d.Vertices.Clone();
        Uvs = (System.Numerics.Vector2[])d.Uvs.Clone();
        Colors = (Color[])d.Colors.Clone();
        Triangles = (int[])d.Triangles.Clone();
    }

    public DisplayData Source { get; }
    public System.Numerics.Vector2[] Vertices;
    public System.Numerics.Vector2[] Uvs;
    public Color[] Colors;
    public int[] Triangles;
}
