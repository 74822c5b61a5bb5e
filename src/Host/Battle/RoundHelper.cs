/*
 * Holds the state the battle presenter's actions share, and drives whatever they put off until
 * later. OnCreated publishes the instance and reads the attach-point table, and OnDestroyed
 * withdraws the instance and drops pending timers. In between, each OnStep first runs the due
 * timers, which FireTimer turns into hiding, recycling or idling an effect, and then serves queued
 * combat text.
 */
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;
using Korvane.Platform.Skeletal;

/// <summary>
/// The battle presenter of the dungeon map. The scripts decide each round of a fight; this
/// component only shows it on the game roles: effects and bullets, moves and jumps, armature
/// animations, combat text, attack-area markers and shakes.
/// </summary>
[LuaExport]
public partial class RoundHelper : Component
{
    public const string EffectNodeName = "effectNode";
    public const string SlotsPrefix = "Slots/";
    public const string MapEffectLayer = "MapEffect";
    public const string NullRoleEffect = "尝试在空物体上放特效：";
    public const string NullRoleClearBuff = "给玩家清空特效时，找不到游戏对象";
    public const string BadPointEffect = "不正确的特效：";

    public static RoundHelper? Instance { get; set; }

    [LuaIgnore] public Dictionary<Node, Dictionary<string, List<Node>>> attactAreaTipsMap = new();
    [LuaIgnore] public Dictionary<Armature, string> dbAnimationPlayingMap = new();
    public Node? pointEffectNode;
    /// <summary>
    /// The running tween move of each role; an entry also keeps ShakeNode from starting.
    /// </summary>
    [LuaIgnore] public Dictionary<Node, TweenHandle> movingNodes = new();
    /// <summary>
    /// True while a shake may go on, false once StopShake has asked it to end; EndShake removes the
    /// entry.
    /// </summary>
    [LuaIgnore] public Dictionary<Node, bool> shakeingNodes = new();
    [LuaIgnore] public Dictionary<Node, List<ShowTextItem>> objectTextMapping = new();
    [LuaIgnore] public EffectNodeGroup effectNodeGroup = new();
    /// <summary>
    /// Bullets in flight by their tween; a completed tween returns its bullet to the pool only if
    /// its entry was still here.
    /// </summary>
    [LuaIgnore] public Dictionary<TweenHandle, Node> tweener2MonsterGoMap = new();

    [LuaIgnore] public readonly BattleTimers timers = new();
    /// <summary>
    /// Made once in OnCreated, so that OnStep need not create a delegate each time.
    /// </summary>
    private Action<BattleTimerKind, Node, Node?>? _fireTimer;

    private static ObjectPoolManager? Pools => AppFacade.Instance.GetManager<ObjectPoolManager>(ManagerName.ObjectPool);
    private static ResourceManager? Res => AppFacade.Instance.GetManager<ResourceManager>(ManagerName.Resource);
    private static double Now => Engine.Current?.Clock.Time ?? 0;

    protected override void OnCreated()
    {
        Instance = this;
        SceneInstances.RoundHelper = this;
        dbAnimationPlayingMap = new Dictionary<Armature, string>();
        movingNodes = new Dictionary<Node, TweenHandle>();
        objectTextMapping = new Dictionary<Node, List<ShowTextItem>>();
        _fireTimer = FireTimer;
        LoadEffectNodeGroup();
    }

    protected override void OnDestroyed()
    {
        // A newer presenter may have taken the slot already; it must not be cleared by the older
        // one's end.
        if (Instance == this) Instance = null;
        if (SceneInstances.RoundHelper == this) SceneInstances.RoundHelper = null;
        timers.Clear();
    }

    /// <summary>Reads the attach-point table; without it effects still play, they only follow no bone.</summary>
    private void LoadEffectNodeGroup()
    {
        var text = BuiltinResources.LoadText(EffectNodeGroup.ResourcePath);
        if (text == null)
        {
            Util.LogError(EffectNodeGroup.ResourcePath + " is missing: effects on game roles follow no bone");
            return;
        }
        // A malformed table is logged and leaves the group as it was; other exceptions pass
        // through.
        try { effectNodeGroup = EffectNodeGroup.Parse(text); }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            Util.LogError(e.Message);
        }
    }

    protected override void OnStep()
    {
        if (timers.Count > 0) timers.Run(Now, _fireTimer!);
        ServeTextQueue();
    }

    /// <summary>
    /// For BuffIdle, part is the buff's idle child; the born child is found by name, so a buff
    /// named "fire" hides "fire_born".
    /// </summary>
    private void FireTimer(BattleTimerKind kind, Node effect, Node? part)
    {
        switch (kind)
        {
            case BattleTimerKind.HideEffect:
            case BattleTimerKind.BuffRecycle:
                TryRecycleNodeToPool(effect);
                break;
            case BattleTimerKind.BuffIdle:
                if (effect.Find(effect.Name + "_born") is { } born) born.SetActive(false);
                part?.SetActive(true);
                break;
        }
    }

    /// <summary>Does nothing; kept for the scripts that call it.</summary>
    public void ShowChildCount() { }

    /// <summary>
    /// A null result has two meanings: with loaded false nothing came back, with loaded true the
    /// first asset is neither a node nor a template with a root. Callers report the two
    /// differently.
    /// </summary>
    private static Node? LoadTemplateNode(string bundle, string asset, out bool loaded)
    {
        var assets = Res?.LoadTemplate(bundle, asset);
        loaded = assets is { Length: > 0 } && assets[0] != null;
        if (!loaded) return null;
        return assets![0] switch { Node n => n, TemplateAsset t => t.Root, _ => null };
    }

    /// <summary>
    /// Exact comparison, since callers treat a zero offset or target as "none given"; even a tiny
    /// value counts as given.
    /// </summary>
    private static bool IsZero(Vector3 v) => v.X == 0 && v.Y == 0 && v.Z == 0;

    private static bool Alive(Node? n) => n != null && !n.IsDestroyed;
}
