namespace Korvane.Platform;

/// <summary>The kinds of asset a bundle holds. The numeric values are stored in bundle files: never renumber.</summary>
public enum AssetKind : byte
{
    Template = 1,
    Sprite = 2,
    Texture = 3,
    Font = 4,
    AudioClip = 5,
    Material = 6,
    Text = 7,
    SkeletonData = 8,
    Curve = 9,
}
