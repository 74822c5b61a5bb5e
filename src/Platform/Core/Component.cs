using System.Collections;

namespace Korvane.Platform;

/// <summary>
/// Behaviour attached to a node. Override the hooks you need; the engine only dispatches the
/// per-frame hooks a type actually overrides.
/// </summary>
[Lua.LuaExport]
public abstract class Component : Lua.ILuaDestroyable
{
    private bool _enabled = true;
    internal bool Created, Started, EnabledActive, StartQueued;
    internal int SlotFixed = -1, SlotStep = -1, SlotLate = -1, SlotGui = -1;
    internal ComponentHooks Hooks;

    public Node Node { get; private set; } = null!;
    public Transform Transform => Node.Transform;
    public RectTransform? RectTransform => Node.Transform as RectTransform;
    public string Name => Node?.Name ?? "";
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;

    /// <summary>Enabled and on an active node.</summary>
    public bool IsActiveAndEnabled => EnabledActive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node == null || !Node.ActiveInHierarchy || !Created) return;
            if (value) EnableNow(); else DisableNow();
        }
    }

    internal void AttachForCopy(Node node) => Attach(node);

    internal void Attach(Node node)
    {
        Node = node;
        Hooks = ComponentHookCache.Of(GetType());
    }

    internal void OnHierarchyActivated()
    {
        if (IsDestroyed) return;
        var engine = Engine.Current;
        if (!Created)
        {
            Created = true;
            engine?.TrackCreated(this);
            SafeInvoke(OnCreated);
            if (IsDestroyed || !Node.ActiveInHierarchy) return;
        }
        if (_enabled && !EnabledActive) EnableNow();
    }

    internal void OnHierarchyDeactivated()
    {
        if (EnabledActive) DisableNow();
        Engine.Current?.Routines.StopAllOf(this);
    }

    private void EnableNow()
    {
        EnabledActive = true;
        var engine = Engine.Current;
        engine?.Dispatch.Register(this);
        // Called directly, not through SafeInvoke: a delegate per enable would be garbage in steady state.
        try { OnEnabled(); }
        catch (Exception e) { EngineLog.Exception(e, this); }
        if (!Started && !StartQueued && engine != null) engine.Dispatch.QueueStart(this);
    }

    internal void DisableNow()
    {
        EnabledActive = false;
        Engine.Current?.Dispatch.Unregister(this);
        try { OnDisabled(); }
        catch (Exception e) { EngineLog.Exception(e, this); }
    }

    internal void SafeInvoke(Action a)
    {
        try { a(); }
        catch (Exception e) { EngineLog.Exception(e, this); }
    }

    // ---- lifecycle hooks ----

    /// <summary>Once, on the first activation in the hierarchy (or at once when added to an active node).</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    /// <summary>Once, before the first per-frame step.</summary>
    protected internal virtual void OnFirstRun() { }
    /// <summary>Every fixed step of game time, before the frame's per-frame steps.</summary>
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnStep() { }
    /// <summary>After every component's per-frame step.</summary>
    protected internal virtual void OnLateStep() { }
    /// <summary>Immediate-mode GUI pass, after the scene is drawn.</summary>
    protected internal virtual void OnGui() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    /// <summary>Deep-copies serialized state into a fresh copy; references are re-pointed by the map.</summary>
    protected internal virtual void CopyTo(Component target, CopyMap map) => ComponentCopier.CopyFields(this, target, map);

    // ---- routines ----

    public Routine StartRoutine(IEnumerator body) => Engine.Require().Routines.Start(this, body, null);
    public Routine StartRoutine(string name, IEnumerator body) => Engine.Require().Routines.Start(this, body, name);
    public void StopRoutine(string name) => Engine.Current?.Routines.StopNamed(this, name);
    public void StopRoutine(Routine? routine) { if (routine != null) Engine.Current?.Routines.Stop(routine); }
    public void StopAllRoutines() => Engine.Current?.Routines.StopAllOf(this);

    // ---- convenience ----

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    public override string ToString() => $"{Name} ({GetType().Name})";
}
