namespace Korvane.Platform;

/// <summary>A reference from one asset to another: its kind, the bundle path (empty: the same bundle) and its name.</summary>
public readonly record struct AssetRef(AssetKind Kind, string Bundle, string Name)
{
    public override string ToString() => $"{Kind} {(Bundle.Length == 0 ? "" : Bundle + "#")}{Name}";
}

/// <summary>Finds the object an asset reference names (the resource manager opens the bundle); null when missing.</summary>
public delegate object? AssetResolver(AssetRef reference);
