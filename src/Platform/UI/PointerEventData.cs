using System.Numerics;

namespace Korvane.Platform;

/// <summary>What every UI event carries: the event system and whether a handler used it up.</summary>
public class UiEventData
{
    public EventSystem? EventSystem { get; internal set; }
    /// <summary>The node the event is being delivered to.</summary>
    public Node? Target { get; internal set; }
    public bool Used { get; set; }
}

/// <summary>
/// One pointer (the mouse is pointer 0, touches use their finger id). Kept by the event system and
/// reused every frame. Positions are screen pixels with the origin at the bottom left.
/// </summary>
public sealed class PointerEventData : UiEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The pointer moved this frame.</summary>
    public bool IsMoving => Delta != Vector2.Zero;
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Still a click candidate: released without a drag taking over.</summary>
    public bool EligibleForClick { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public int ClickCount { get; internal set; }
    public float ClickTime { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now.</summary>
    public Graphic? CurrentRaycast { get; internal set; }
    /// <summary>The camera of the canvas that was hit (null for a canvas drawn straight in screen pixels).</summary>
    public Camera? PressCamera { get; internal set; }
    public Camera? EnterCamera { get; internal set; }
    public Node? PointerEnter { get; internal set; }
    /// <summary>The node that took the press (handles down, or click when nothing handles down).</summary>
    public Node? PointerPress { get; internal set; }
    /// <summary>What was under the pointer when it was pressed.</summary>
    public Node? RawPointerPress { get; internal set; }
    public Node? PointerDrag { get; internal set; }

    internal void ResetPress()
    {
        PointerPress = null; RawPointerPress = null; PointerDrag = null;
        Dragging = false; EligibleForClick = false; IsPressed = false;
    }
}
