using System.Numerics;
using Korvane.Platform;

/// <summary>Holds a torch on its armature's joint slot ("Slots/bind_joint" under the node's grandparent).</summary>
public class TorchPostionBinder : Component
{
    public const string JointSlotPath = "Slots/bind_joint";

    public Transform? targetPostion;
    public Vector3 offset;

    protected override void OnFirstRun()
    {
        targetPostion = Transform.Parent?.Parent?.Find(JointSlotPath);
    }

    protected override void OnStep()
    {
        if (targetPostion == null || targetPostion.Node.IsDestroyed) return;
        Transform.Position = targetPostion.Position + offset;
    }
}
