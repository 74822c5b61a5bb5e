using Korvane.Platform;

/// <summary>
/// Event source for one node: clicks, presses, select and tab clicks, raised to the delegates the
/// panel behaviour and the tab control add. Minimal form: the tab control needs <see cref="Get"/>,
/// <see cref="onClick"/> and <see cref="OnTabClick"/>; the panel behaviour's full listener replaces it.
/// </summary>
public class UIListener : Component, IPointerClickHandler
{
    [NonSerialized] public Action<Node>? onClick;
    [NonSerialized] public Action<Node, bool, bool>? onPress;
    [NonSerialized] public Action<Node, bool>? onLastPress;
    [NonSerialized] public Action<Node, bool>? onSelect;
    [NonSerialized] public Action<Node, int>? onTabClick;
    public bool useDistanceOnClick;
    public bool isPressed;

    public static UIListener Get(Node go) => go.GetOrAddComponent<UIListener>();

    public void OnTabClick(int index) => onTabClick?.Invoke(Node, index);

    public void OnPointerClick(PointerEventData e)
    {
        if (onClick == null) return;
        if (useDistanceOnClick && Vector2Distance2(e.PressPosition, e.Position) > 25f) return;
        onClick(Node);
    }

    private static float Vector2Distance2(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => (a - b).LengthSquared();
}
