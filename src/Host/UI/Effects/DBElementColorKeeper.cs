using Korvane.Platform;

/// <summary>Keeps a colour on an armature's mesh material, which the animation runtime rebuilds (and resets) on enable.</summary>
public class DBElementColorKeeper : Component
{
    public Color mColor = Color.White;
    // Starts unbound; a colour bound before the node first activates is kept, not reset.
    public bool isBind;

    protected override void OnEnabled() { if (isBind) Apply(); }

    public void BindColor(Color color)
    {
        isBind = true;
        mColor = color;
        Apply();
    }

    private void Apply()
    {
        var material = GetComponent<MeshRenderer>()?.Material;
        if (material != null) material.Color = mColor;
    }
}
