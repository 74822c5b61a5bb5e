namespace Korvane;

/// <summary>Pools of reusable template copies; no pools exist until the pool system is built.</summary>
public class ObjectPoolManager : Manager
{
    public virtual void ClearPool() { }
}
