/*
 * Holds a node's local pose and its links to parent and children, and derives world values from
 * them on demand. A change to a local value calls MarkDirty, which flags the subtree as stale, and
 * LocalToWorld rebuilds the cached matrix at the next read, using the parent's. World setters
 * convert to local values and pass through the local setters. SetParent keeps the child lists, the
 * scene's root list and the active state in step, while virtual callbacks let RectTransform keep
 * its anchored position in line.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>Position, rotation and scale of a node relative to its parent, and the node's place in the tree.</summary>
[Lua.LuaExport]
public class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;
    internal readonly List<Transform> ChildList = new(0);

    internal Transform(Node node) => Node = node;

    public Node Node { get; }
    public string Name { get => Node.Name; set => Node.Name = value; }
    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    // ---- local ----

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); OnLocalPositionSet(); } }

    /// <summary>Sets the local position without telling subclasses (they derive it themselves).</summary>
    internal void SetLocalPositionRaw(Vector3 value) { _localPosition = value; MarkDirty(); }

    /// <summary>
    /// RectTransform overrides this to work its anchored position back out of the new local
    /// position.
    /// </summary>
    protected virtual void OnLocalPositionSet() { }
    /// <summary>
    /// Normalising on each set keeps repeated Rotate calls from drifting away from unit length.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }
    public Vector3 LocalEulerAngles { get => MathK.ToEuler(_localRotation); set => LocalRotation = MathK.Euler(value); }

    // ---- world ----

    [Lua.LuaIgnore] public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // System.Numerics uses row vectors, so the product applies from left to right:
                // scale, rotation, translation, then the parent. A child at x = 1 under an
                // unrotated parent at x = 10 with scale 2 lands at 1 * 2 + 10 = 12.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent == null ? local : local * Parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A matrix without an inverse, for instance from a zero scale, yields identity, and
    /// InverseTransformPoint then returns its input unchanged.
    /// </summary>
    [Lua.LuaIgnore] public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Reverses the parent's matrix: world x = 12 under a parent at 10 with scale 2 becomes
        // local x = 1.
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(_localRotation * Parent.Rotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathK.ToEuler(Rotation); set => Rotation = MathK.Euler(value); }

    /// <summary>The world scale, ignoring skew (product of the local scales up the tree).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Uses the rotation alone, so position and scale have no effect on the result.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => LocalPosition += delta;
    /// <summary>
    /// The new turn is multiplied on the right, so it goes around the node's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathK.Euler(eulerDegrees);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>Changes each time the world transform becomes stale, so others can cache what they derive from it.</summary>
    internal int WorldStamp { get; private set; }

    /// <summary>The collider on this node that keeps a world box; told when the transform goes stale.</summary>
    internal BoxCollider2D? BoundsKeeper;

    internal void MarkDirty()
    {
        // Reading a child's matrix also rebuilds those of its ancestors, so a stale node is taken
        // to have a stale subtree and the walk ends. WorldStamp therefore counts steps from fresh
        // to stale: ten moves with no read between them add one.
        if (_worldDirty) { OnTransformChanged(); return; }
        _worldDirty = true;
        WorldStamp++;
        BoundsKeeper?.InvalidateBounds();
        OnTransformChanged();
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
    }

    protected virtual void OnTransformChanged() { }

    // ---- hierarchy ----

    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>
    /// A root is counted within its scene's root list, and reports 0 when it has no scene.
    /// </summary>
    public int GetSiblingIndex() => Parent?.ChildList.IndexOf(this) ?? (Node.Scene?.RootIndexOf(Node) ?? 0);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) { Node.Scene?.MoveRoot(Node, index); return; }
        var list = Parent.ChildList;
        list.Remove(this);
        // Count is taken after the removal, so with four siblings the largest index is 3;
        // int.MaxValue from SetAsLastSibling is clamped to that.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Parent.OnChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Climbs from the new parent, so passing the transform itself or one of its descendants
        // throws. A cycle would keep Root and this loop from ever ending.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a node cannot be its own ancestor");

        // Read before the links change, because these values and the scene all depend on the old
        // ancestors.
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        var oldScene = Node.Scene;
        if (Parent != null) { Parent.ChildList.Remove(this); Parent.OnChildrenChanged(); }
        else oldScene?.RemoveRoot(Node);

        Parent = parent;
        // Nodes with a parent carry no OwnerScene. A node that becomes a root joins the scene its
        // old root belonged to, or the active scene if there was none.
        if (parent != null) { parent.ChildList.Add(this); parent.OnChildrenChanged(); Node.OwnerScene = null; }
        else (oldScene ?? Engine.Current?.ActiveScene)?.AddRoot(Node);

        if (worldPositionStays)
        {
            // With the flag already set, the setters below return early from MarkDirty instead of
            // walking the subtree each time; MarkDirtyForce does that walk once afterwards.
            _worldDirty = true;
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent with world scale 2 becomes a local 3.
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirtyForce();
        // The new parent may differ in active state, so component callbacks can run here, after
        // the links have been updated.
        Node.RefreshActive();
        OnParentChanged();
    }

    /// <summary>
    /// With a zero parent scale there is no quotient, so the world value is used as the local one.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void MarkDirtyForce()
    {
        // Clearing the flag defeats the early return in MarkDirty, so the stamp moves, the bounds
        // are invalidated and the children are visited even if this node was stale.
        _worldDirty = false;
        MarkDirty();
    }

    protected virtual void OnParentChanged() { }
    protected virtual void OnChildrenChanged() { }

    /// <summary>Finds a descendant by a slash-separated path of names, or returns null.</summary>
    public Transform? Find(string path)
    {
        // An empty or null path means this transform itself.
        if (string.IsNullOrEmpty(path)) return this;
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var name = path.AsSpan(start, end - start);
            // Empty segments are skipped, so "/A//B/" leads to the same node as "A/B".
            if (name.Length > 0)
            {
                Transform? next = null;
                // The first child with the name is final: if it lacks the rest of the path, a
                // later sibling of the same name is not tried.
                foreach (var c in t.ChildList)
                    if (name.SequenceEqual(c.Node.Name)) { next = c; break; }
                if (next == null) return null;
                t = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return t;
    }

    /// <summary>Moves the state and the place in the tree of this transform into its replacement.</summary>
    internal virtual void MoveInto(Transform target)
    {
        target._localPosition = _localPosition;
        target._localRotation = _localRotation;
        target._localScale = _localScale;
        target.Parent = Parent;
        // Takes over the same list slot, so the sibling order is unchanged.
        if (Parent != null) Parent.ChildList[Parent.ChildList.IndexOf(this)] = target;
        target.ChildList.AddRange(ChildList);
        foreach (var c in ChildList) c.Parent = target;
        ChildList.Clear();
        target._worldDirty = true;
    }

    /// <summary>Sets position, rotation and scale together, marking the subtree dirty once (animated rigs).</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        // Stored as given, without the normalising of the LocalRotation setter, so the caller
        // should pass a unit quaternion.
        _localRotation = rotation;
        _localScale = scale;
        MarkDirty();
        OnLocalPositionSet();
    }

    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        // Does not call OnLocalPositionSet; when Objects copies a rectangle, it sets the anchored
        // position separately afterwards.
        MarkDirtyForce();
    }

    public override string ToString() => $"{Node.Name} (Transform)";
}
