using System.Numerics;
using Korvane.Platform;

/// <summary>Spins, drifts and grows its node by fixed amounts every frame (not scaled by the frame's length).</summary>
public class AutoRoateHelper : Component
{
    public bool useRoate;
    public Vector3 rotateAxis = Vector3.UnitZ;
    public float roateSpeed;
    public bool useMove;
    public Vector3 moveDir;
    public float moveSpeed;
    public bool useScale;
    public Vector3 scaleOffset;
    public float scaleSpeed;

    protected override void OnStep()
    {
        var t = Transform;
        if (useRoate) t.Rotate(rotateAxis * roateSpeed);
        // Along the node's own axes.
        if (useMove) t.LocalPosition += Vector3.Transform(moveDir * moveSpeed, t.LocalRotation);
        if (useScale) t.LocalScale += scaleOffset * scaleSpeed;
    }
}
