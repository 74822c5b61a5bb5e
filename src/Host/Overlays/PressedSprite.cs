/*
 * Remembers the image's sprite once at creation and puts it back on pointer up or on disabling, so
 * a button hidden while held does not come back looking pressed.
 */
using Korvane.Platform;

namespace Korvane;

/// <summary>Swaps a button's picture for its pressed one while a pointer holds it down.</summary>
public sealed class PressedSprite : Component, IPointerDownHandler, IPointerUpHandler
{
    public Sprite? pressed;
    [Serialized] private Image? _image;
    private Sprite? _normal;

    protected override void OnCreated()
    {
        _image ??= Node.GetComponent<Image>();
        _normal = _image?.Sprite;
    }

    public void OnPointerDown(PointerEventData e)
    {
        // Without a pressed sprite the picture stays as it is.
        if (_image != null && pressed != null) _image.Sprite = pressed;
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected override void OnDisabled() => Release();

    private void Release()
    {
        if (_image != null && _normal != null) _image.Sprite = _normal;
    }
}
