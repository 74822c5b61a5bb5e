namespace Korvane.Platform;

/// <summary>One row of a bundle's asset table: where a payload lies in the file.</summary>
public readonly record struct PakxEntry(AssetKind Kind, string Name, int Offset, int Length);
