using Korvane.Platform;

namespace Korvane;

/// <summary>A UI image that shows a sprite; the UI's image component implements it.</summary>
public interface ISpriteImage
{
    Sprite? sprite { get; set; }
}
