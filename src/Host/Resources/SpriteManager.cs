/*
 * Finds sprites by name and loads them a whole set at a time. LoadSpirteFromAb must succeed first,
 * because it fills the mapping and sets the flag without which SetSprite does nothing. SetSprite
 * then tries the cache, looks up the set that lists the name, loads that set's bundle through the
 * resource manager and tries the cache again. Cached sprites also keep their textures out of the
 * unused-asset sweep.
 */
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Sprite name to sprite: the mapping names the sprite-set bundle of each sprite, and a set's sprites
/// are cached together the first time one of them is asked for.
/// </summary>
public class SpriteManager : Component
{
    public const string MappingBundle = "spritemapping.pakx";
    public const string MappingAsset = "spriteMapping";

    public static SpriteManager? Instance { get; private set; }

    public bool initialized;
    public StringKeyValueArray mapping = new();
    protected readonly Dictionary<string, Sprite> mSpriteMap = new(StringComparer.Ordinal);

    public IEnumerable<Sprite> CachedSprites => mSpriteMap.Values;

    protected override void OnCreated() => Instance = this;
    /// <summary>
    /// Cleared only while it still points here, so destroying an older manager doesn't unregister a
    /// newer one.
    /// </summary>
    protected override void OnDestroyed() { if (Instance == this) Instance = null; }

    private static ResourceManager? Res => AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);

    public virtual void LoadSpirteFromAb()
    {
        var loaded = Res?.LoadText(MappingBundle, MappingAsset);
        // Leaving here keeps the previous mapping and flag, so a failed reload doesn't discard a
        // mapping that was read earlier.
        if (loaded is not { Length: > 0 } || loaded[0] is not TextAsset text) return;
        var parsed = StringKeyValueArray.FromJson(text.Text, out var error);
        if (parsed == null)
        {
            Util.LogError("sprite mapping not read: " + error);
            return;
        }
        mapping = parsed;
        initialized = true;
    }

    public void SetSprite(string key, ISpriteImage? image, SpriteRenderer? spriteRenderer, Action<Sprite, Material?>? callBack) =>
        SetSprite(key, image, spriteRenderer, callBack, false);

    /// <summary>Puts the sprite on the image and/or renderer and calls back with it; <paramref name="includeMat"/> has no effect.</summary>
    public void SetSprite(string key, ISpriteImage? image, SpriteRenderer? spriteRenderer, Action<Sprite, Material?>? callBack, bool includeMat)
    {
        if (string.IsNullOrEmpty(key) || !initialized) return;
        if (TrySetFromCache(key, image, spriteRenderer, callBack)) return;
        var set = findSpriteAtlasName(key);
        if (set.Length == 0)
        {
            Util.LogError("目标：" + key + "不存在任何图集中");
            return;
        }
        if (!LoadSet(set)) return;
        // Can still miss when the mapping lists a name the bundle doesn't hold; then nothing is
        // assigned and callBack isn't invoked.
        TrySetFromCache(key, image, spriteRenderer, callBack);
    }

    public bool TrySetFromCache(string key, ISpriteImage? image, SpriteRenderer? spriteRenderer, Action<Sprite, Material?>? callBack)
    {
        if (!mSpriteMap.TryGetValue(key, out var sprite)) return false;
        if (image != null) image.sprite = sprite;
        if (spriteRenderer != null) spriteRenderer.Sprite = sprite;
        callBack?.Invoke(sprite, null);
        return true;
    }

    public void PreloadSprite(string key)
    {
        if (string.IsNullOrEmpty(key) || mSpriteMap.ContainsKey(key)) return;
        var set = findSpriteAtlasName(key);
        if (set.Length > 0) LoadSet(set);
    }

    public string findSpriteAtlasName(string key)
    {
        // A linear scan in mapping order: a name listed in two sets resolves to the earlier one.
        foreach (var item in mapping.items)
            foreach (var name in item.v)
                if (name == key) return item.key;
        return "";
    }

    /// <summary>
    /// The mapping stays, so the next SetSprite loads the needed set again.
    /// </summary>
    public void ClearAllSprite() => mSpriteMap.Clear();

    /// <summary>Forgets the cached sprites of one set, so the next ask loads the set again (live reload).</summary>
    public void ForgetSet(string set)
    {
        foreach (var item in mapping.items)
            if (item.key == set)
                foreach (var name in item.v) mSpriteMap.Remove(name);
    }

    private bool LoadSet(string set)
    {
        // With loadAll true the asset name is ignored, hence the empty string.
        var sprites = Res?.LoadSprite(set + AppConst.ExtName, "", true);
        if (sprites == null) return false;
        // TryAdd keeps a sprite already cached under the same name, so reloading a set replaces
        // its sprites only after ForgetSet or ClearAllSprite.
        foreach (var o in sprites)
            if (o is Sprite s) mSpriteMap.TryAdd(s.Name, s);
        return true;
    }
}
