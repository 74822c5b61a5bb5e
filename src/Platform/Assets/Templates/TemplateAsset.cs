namespace Korvane.Platform;

/// <summary>
/// A loaded template: its node tree, built once and kept inactive in a holder outside every scene (no
/// hooks run, lookups by path do not see it). <see cref="Instantiate"/> copies the tree.
/// </summary>
public sealed class TemplateAsset : IDisposable
{
    private readonly Node _holder;

    private TemplateAsset(string name, TemplateData data, Node holder, Node root)
    { Name = name; Data = data; _holder = holder; Root = root; }

    public string Name { get; }
    public TemplateData Data { get; }

    /// <summary>The template object: the root of the stored tree. Copy it; do not attach it to a scene.</summary>
    public Node Root { get; }

    /// <summary>Builds a template from its description. References to other assets go to <paramref name="resolver"/>.</summary>
    public static TemplateAsset Create(string name, TemplateData data, AssetResolver? resolver)
    {
        var holder = new Node(name + " (template)");
        holder.SetActive(false);
        holder.Scene?.RemoveRoot(holder);
        try
        {
            var root = new TemplateInstanceBuilder(name, data, resolver).Build(holder.Transform);
            return new TemplateAsset(name, data, holder, root);
        }
        catch
        {
            Release(holder);
            throw;
        }
    }

    /// <summary>The template decoder: references without a bundle are looked up in the template's own bundle.</summary>
    internal static TemplateAsset Load(AssetPayload p)
    {
        var data = TemplateData.Decode(p.Data.Span);
        var bundle = p.Bundle;
        return Create(p.Name, data, r => r.Bundle.Length == 0 ? bundle.LoadAsset(r.Name, r.Kind) : bundle.Resolver?.Invoke(r));
    }

    /// <summary>A live copy of the template under <paramref name="parent"/> (a scene root when null).</summary>
    public Node Instantiate(Transform? parent = null) => Objects.Instantiate(Root, parent);

    public void Dispose() => Release(_holder);

    private static void Release(Node holder)
    {
        if (holder.IsDestroyed) return;
        if (Engine.Current is { } e) e.DestroyNodeNow(holder);
        else holder.IsDestroyed = true;
    }

    public override string ToString() => $"{Name} (template)";
}
