using Korvane.Platform;

namespace Korvane;

/// <summary>Lets the sprite catalogue put a sprite on a UI image.</summary>
internal sealed class ImageSpriteTarget : ISpriteImage
{
    private readonly Image _image;
    public ImageSpriteTarget(Image image) => _image = image;
    public Sprite? sprite { get => _image.Sprite; set => _image.Sprite = value; }
}
