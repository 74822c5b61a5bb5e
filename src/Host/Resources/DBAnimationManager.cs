using Korvane.Platform;
using Korvane.Platform.Skeletal;

namespace Korvane;

/// <summary>
/// Skeletal animation id to armature data. The packaged mapping ("Data/animation") takes precedence
/// over the downloadable one, which the boot merges from the bundle "dbanimapping.pakx".
/// </summary>
public class DBAnimationManager : Component
{
    public const string PackagedMapping = "Data/animation";
    public const string MappingBundle = "dbanimapping.pakx";
    public const string MappingTemplate = "DBMapping";

    public static DBAnimationManager? Instance { get; private set; }

    public bool initialized;
    public DBAnimaitonMapping dbMapping = null!;
    public Dictionary<string, string> dbDic = new(StringComparer.Ordinal);

    protected override void OnCreated()
    {
        Instance = this;
        initialized = false;
        dbMapping = Node.AddComponent<DBAnimaitonMapping>();
        dbMapping.ClearDBMapping();
        dbDic = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadPackagedMapping(BuiltinResources.LoadText(PackagedMapping));
    }

    protected override void OnDestroyed() { if (Instance == this) Instance = null; }

    /// <summary>Entries "id@path" separated by "|"; a repeated id is logged and the first kept.</summary>
    public void ReadPackagedMapping(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var raw in text.Split('|'))
        {
            var entry = raw.Trim();
            if (entry.Length == 0) continue;
            int at = entry.IndexOf('@');
            if (at <= 0 || at == entry.Length - 1)
            {
                Util.LogError("Data/animation: entry without id@path: " + entry);
                continue;
            }
            var id = entry[..at];
            if (!dbDic.TryAdd(id, entry[(at + 1)..])) Util.LogError(id);
        }
    }

    public virtual void LoadDBFromAb()
    {
        var res = AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);
        var loaded = res?.LoadTemplate(MappingBundle, MappingTemplate);
        if (loaded is not { Length: > 0 } || loaded[0] is not Node template) return;
        var source = template.GetComponent<DBAnimaitonMapping>();
        if (source == null)
        {
            Util.LogError("DBMapping has no DBAnimaitonMapping");
            return;
        }
        foreach (var item in source.dbMapping) dbMapping.AddMapping(item.key, item.data);
        initialized = true;
    }

    /// <summary>The playable armature data of an id, or null: the packaged mapping first, then the bundle mapping.</summary>
    public ArmatureData? Get(string name)
    {
        if (name == null) return null;
        if (dbDic.TryGetValue(name, out var path))
            return BuiltinResources.Load(path, AssetKind.SkeletonData) as ArmatureData;
        return dbMapping.GetDBData(name) as ArmatureData;
    }
}
