namespace Korvane.Platform;

/// <summary>The stored bytes of one asset, handed to the decoder of its kind.</summary>
public sealed class AssetPayload
{
    public AssetPayload(AssetBundle bundle, AssetKind kind, string name, ReadOnlyMemory<byte> data)
    { Bundle = bundle; Kind = kind; Name = name; Data = data; }

    /// <summary>The bundle the asset comes from: decoders use it for assets it refers to (a sprite's atlas).</summary>
    public AssetBundle Bundle { get; }
    public AssetKind Kind { get; }
    public string Name { get; }
    public ReadOnlyMemory<byte> Data { get; }
}
