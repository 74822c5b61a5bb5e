namespace Korvane;

/// <summary>An achievement tip waiting for its panel.</summary>
public sealed record ChengjiuItem(int chengjiuID, string icon, string tex);
