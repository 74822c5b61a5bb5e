using Korvane.Platform;

namespace Korvane;

/// <summary>Black-and-white variants of materials, one per (material, stencil id).</summary>
public class MaterialManager : Component
{
    public const int StencilCompEqual = 3;
    public const int StencilCompAlways = 8;

    private static MaterialManager? msInstance;
    public static MaterialManager? Instance => msInstance;

    protected readonly Dictionary<Material, Dictionary<int, Material>> mNormalToBW = new(ReferenceEqualityComparer.Instance);

    public IEnumerable<Material> AllMaterials => mNormalToBW.Values.SelectMany(d => d.Values);

    protected override void OnCreated()
    {
        if (msInstance != null && msInstance != this && !msInstance.IsDestroyed)
        {
            Objects.Destroy(Node);
            return;
        }
        msInstance = this;
    }

    protected override void OnDestroyed() { if (msInstance == this) msInstance = null; }

    /// <summary>The grey variant for that material and stencil id; the source only selects the cache entry.</summary>
    public Material GetBWMaterial(Material normal, int stencilID)
    {
        if (!mNormalToBW.TryGetValue(normal, out var byStencil)) mNormalToBW[normal] = byStencil = new Dictionary<int, Material>();
        if (byStencil.TryGetValue(stencilID, out var m)) return m;
        m = new Material(SimpleBWShader.Get());
        if (m.HasProperty("_StencilComp")) m.SetInt("_StencilComp", stencilID != 0 ? StencilCompEqual : StencilCompAlways);
        m.SetInt("_Stencil", stencilID);
        m.SetFloat("_Factor", 1.0f);
        byStencil[stencilID] = m;
        return m;
    }
}
