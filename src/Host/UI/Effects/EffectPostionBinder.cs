using System.Numerics;
using Korvane.Platform;

/// <summary>Keeps an effect at a target's world position plus an offset.</summary>
public class EffectPostionBinder : Component
{
    public Transform? mTargetTr;
    public Vector3 mOffset;

    public void SetTarget(Transform? tr, Vector3 offset)
    {
        mTargetTr = tr;
        mOffset = offset;
    }

    protected override void OnStep()
    {
        if (mTargetTr == null) return;
        // A target destroyed under the effect leaves it where it last was.
        if (mTargetTr.Node.IsDestroyed) { mTargetTr = null; return; }
        Transform.Position = mTargetTr.Position + mOffset;
    }
}
