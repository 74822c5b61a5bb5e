using Korvane.Platform;

namespace Korvane;

/// <summary>One skeletal animation id and its armature data.</summary>
[Serializable]
public sealed class DBAnimaitonMappingItem
{
    public string key = "";
    /// <summary>The skeletal data asset as the bundle decoded it.</summary>
    public object? data;

    public DBAnimaitonMappingItem() { }
    public DBAnimaitonMappingItem(string key, object? data) { this.key = key; this.data = data; }
}

/// <summary>Skeletal animation ids to data, in insertion order; the first record of an id wins.</summary>
public class DBAnimaitonMapping : Component
{
    public List<DBAnimaitonMappingItem> dbMapping = new();

    public void ClearDBMapping() => dbMapping.Clear();

    public void AddMapping(string key, object? data)
    {
        foreach (var i in dbMapping) if (i.key == key) return;
        dbMapping.Add(new DBAnimaitonMappingItem(key, data));
    }

    public object? GetDBData(string key)
    {
        foreach (var i in dbMapping) if (i.key == key) return i.data;
        return null;
    }

    /// <summary>Logs every key and the count; the text itself is empty.</summary>
    public override string ToString()
    {
        foreach (var i in dbMapping) Util.Log(i.key);
        Util.Log(dbMapping.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return "";
    }
}
