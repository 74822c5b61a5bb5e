using System.Text.Json;

namespace Korvane;

/// <summary>
/// The attach-point table: fourteen lists of effect names, each list named after the attach point
/// (a bone slot of the role's armature) its effects follow. Read from the built-in text "Data/effectNode".
/// </summary>
public sealed class EffectNodeGroup
{
    public const string ResourcePath = "Data/effectNode";

    /// <summary>The attach points in search order.</summary>
    public static readonly string[] PointNames =
    {
        "bind_head", "bind_body", "bind_root", "bind_front", "bind_back", "bind_joint",
        "P_tian", "P_si", "P_sheng", "P_lian", "P_ji", "P_di", "P_dao", "P_bu",
    };

    private static readonly Dictionary<string, string> s_slotPaths =
        PointNames.ToDictionary(p => p, p => "Slots/" + p, StringComparer.Ordinal);

    /// <summary>"Slots/" + the attach point, made once (effects are played many times a second).</summary>
    public static string SlotPath(string point) => s_slotPaths.TryGetValue(point, out var path) ? path : "Slots/" + point;

    public string[] bind_head = [], bind_body = [], bind_root = [], bind_front = [], bind_back = [], bind_joint = [];
    public string[] P_tian = [], P_si = [], P_sheng = [], P_lian = [], P_ji = [], P_di = [], P_dao = [], P_bu = [];

    private string[][]? _ordered;

    /// <summary>The arrays in the order of <see cref="PointNames"/>.</summary>
    public string[][] Ordered => _ordered ??= new[]
    {
        bind_head, bind_body, bind_root, bind_front, bind_back, bind_joint,
        P_tian, P_si, P_sheng, P_lian, P_ji, P_di, P_dao, P_bu,
    };

    /// <summary>The attach point listing the effect, with <paramref name="bind"/> true; otherwise "" and false.</summary>
    public string GetEffectNodeName(string effectName, out bool bind)
    {
        var arrays = Ordered;
        for (int a = 0; a < arrays.Length; a++)
            foreach (var name in arrays[a])
                if (name == effectName) { bind = true; return PointNames[a]; }
        bind = false;
        return "";
    }

    /// <summary>
    /// Parses the table: a JSON object with the fourteen keys, each an array of strings. A missing
    /// key, or one that is not an array of strings, is a <see cref="FormatException"/> naming it.
    /// </summary>
    public static EffectNodeGroup Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException(ResourcePath + ": not a JSON object");
        var lists = new string[PointNames.Length][];
        for (int i = 0; i < PointNames.Length; i++)
        {
            if (!doc.RootElement.TryGetProperty(PointNames[i], out var arr) || arr.ValueKind != JsonValueKind.Array)
                throw new FormatException(ResourcePath + ": the key \"" + PointNames[i] + "\" is missing or not an array");
            var names = new List<string>();
            foreach (var e in arr.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) throw new FormatException(ResourcePath + ": \"" + PointNames[i] + "\" holds a value that is not a string");
                names.Add(e.GetString()!);
            }
            lists[i] = names.ToArray();
        }
        return new EffectNodeGroup
        {
            bind_head = lists[0], bind_body = lists[1], bind_root = lists[2], bind_front = lists[3], bind_back = lists[4], bind_joint = lists[5],
            P_tian = lists[6], P_si = lists[7], P_sheng = lists[8], P_lian = lists[9], P_ji = lists[10], P_di = lists[11], P_dao = lists[12], P_bu = lists[13],
        };
    }
}
