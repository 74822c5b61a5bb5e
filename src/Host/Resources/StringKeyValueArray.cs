using System.Text.Json;

namespace Korvane;

/// <summary>One sprite set: the bundle name without extension and the sprite names in it.</summary>
[Serializable]
public sealed class StringKeyValueArrayItem
{
    public string key = "";
    public string[] v = Array.Empty<string>();
}

/// <summary>The sprite mapping, stored as JSON {"items":[{"key":..., "v":[...]}]}.</summary>
[Serializable]
public sealed class StringKeyValueArray
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public StringKeyValueArrayItem[] items = Array.Empty<StringKeyValueArrayItem>();

    /// <summary>Parses the stored form; null (with the reason) when it is not such JSON.</summary>
    public static StringKeyValueArray? FromJson(string json, out string? error)
    {
        try
        {
            var r = JsonSerializer.Deserialize<StringKeyValueArray>(json, Options);
            error = r == null ? "empty mapping" : null;
            if (r != null)
            {
                r.items ??= Array.Empty<StringKeyValueArrayItem>();
                // Null items are dropped before their fields are read.
                r.items = Array.FindAll(r.items, i => i != null);
                foreach (var i in r.items)
                {
                    i.key ??= "";
                    i.v = i.v == null ? Array.Empty<string>() : Array.FindAll(i.v, n => n != null);
                }
            }
            return r;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}
