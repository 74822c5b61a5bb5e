using Korvane.Platform;

namespace Korvane;

/// <summary>Sprite name to sprite; the mapping is loaded once by the boot.</summary>
public class SpriteManager : Component
{
    private readonly NotYetBuilt notYet = new(nameof(SpriteManager));

    public static SpriteManager? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;
    protected override void OnDestroyed() { if (Instance == this) Instance = null; }

    public virtual void LoadSpirteFromAb() => notYet.Note("the sprite mapping");
}
