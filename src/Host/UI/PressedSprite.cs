using Korvane.Platform;

namespace Korvane;

/// <summary>Swaps the node's image to its pressed face while a pointer holds it down (the art draws the press into the sprite).</summary>
public sealed class PressedSprite : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Sprite? pressed;
    [NonSerialized] private Sprite? _normal;
    [NonSerialized] private bool _down;

    public void OnPointerDown(PointerEventData e)
    {
        var image = Node.GetComponent<Image>();
        if (image == null || pressed == null || _down) return;
        if (Node.GetComponent<Button>() is { } b && !b.IsInteractable()) return;
        _normal = image.Sprite;
        image.Sprite = pressed;
        _down = true;
    }

    public void OnPointerUp(PointerEventData e) => Release();
    public void OnPointerExit(PointerEventData e) => Release();
    protected override void OnDisabled() => Release();

    private void Release()
    {
        if (!_down) return;
        _down = false;
        var image = Node.GetComponent<Image>();
        if (image != null) image.Sprite = _normal;
    }
}
