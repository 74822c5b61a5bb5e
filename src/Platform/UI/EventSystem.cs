using System.Numerics;

namespace Korvane.Platform;

/// <summary>
/// Turns touches, the mouse (pointer 0), the wheel and Escape into UI events. Each pointer goes to
/// the topmost raycast target under it; an event goes to the first node from there up the tree
/// with a handler for it, and every handler component on that node hears it. Press, release and
/// click go to the pressed node; a drag starts once the pointer moves past
/// <see cref="DragThreshold"/> from its press, and then the press no longer counts as a click.
/// Escape raises cancel on the selected node (the key stays visible to everyone else as the back key).
/// </summary>
public sealed class EventSystem : Component
{
    private const int MaxPointers = 10;

    [Serialized] private float _dragThreshold = 10f;

    private readonly PointerEventData[] _pointers = new PointerEventData[MaxPointers];
    private readonly UiEventData _basic = new();
    private int _processedFrame = -1;
    private Node? _selected;

    public static EventSystem? Current { get; private set; }

    /// <summary>Pixels a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get => _dragThreshold; set => _dragThreshold = Math.Max(0, value); }

    public Node? CurrentSelected => _selected != null && !_selected.IsDestroyed ? _selected : null;

    protected internal override void OnEnabled()
    {
        Current = this;
        for (int i = 0; i < MaxPointers; i++) _pointers[i] ??= new PointerEventData { PointerId = i, EventSystem = this };
        _basic.EventSystem = this;
    }

    protected internal override void OnDisabled()
    {
        if (Current == this) Current = null;
    }

    public PointerEventData Pointer(int id) => _pointers[Math.Clamp(id, 0, MaxPointers - 1)];

    /// <summary>
    /// Whether a pointer is over a UI raycast target now: the map and city check this before their
    /// own touch handling. Pointer 0 is the mouse or the first touch.
    /// </summary>
    public static bool IsPointerOverUI(int pointerId = 0)
    {
        var es = Current;
        if (es != null && es._processedFrame == GameTime.FrameCount) return es.Pointer(pointerId).CurrentRaycast != null;
        var input = Engine.Current?.Input;
        if (input == null) return false;
        var pos = input.MousePosition;
        for (int i = 0; i < input.TouchCount; i++)
            if (input.GetTouch(i).FingerId == pointerId) pos = input.GetTouch(i).Position;
        return UiRaycast.Topmost(pos) != null;
    }

    /// <summary>Selects a node (deselecting the previous one); null clears the selection.</summary>
    public void SetSelected(Node? node)
    {
        if (node == CurrentSelected) return;
        var old = CurrentSelected;
        _selected = node;
        if (old != null) Execute<IDeselectHandler>(old, _basic);
        if (node != null) Execute<ISelectHandler>(node, _basic);
    }

    protected internal override void OnStep() => Process();

    /// <summary>Handles this frame's input (the per-frame step calls it; tests may too).</summary>
    public void Process()
    {
        int frame = GameTime.FrameCount;
        if (_processedFrame == frame) return;
        _processedFrame = frame;
        var input = Engine.Current?.Input;
        if (input == null) return;

        bool touched0 = false;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if ((uint)t.FingerId >= MaxPointers) continue;
            if (t.FingerId == 0) touched0 = true;
            ProcessTouch(Pointer(t.FingerId), t, input.Raw.PointerPresent);
        }
        var mouse = _pointers[0];
        if (!touched0)
        {
            // Hover without a press: only a mouse that is over the window.
            if (input.Raw.PointerPresent)
            {
                mouse.Delta = input.MousePosition - mouse.Position;
                mouse.Position = input.MousePosition;
                mouse.CurrentRaycast = UiRaycast.Topmost(mouse.Position);
                EnterExit(mouse, mouse.CurrentRaycast?.Node);
            }
            else mouse.CurrentRaycast = null;
        }
        if (input.ScrollDelta != 0 && mouse.CurrentRaycast != null)
        {
            mouse.ScrollDelta = new Vector2(0, input.ScrollDelta);
            ExecuteHierarchy<IScrollHandler>(mouse.CurrentRaycast.Node, mouse);
            mouse.ScrollDelta = Vector2.Zero;
        }
        if (input.GetKeyDown(Key.Escape) && CurrentSelected is { } sel) Execute<ICancelHandler>(sel, _basic);
    }

    private void ProcessTouch(PointerEventData data, in Touch t, bool mousePresent)
    {
        bool pressed = t.Phase == TouchPhase.Began;
        bool released = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        data.Delta = pressed ? Vector2.Zero : t.Position - data.Position;
        data.Position = t.Position;
        var hit = UiRaycast.Topmost(t.Position, out var canvas);
        data.CurrentRaycast = hit;
        var current = hit?.Node;

        if (pressed)
        {
            data.IsPressed = true;
            data.EligibleForClick = true;
            data.Dragging = false;
            data.PressPosition = t.Position;
            data.PressCamera = canvas?.EffectiveCamera;
            data.Used = false;
            EnterExit(data, current);
            var press = ExecuteHierarchy<IPointerDownHandler>(current, data) ?? FindHandler<IPointerClickHandler>(current);
            var selectable = FindHandler<ISelectHandler>(current);
            if (selectable != CurrentSelected) SetSelected(selectable);
            data.PointerPress = press;
            data.RawPointerPress = current;
            data.ClickTime = GameTime.UnscaledTime;
            data.PointerDrag = FindHandler<IDragHandler>(current);
        }

        if (!released)
        {
            EnterExit(data, current);
            Drag(data);
            return;
        }

        var pressNode = Alive(data.PointerPress);
        if (pressNode != null) Execute<IPointerUpHandler>(pressNode, data);
        var clickNode = FindHandler<IPointerClickHandler>(current);
        if (pressNode != null && pressNode == clickNode && data.EligibleForClick)
        {
            data.ClickCount++;
            Execute<IPointerClickHandler>(pressNode, data);
        }
        var dragNode = Alive(data.PointerDrag);
        if (dragNode != null && data.Dragging) Execute<IEndDragHandler>(dragNode, data);
        data.ResetPress();
        // A finger leaves when it lifts; a mouse keeps hovering.
        EnterExit(data, data.PointerId == 0 && mousePresent ? current : null);
    }

    private void Drag(PointerEventData data)
    {
        var dragNode = Alive(data.PointerDrag);
        if (!data.IsPressed || dragNode == null) return;
        if (!data.Dragging && (data.Position - data.PressPosition).LengthSquared() >= _dragThreshold * _dragThreshold)
        {
            Execute<IBeginDragHandler>(dragNode, data);
            data.Dragging = true;
            var pressNode = Alive(data.PointerPress);
            if (pressNode != dragNode)
            {
                if (pressNode != null) Execute<IPointerUpHandler>(pressNode, data);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        if (data.Dragging && data.IsMoving) Execute<IDragHandler>(dragNode, data);
    }

    private void EnterExit(PointerEventData data, Node? target)
    {
        var old = Alive(data.PointerEnter);
        if (old == target) return;
        var common = CommonAncestor(old, target);
        for (var n = old; n != null && n != common; n = n.Parent) Execute<IPointerExitHandler>(n, data);
        data.PointerEnter = target;
        for (var n = target; n != null && n != common; n = n.Parent) Execute<IPointerEnterHandler>(n, data);
    }

    private static Node? CommonAncestor(Node? a, Node? b)
    {
        if (a == null || b == null) return null;
        for (var x = a; x != null; x = x.Parent)
            for (var y = b; y != null; y = y.Parent)
                if (x == y) return x;
        return null;
    }

    private static Node? Alive(Node? n) => n != null && !n.IsDestroyed ? n : null;

    /// <summary>The first node from <paramref name="node"/> up with an enabled handler of that kind.</summary>
    public static Node? FindHandler<T>(Node? node) where T : class, IUiEventHandler
    {
        for (var n = node; n != null; n = n.Parent)
            if (HasHandler<T>(n)) return n;
        return null;
    }

    private static bool HasHandler<T>(Node n) where T : class, IUiEventHandler
    {
        var comps = n.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Delivers to the first node up the tree that handles it; returns that node.</summary>
    public static Node? ExecuteHierarchy<T>(Node? node, UiEventData data) where T : class, IUiEventHandler
    {
        var target = FindHandler<T>(node);
        if (target != null) Execute<T>(target, data);
        return target;
    }

    /// <summary>Delivers to every enabled handler of that kind on the node; false when there was none.</summary>
    public static bool Execute<T>(Node node, UiEventData data) where T : class, IUiEventHandler
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return false;
        data.Target = node;
        bool any = false;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            any = true;
            try { Dispatch(h, data); }
            catch (Exception e) { EngineLog.Exception(e, comps[i]); }
        }
        return any;
    }

    private static void Dispatch<T>(T h, UiEventData d) where T : class, IUiEventHandler
    {
        switch (h)
        {
            case IPointerDownHandler x when typeof(T) == typeof(IPointerDownHandler): x.OnPointerDown((PointerEventData)d); break;
            case IPointerUpHandler x when typeof(T) == typeof(IPointerUpHandler): x.OnPointerUp((PointerEventData)d); break;
            case IPointerClickHandler x when typeof(T) == typeof(IPointerClickHandler): x.OnPointerClick((PointerEventData)d); break;
            case IPointerEnterHandler x when typeof(T) == typeof(IPointerEnterHandler): x.OnPointerEnter((PointerEventData)d); break;
            case IPointerExitHandler x when typeof(T) == typeof(IPointerExitHandler): x.OnPointerExit((PointerEventData)d); break;
            case IBeginDragHandler x when typeof(T) == typeof(IBeginDragHandler): x.OnBeginDrag((PointerEventData)d); break;
            case IDragHandler x when typeof(T) == typeof(IDragHandler): x.OnDrag((PointerEventData)d); break;
            case IEndDragHandler x when typeof(T) == typeof(IEndDragHandler): x.OnEndDrag((PointerEventData)d); break;
            case IScrollHandler x when typeof(T) == typeof(IScrollHandler): x.OnScroll((PointerEventData)d); break;
            case ISelectHandler x when typeof(T) == typeof(ISelectHandler): x.OnSelect(d); break;
            case IDeselectHandler x when typeof(T) == typeof(IDeselectHandler): x.OnDeselect(d); break;
            case ICancelHandler x when typeof(T) == typeof(ICancelHandler): x.OnCancel(d); break;
        }
    }
}
