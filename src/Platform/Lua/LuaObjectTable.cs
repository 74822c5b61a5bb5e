namespace Korvane.Platform.Lua;

/// <summary>
/// Host objects referenced by script userdata, by small integer id. One id per live object
/// (reference identity); each userdata made for it holds one count, released by its __gc.
/// Main thread only.
/// </summary>
internal static class LuaObjectTable
{
    private static object?[] _objects = new object?[256];
    private static int[] _counts = new int[256];
    private static int[] _generations = new int[256]; // bumped when an id is freed, so an old handle never names its next object
    private static readonly Stack<int> Free = new(256); // sized with the table: releasing never grows it in steady state
    private static readonly Dictionary<object, int> Ids = new(ReferenceEqualityComparer.Instance);
    private static int _next = 1; // 0 stays empty so a zeroed userdata never resolves

    public static int Count => Ids.Count;

    public static object? Get(int id) => (uint)id < (uint)_objects.Length ? _objects[id] : null;

    /// <summary>The object's id, adding it if needed.</summary>
    public static int IdOf(object o)
    {
        if (Ids.TryGetValue(o, out int id)) return id;
        id = Free.Count > 0 ? Free.Pop() : _next++;
        if (id >= _objects.Length)
        {
            Array.Resize(ref _objects, _objects.Length * 2);
            Array.Resize(ref _counts, _counts.Length * 2);
            Array.Resize(ref _generations, _generations.Length * 2);
        }
        _objects[id] = o;
        _counts[id] = 0;
        Ids.Add(o, id);
        return id;
    }

    public static int GenerationOf(int id) => (uint)id < (uint)_generations.Length ? _generations[id] : -1;

    public static void AddRef(int id) => _counts[id]++;

    public static void Release(int id)
    {
        if ((uint)id >= (uint)_objects.Length || _objects[id] is not { } o) return;
        if (--_counts[id] > 0) return;
        Ids.Remove(o);
        _objects[id] = null;
        _generations[id]++;
        Free.Push(id);
    }
}
