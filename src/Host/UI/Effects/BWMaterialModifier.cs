using Korvane;
using Korvane.Platform;

/// <summary>Draws the node's graphic in black and white while <see cref="use"/> is set and the node is active.</summary>
public class BWMaterialModifier : Component, IMaterialModifier
{
    // Graphics without a material of their own draw with the default one; it keys the grey cache for them.
    private static Material? s_defaultKey;

    public bool use;

    public void Use(bool u)
    {
        use = u;
        GetComponent<Graphic>()?.SetMaterialDirty();
    }

    protected override void OnEnabled() => GetComponent<Graphic>()?.SetMaterialDirty();

    protected override void OnDisabled() => GetComponent<Graphic>()?.SetMaterialDirty();

    public Material? ModifyMaterial(Material? baseMaterial)
    {
        if (!Node.ActiveInHierarchy || !use) return baseMaterial;
        var catalogue = MaterialManager.Instance;
        if (catalogue == null) return baseMaterial;
        var key = baseMaterial ?? (s_defaultKey ??= new Material(Shader.Default) { Name = "UI/Default" });
        return catalogue.GetBWMaterial(key, key.GetInt("_Stencil"));
    }
}
