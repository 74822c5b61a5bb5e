using System.Numerics;
using Korvane.Platform;

namespace Korvane.Tests.UI;

/// <summary>
/// A headless engine at 720 x 1280 with a UI camera, a screen-space canvas at the reference size
/// (one canvas unit per pixel, origin at the screen centre) and an event system.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public readonly HeadlessBackend Backend;
    public readonly Engine Engine;
    public readonly Camera Camera;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiScene(float frameSeconds = 1f / 60, int width = 720, int height = 1280)
    {
        Backend = new HeadlessBackend(width, height);
        Engine = new Engine(Backend, new EngineOptions { FixedDelta = frameSeconds, Pacing = false });
        var cam = new Node("uicamera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.OrthographicSize = 6.4f;
        var canvasNode = new Node("Canvas", rect: true);
        Canvas = canvasNode.AddComponent<Canvas>();
        Canvas.WorldCamera = Camera;
        Canvas.SortingLayerName = "UI";
        canvasNode.AddComponent<CanvasScaler>();
        Events = new Node("EventSystem").AddComponent<EventSystem>();
        Engine.Tick();
    }

    public HeadlessGraphics Graphics => (HeadlessGraphics)Backend.Graphics;

    /// <summary>A rectangle node centred at (x, y) canvas units from the parent's centre.</summary>
    public Node Rect(string name, float x, float y, float w, float h, Node? parent = null)
    {
        var n = new Node(name, rect: true);
        n.Transform.SetParent((parent ?? Canvas.Node).Transform, false);
        var rt = n.RectTransform!;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
        return n;
    }

    public Image Image(string name, float x, float y, float w, float h, Node? parent = null) =>
        Rect(name, x, y, w, h, parent).AddComponent<Image>();

    /// <summary>Puts the pointer at a canvas point (the screen centre is 0, 0; y up).</summary>
    public void Pointer(float x, float y, bool down)
    {
        Backend.PointerPosition = new Vector2(360 + x, 640 - y);
        Backend.PointerDown = down;
    }

    public void Frame(int n = 1) { for (int i = 0; i < n; i++) Engine.Tick(); }

    public void Tap(float x, float y)
    {
        Pointer(x, y, true); Frame();
        Pointer(x, y, false); Frame();
    }

    public void Typed(string text) => Backend.NextInput = raw => raw.Typed.Append(text);

    /// <summary>Names of the quads and meshes of the last frame, in draw order.</summary>
    public List<string> Drawn() =>
        Graphics.Commands.Where(c => c.Kind is DrawKind.Quad or DrawKind.Mesh or DrawKind.Text).Select(c => c.Name).ToList();

    public void Dispose() => Engine.Dispose();
}

/// <summary>Writes every UI event it hears as "node:event" into a shared list.</summary>
internal sealed class EventLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, ICancelHandler, IScrollHandler
{
    public List<string> Into = new();
    public bool Moving;
    private void Add(string e) => Into.Add($"{Name}:{e}");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) { Moving = e.IsMoving; Add("up"); }
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnBeginDrag(PointerEventData e) => Add("begindrag");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("enddrag");
    public void OnSelect(UiEventData e) => Add("select");
    public void OnCancel(UiEventData e) => Add("cancel");
    public void OnScroll(PointerEventData e) => Add("scroll");
}

/// <summary>Only hears drags (stands for a scroll view around buttons).</summary>
internal sealed class DragLog : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Into = new();
    public void OnBeginDrag(PointerEventData e) => Into.Add($"{Name}:begindrag");
    public void OnDrag(PointerEventData e) => Into.Add($"{Name}:drag");
    public void OnEndDrag(PointerEventData e) => Into.Add($"{Name}:enddrag");
}

/// <summary>Hears presses and clicks only (a button inside something draggable).</summary>
internal sealed class TapLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Into = new();
    public void OnPointerDown(PointerEventData e) => Into.Add($"{Name}:down");
    public void OnPointerUp(PointerEventData e) => Into.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData e) => Into.Add($"{Name}:click");
    public void OnPointerEnter(PointerEventData e) => Into.Add($"{Name}:enter");
    public void OnPointerExit(PointerEventData e) => Into.Add($"{Name}:exit");
}
