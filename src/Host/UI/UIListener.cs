using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Event source the panel behaviour attaches to nodes: click, press and release, a press repeated
/// every fifth frame while held, cancel (reported as a deselect) and tab clicks from a tab control.
/// </summary>
public sealed class UIListener : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerExitHandler, ISelectHandler, ICancelHandler
{
    /// <summary>A click counts only within this squared distance (pixels) of its press when <see cref="useDistanceOnClick"/> is set.</summary>
    public const float ClickDistanceSquared = 25f;
    public const int RepeatFrames = 5;

    [NonSerialized] public Action<Node>? onClick;
    [NonSerialized] public Action<Node, bool, bool>? onPress;
    [NonSerialized] public Action<Node, bool>? onLastPress;
    [NonSerialized] public Action<Node, bool>? onSelect;
    [NonSerialized] public Action<Node, int>? onTabClick;
    public bool useDistanceOnClick;
    [NonSerialized] public bool isPressed;

    public static UIListener Get(Node go) => go.GetComponent<UIListener>() ?? go.AddComponent<UIListener>();

    public void OnTabClick(int index) => onTabClick?.Invoke(Node, index);

    public void OnPointerClick(PointerEventData e)
    {
        if (onClick == null) return;
        if (useDistanceOnClick && Distance2(e.PressPosition, e.Position) > ClickDistanceSquared) return;
        onClick(Node);
    }

    public void OnPointerDown(PointerEventData e)
    {
        isPressed = true;
        onPress?.Invoke(Node, true, false);
        onLastPress?.Invoke(Node, true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPressed = false;
        onPress?.Invoke(Node, false, e.IsMoving);
        onLastPress?.Invoke(Node, false);
    }

    public void OnPointerExit(PointerEventData e) => isPressed = false;

    public void OnSelect(UiEventData e) { }

    public void OnCancel(UiEventData e)
    {
        if (onPress != null && onSelect != null) onSelect(Node, false);
        onLastPress?.Invoke(Node, false);
    }

    protected override void OnStep()
    {
        if (isPressed && GameTime.FrameCount % RepeatFrames == 0) onLastPress?.Invoke(Node, true);
    }

    private static float Distance2(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => (a - b).LengthSquared();
}
