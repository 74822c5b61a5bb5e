using Korvane.Platform;

namespace Korvane;

/// <summary>Skeletal animation id to armature data; the downloadable mapping is merged by the boot.</summary>
public class DBAnimationManager : Component
{
    private readonly NotYetBuilt notYet = new(nameof(DBAnimationManager));

    public static DBAnimationManager? Instance { get; private set; }

    protected override void OnCreated() => Instance = this;
    protected override void OnDestroyed() { if (Instance == this) Instance = null; }

    public virtual void LoadDBFromAb() => notYet.Note("the skeletal animation mapping");
}
