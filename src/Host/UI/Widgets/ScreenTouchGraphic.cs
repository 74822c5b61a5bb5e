using System.Numerics;
using Korvane.Platform;

/// <summary>
/// An invisible graphic that catches presses on the world behind the UI and hands them to the
/// registered actions (pressed, screen position), in the order they were added.
/// </summary>
public class ScreenTouchGraphic : Graphic, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    [NonSerialized] public List<Action<bool, Vector2>> mPointerActions = new();

    protected override void PopulateMesh(UiMesh mesh, Rect rect) { }

    protected override void Draw(UiDraw draw, float alpha) { }

    public void OnPointerDown(PointerEventData e) => Raise(true, e.Position);

    public void OnPointerUp(PointerEventData e) => Raise(false, e.Position);

    public void OnPointerClick(PointerEventData e) { }

    private readonly List<Action<bool, Vector2>> _calling = new();

    private void Raise(bool pressed, Vector2 position)
    {
        // Handlers may add or remove actions while they run: call the list as it was.
        _calling.Clear();
        _calling.AddRange(mPointerActions);
        foreach (var action in _calling) action(pressed, position);
        _calling.Clear();
    }
}
