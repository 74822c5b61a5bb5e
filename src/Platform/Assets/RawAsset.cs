namespace Korvane.Platform;

/// <summary>The bytes of an asset whose runtime type is not loaded yet (textures, fonts, skeletal data).</summary>
public sealed record RawAsset(AssetKind Kind, string Name, byte[] Bytes);
