/*
 * Scales nodes down on pointer press and back on release, between pScale and nScale with z kept at
 * 1. The first run settles the default target and records the second image's resting colour; the
 * press handler tints from that colour and the release handler puts it back.
 */
using System.Numerics;
using Korvane.Platform;

/// <summary>
/// Shrinks a button (and an optional second node) while it is pressed; the second node's image
/// also takes the button's pressed colour.
/// </summary>
public class ButtonPressedStatusHelper : Component, IPointerDownHandler, IPointerUpHandler
{
    public Transform? targetImage;
    public Transform? targetImage1;
    public Color targetImage1Color = Color.White;
    public float pScale = 0.9f;
    public float nScale = 1f;

    protected override void OnFirstRun()
    {
        targetImage ??= Transform;
        if (targetImage1 != null)
        {
            var image = targetImage1.Node.GetComponent<Image>();
            // The image's own colour wins over a configured value, which stays only when the
            // second node has no image.
            if (image != null) targetImage1Color = image.Color;
        }
        targetImage.LocalScale = new Vector3(nScale, nScale, 1f);
    }

    public void OnPointerDown(PointerEventData e)
    {
        var pressed = new Vector3(pScale, pScale, 1f);
        if (targetImage != null) targetImage.LocalScale = pressed;
        if (targetImage1 == null) return;
        targetImage1.LocalScale = pressed;
        var button = targetImage1.Node.GetComponent<Button>();
        var image = targetImage1.Node.GetComponent<Image>();
        // Tints from the stored colour, not the current one, so repeated presses do not compound.
        if (button != null && image != null) image.Color = targetImage1Color * button.Colors.PressedColor;
    }

    public void OnPointerUp(PointerEventData e)
    {
        var normal = new Vector3(nScale, nScale, 1f);
        if (targetImage != null) targetImage.LocalScale = normal;
        if (targetImage1 == null) return;
        targetImage1.LocalScale = normal;
        var image = targetImage1.Node.GetComponent<Image>();
        // Needs the same button and image as the press, so an untinted image is left alone.
        if (targetImage1.Node.GetComponent<Button>() != null && image != null) image.Color = targetImage1Color;
    }
}
