namespace Korvane.Platform.Skeletal;

/// <summary>
/// Armature data by id and the builder of armatures from it. Loading the same id again keeps the
/// first data (the data of an id does not change while armatures of it live).
/// </summary>
public sealed class SkeletalFactory
{
    private readonly Dictionary<string, ArmatureData> _data = new(StringComparer.Ordinal);

    /// <summary>The factory of the scene's armatures.</summary>
    public static SkeletalFactory Default { get; } = new();

    /// <summary>Makes <paramref name="data"/> buildable under <paramref name="id"/>; the data already loaded for an id stays.</summary>
    public ArmatureData LoadData(string id, ArmatureData data)
    {
        lock (_data)
        {
            if (_data.TryGetValue(id, out var had)) return had;
            _data[id] = data;
            return data;
        }
    }

    public ArmatureData? GetData(string id)
    {
        lock (_data) return _data.GetValueOrDefault(id);
    }

    public void RemoveData(string id) { lock (_data) _data.Remove(id); }

    /// <summary>
    /// Builds the armature of a loaded id on a new root node named <paramref name="armatureName"/>
    /// (the id when not given). Null, with the reason logged, when the id has no data.
    /// </summary>
    public Armature? BuildArmature(string id, string? armatureName = null, int layer = 0)
    {
        var data = GetData(id);
        if (data == null)
        {
            EngineLog.Warning($"armature '{id}' not built: no armature data loaded under that id");
            return null;
        }
        var root = new Node(armatureName ?? id) { Layer = layer };
        return Armature.Build(data, root);
    }

    /// <summary>Builds straight from data (tests, tools); the same as loading it and building its id.</summary>
    public static Armature Build(ArmatureData data, string? name = null, int layer = 0) =>
        Armature.Build(data, new Node(name ?? data.Name) { Layer = layer });
}
