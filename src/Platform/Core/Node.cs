/*
 * Ties a transform and a list of components into one tree element and caches whether it is active
 * together with its ancestors. SetActive and re-parenting both lead to RefreshActive, which
 * combines the node's own flag with its parent's cached result and goes on to components and
 * children only when the outcome changes. Component lookups read ComponentList in insertion order,
 * pass over destroyed entries and reach other nodes through Transform.
 */
namespace Korvane.Platform;

/// <summary>A scene node: a name, a layer, an active flag, a transform and its components.</summary>
[Lua.LuaExport]
public sealed class Node : Lua.ILuaDestroyable
{
    private static int s_nextId;
    internal readonly List<Component> ComponentList = new(2);
    private bool _activeSelf = true;
    /// <summary>
    /// Result of the last RefreshActive. Children read it from their parent, so it has to be
    /// updated before they are refreshed.
    /// </summary>
    internal bool ActiveInHierarchyCache;
    internal Scene? OwnerScene;

    public Node(string name = "Node") : this(name, rect: false) { }

    public Node(string name, bool rect)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref s_nextId);
        Transform = rect ? new RectTransform(this) : new Transform(this);
        ActiveInHierarchyCache = true;
        // A new node has no parent, so it is offered to the current engine as a root; with no
        // engine it starts without a scene.
        Engine.Current?.AdoptRoot(this);
    }

    /// <summary>A stable 32-bit identity, unique within the process.</summary>
    public int InstanceId { get; }
    public string Name { get; set; }
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; private set; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Node? Parent => Transform.Parent?.Node;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad
    {
        // Reads this node's own field, while the setter writes the root's field too. Setting it on
        // a grandchild marks the grandchild and the root but leaves the node between them as it
        // was.
        get => _survives;
        set
        {
            var root = Transform.Root.Node;
            root._survives = value;
            if (this != root) _survives = value;
        }
    }
    private bool _survives;

    /// <summary>
    /// SetParent clears OwnerScene on a node that gains a parent, so the scene has to be looked up
    /// on the root.
    /// </summary>
    public Scene? Scene => Transform.Root.Node.OwnerScene;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCache && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.Node.ActiveInHierarchyCache;
        bool now = _activeSelf && parentActive;
        // Children depend on this cached value, so an unchanged result ends the walk. Under an
        // inactive parent, SetActive(true) only stores the node's own flag and stops here.
        if (now == ActiveInHierarchyCache) return;
        ActiveInHierarchyCache = now;
        if (now)
        {
            // On activation a node's components are told before its children; on deactivation the
            // children go first. The index loops reread Count, so a callback may add a component
            // where a foreach would throw.
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].OnHierarchyActivated();
            var kids = Transform.ChildList;
            for (int i = 0; i < kids.Count; i++) kids[i].Node.RefreshActive();
        }
        else
        {
            var kids = Transform.ChildList;
            for (int i = 0; i < kids.Count; i++) kids[i].Node.RefreshActive();
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].OnHierarchyDeactivated();
        }
    }

    /// <summary>Swaps a plain transform for a rectangle transform, keeping its place and values.</summary>
    public RectTransform EnsureRectTransform()
    {
        if (Transform is RectTransform r) return r;
        r = new RectTransform(this);
        // Has to run while the old transform is still in place, because it hands over the parent's
        // list slot and the children. Anyone still holding the old transform has an object the
        // tree no longer uses.
        Transform.MoveInto(r);
        Transform = r;
        return r;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.Node != null) throw new InvalidOperationException("component already attached");
        if (IsDestroyed) throw new InvalidOperationException($"node '{Name}' was destroyed");
        c.Attach(this);
        ComponentList.Add(c);
        // On an inactive node this call is left to RefreshActive, when the node first becomes
        // active.
        if (ActiveInHierarchy) c.OnHierarchyActivated();
        return c;
    }

    /// <summary>
    /// The type must derive from Component and have a public parameterless constructor, or creation
    /// or the cast throws.
    /// </summary>
    public Component AddComponent(Type t) => AddComponent((Component)Activator.CreateInstance(t)!);

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type t)
    {
        foreach (var c in ComponentList) if (t.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) r.Add(t);
        return r;
    }

    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Every component of a kind in this subtree, in depth-first order.</summary>
    [Lua.LuaIgnore] public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // An inactive node cuts off its whole subtree, since nothing below it can be active in the
        // hierarchy.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList) if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var ch in Transform.ChildList) ch.Node.CollectInChildren(into, includeInactive);
    }

    /// <summary>
    /// Searches one child's entire subtree before the next child, so a deep match under the first
    /// child beats a shallow one under the second.
    /// </summary>
    [Lua.LuaIgnore] public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.ChildList)
        {
            var r = ch.Node.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>
    /// Begins with this node itself and ignores the active state on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => ComponentList.Remove(c);

    // ---- lookup ----

    /// <summary>The node at a slash path below this one ("UGUI/UIROOT"), or null.</summary>
    public Node? Find(string path) => Transform.Find(path)?.Node;

    public override string ToString() => $"{Name} (Node)";
}
