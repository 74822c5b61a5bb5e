/*
 * Holds the values as JSON elements in a dictionary that Open fills from the file; reads look only
 * there, and a change rewrites the whole file through SaveLocked. Gate covers both the dictionary
 * and the write, so saves happen in the order of the changes. Until Open has run, changes stay in
 * memory, and Open then discards them.
 */
using System.Text.Json;

namespace Korvane.Platform;

/// <summary>
/// Per-user preferences: strings, floats and ints in one JSON file under the persistent data folder.
/// Every change is written at once, atomically (temporary file, then rename).
/// </summary>
public static class Preferences
{
    private static readonly object Gate = new();
    private static Dictionary<string, JsonElement> s_values = new();
    private static string? s_path;

    /// <summary>The file in use; set by <see cref="Application.Configure"/>.</summary>
    public static string? FilePath => s_path;

    public static void Open(string path)
    {
        lock (Gate)
        {
            s_path = path;
            // Emptied before reading, so a missing or unreadable file does not leave the previous
            // file's values in place.
            s_values = new Dictionary<string, JsonElement>();
            try
            {
                if (File.Exists(path))
                    s_values = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(path)) ?? new();
            }
            catch (Exception e)
            {
                EngineLog.Warning($"preferences in {path} are unreadable and start empty: {e.Message}");
            }
        }
    }

    public static bool HasKey(string key) { lock (Gate) return s_values.ContainsKey(key); }

    public static string GetString(string key, string fallback = "")
    {
        lock (Gate) return s_values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;
    }

    public static float GetFloat(string key, float fallback = 0f)
    {
        lock (Gate) return s_values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
    }

    public static int GetInt(string key, int fallback = 0)
    {
        // A number that is no 32-bit integer gives the fallback: a stored 1.5 reads as 1.5 through
        // GetFloat but as the fallback here.
        lock (Gate) return s_values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;
    }

    public static void SetString(string key, string value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetFloat(string key, float value) => Set(key, JsonSerializer.SerializeToElement(value));
    public static void SetInt(string key, int value) => Set(key, JsonSerializer.SerializeToElement(value));

    public static void DeleteKey(string key)
    {
        // An absent key changes nothing, so the file is not rewritten.
        lock (Gate) { if (s_values.Remove(key)) SaveLocked(); }
    }

    public static void DeleteAll()
    {
        lock (Gate) { s_values.Clear(); SaveLocked(); }
    }

    private static void Set(string key, JsonElement value)
    {
        lock (Gate) { s_values[key] = value; SaveLocked(); }
    }

    /// <summary>
    /// Call with Gate held. A failed write is logged, not thrown: memory keeps the new value, and
    /// the next change writes the full set again.
    /// </summary>
    private static void SaveLocked()
    {
        if (s_path == null) return;
        try { AtomicFile.WriteAllText(s_path, JsonSerializer.Serialize(s_values, new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception e) { EngineLog.Error($"preferences not saved to {s_path}: {e.Message}"); }
    }
}
