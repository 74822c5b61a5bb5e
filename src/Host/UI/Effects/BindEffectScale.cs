using Korvane.Platform;

/// <summary>Copies a transform's local scale (its parent's unless set) to the node every frame.</summary>
public class BindEffectScale : Component
{
    public Transform? parentTransform;

    public void SetParent(Transform? tr) => parentTransform = tr;

    protected override void OnStep()
    {
        if (parentTransform == null || parentTransform.Node.IsDestroyed) parentTransform = Transform.Parent;
        if (parentTransform != null) Transform.LocalScale = parentTransform.LocalScale;
    }
}
