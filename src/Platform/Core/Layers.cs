/*
 * Keeps one process-wide table of 32 layer names and turns names into indices or combined bit
 * masks; the static constructor fills in the built-in names before the first lookup or Define
 * call.
 */
namespace Korvane.Platform;

/// <summary>Named node layers (0..31) and their bit masks.</summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];

    public const int Default = 0;
    public const int UI = 5;

    static Layers()
    {
        Names[Default] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[UI] = "UI";
    }

    /// <summary>Registers a layer name at an index (later systems name their own layers).</summary>
    public static void Define(int index, string name)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index));
        Names[index] = name;
    }

    public static int NameToLayer(string name)
    {
        // The scan starts at zero, so when two indices carry the same name the lower one wins.
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // A name that is not found adds no bit; "Default" and "UI" together give (1 << 0) | (1
            // << 5) = 33.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
