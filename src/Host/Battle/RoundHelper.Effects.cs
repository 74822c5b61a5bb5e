using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>Effects on game roles (at their attach points), buffs with a born/idle/dead life, and effects at free points.</summary>
public partial class RoundHelper
{
    private const float DegToRad = 0.017453292f;

    // Reused walk buffers (main thread only).
    private static readonly List<ParticleSystem> s_particles = new();
    private static readonly List<Renderable> s_renderables = new();

    // The forms the scripts reach: direction form with six or seven arguments, target form with seven or eight.
    public void GameRolePlayEffectAtGameRole(Node go, string effectType, string effectName, Vector3 dir, Vector3 effectOffset, float lastTime) =>
        PlayEffectAtGameRole(go, effectType, effectName, dir, effectOffset, false, lastTime, null, directionForm: true);

    public void GameRolePlayEffectAtGameRole(Node go, string effectType, string effectName, Vector3 dir, Vector3 effectOffset, float lastTime, Action<Node>? callBack) =>
        PlayEffectAtGameRole(go, effectType, effectName, dir, effectOffset, false, lastTime, callBack, directionForm: true);

    public void GameRolePlayEffectAtGameRole(Node go, string effectType, string effectName, Vector3 targetPos, Vector3 effectOffset, bool isBuff, float lastTime) =>
        PlayEffectAtGameRole(go, effectType, effectName, targetPos, effectOffset, isBuff, lastTime, null, directionForm: false);

    public void GameRolePlayEffectAtGameRole(Node go, string effectType, string effectName, Vector3 targetPos, Vector3 effectOffset, bool isBuff, float lastTime, Action<Node>? callBack) =>
        PlayEffectAtGameRole(go, effectType, effectName, targetPos, effectOffset, isBuff, lastTime, callBack, directionForm: false);

    /// <summary>
    /// Plays an effect on a role, reusing an inactive one of the name under its effect node, then a
    /// pool of the name, then loading the template. The callback is a script reference released here.
    /// </summary>
    [LuaIgnore]
    public Node? PlayEffectAtGameRole(Node go, string effectType, string effectName, Vector3 aim, Vector3 effectOffset,
        bool isBuff, float lastTime, Action<Node>? callBack, bool directionForm)
    {
        try { return PlayEffectAtGameRoleCore(go, effectType, effectName, aim, effectOffset, isBuff, lastTime, callBack, directionForm); }
        finally { LuaFunction.Release(callBack); }
    }

    private Node? PlayEffectAtGameRoleCore(Node go, string effectType, string effectName, Vector3 aim, Vector3 effectOffset,
        bool isBuff, float lastTime, Action<Node>? callBack, bool directionForm)
    {
        if (!Alive(go))
        {
            Util.LogError(NullRoleEffect + effectName);
            return null;
        }
        var effectNode = EnsureEffectNode(go);
        string point = effectNodeGroup.GetEffectNodeName(effectName ?? "", out bool bind);
        var bone = bind ? go.Find(EffectNodeGroup.SlotPath(point))?.Transform : null;

        Node? effect = FindInactiveChild(effectNode, effectName);
        if (effect != null)
        {
            EffectSetBinder(effect, effectOffset, bone);
            effect.SetActive(true);
            callBack?.Invoke(effect);
            if (directionForm) LookAlong(effect, aim);
            else if (!IsZero(aim)) SetStartRotation(effect, aim - go.Transform.Position);
            if (!IsZero(effectOffset)) effect.Transform.Position = effectNode.Transform.Position + effectOffset;
        }
        else
        {
            var pool = Pools?.GetPool(effectName ?? "");
            if (pool != null) effect = pool.NextAvailableObject();
            else
            {
                var template = LoadTemplateNode(effectType ?? "", effectName ?? "", out bool loaded);
                if (!loaded) { Util.LogError(PanelManager.LoadErrorMessage); return null; }
                if (template == null) return null;
                effect = Objects.Instantiate(template);
            }
            EffectSetBinder(effect, effectOffset, bone);
            if (directionForm) LookAlong(effect, aim);
            else if (!IsZero(aim)) SetStartRotation(effect, aim - go.Transform.Position);
            SetLayer(effect, includeInactive: !directionForm);
            callBack?.Invoke(effect);
            effect.Transform.SetParent(effectNode.Transform, true);
            effect.Transform.LocalPosition = Vector3.Zero;
            effect.Transform.LocalScale = Vector3.One;
            if (!IsZero(effectOffset)) effect.Transform.Position = effectNode.Transform.Position + effectOffset;
            effect.Name = effectName ?? "";
        }

        int life = EffectLife.Next(effect);
        if (!directionForm && (lastTime == -1 || isBuff)) OnBuffPartilceEffectTryPlayBorn(effect, life);
        else delayHideEffect(effect, GetEffLifeTime(effect), life);
        return effect;
    }

    /// <summary>The role's "effectNode", made at (0, 0.5, 0) as its last child when it has none.</summary>
    private static Node EnsureEffectNode(Node go)
    {
        if (go.Find(EffectNodeName) is { } existing) return existing;
        var n = new Node(EffectNodeName);
        n.Transform.SetParent(go.Transform, false);
        n.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        n.Transform.LocalScale = Vector3.One;
        n.Transform.LocalRotation = Quaternion.Identity;
        n.Transform.SetAsLastSibling();
        return n;
    }

    private static Node? FindInactiveChild(Node parent, string? name)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Node;
            if (c.Name == name && !c.ActiveSelf) return c;
        }
        return null;
    }

    /// <summary>
    /// Makes the effect follow the bone at an offset. Without a bone an earlier binder is cleared,
    /// so an effect reused from a pool never follows the bone of the role it played on before.
    /// </summary>
    [LuaIgnore]
    public static void EffectSetBinder(Node effect, Vector3 offset, Transform? tr)
    {
        var binder = effect.GetComponent<EffectPostionBinder>();
        if (tr == null)
        {
            binder?.SetTarget(null, Vector3.Zero);
            return;
        }
        (binder ?? effect.AddComponent<EffectPostionBinder>()).SetTarget(tr, offset);
    }

    /// <summary>The start-rotation of every active particle system: the angle of the direction from up, clockwise.</summary>
    private static void SetStartRotation(Node effect, Vector3 direction)
    {
        if (!StartRotationFrom(direction, out float radians)) return;
        foreach (var p in SubtreeComponents.Collect(effect, s_particles, false))
            p.StartRotationMultiplier = radians;
    }

    /// <summary>False for a zero (or not finite) direction, which has no angle.</summary>
    [LuaIgnore]
    public static bool StartRotationFrom(Vector3 direction, out float radians)
    {
        radians = 0;
        float len = direction.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return false;
        var d = direction / len;
        float cos = Math.Clamp(Vector3.Dot(Vector3.UnitY, d), -1f, 1f);
        float angle = MathF.Acos(cos) * 57.29578f;
        if (d.X < 0) angle = 360 - angle;
        radians = angle * DegToRad;
        return true;
    }

    /// <summary>Turns the effect and its active nodes so their forward axis looks along the direction.</summary>
    private static void LookAlong(Node effect, Vector3 dir)
    {
        float len = dir.Length();
        if (!(len > 1e-6f)) return;
        var rotation = FromToRotation(Vector3.UnitZ, dir / len);
        effect.Transform.Rotation = rotation;
        RotateActive(effect.Transform, rotation);
    }

    private static void RotateActive(Transform parent, Quaternion rotation)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!children[i].Node.ActiveSelf) continue;
            children[i].Rotation = rotation;
            RotateActive(children[i], rotation);
        }
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private static void SetLayer(Node effect, bool includeInactive)
    {
        foreach (var r in SubtreeComponents.Collect(effect, s_renderables, includeInactive))
            if (includeInactive || r.Enabled) r.SortingLayerName = MapEffectLayer;
    }

    /// <summary>The longest particle duration (at least 0.1 s) plus the longest start lifetime, over the active systems.</summary>
    [LuaIgnore]
    public static float GetEffLifeTime(Node eff)
    {
        float duration = 0.1f, lifetime = 0;
        foreach (var p in SubtreeComponents.Collect(eff, s_particles, false))
        {
            duration = Math.Max(duration, p.Duration);
            lifetime = Math.Max(lifetime, p.StartLifetimeMultiplier);
        }
        return duration + lifetime;
    }

    private void delayHideEffect(Node eff, float lastTime, int life) =>
        timers.Add(BattleTimerKind.HideEffect, eff, null, life, Now + lastTime);

    /// <summary>Returns the node to the pool of its name, or deactivates it; it stops following any bone.</summary>
    [LuaIgnore]
    public void TryRecycleNodeToPool(Node go)
    {
        if (!Alive(go)) return;
        EffectLife.Next(go);
        go.GetComponent<EffectPostionBinder>()?.SetTarget(null, Vector3.Zero);
        var pools = Pools;
        if (pools?.GetPool(go.Name) != null) pools.Release(go.Name, go);
        else go.SetActive(false);
    }

    /// <summary>Shows the buff's "_born" child, then after its life its "_idle" child, until cleared.</summary>
    private void OnBuffPartilceEffectTryPlayBorn(Node buff, int life)
    {
        var born = buff.Find(buff.Name + "_born");
        var idle = buff.Find(buff.Name + "_idle");
        if (born == null || idle == null || !ParticleSystem.HasOwn(born) || !ParticleSystem.HasOwn(idle)) return;
        foreach (var child in buff.Transform.Children) child.Node.SetActive(false);
        born.SetActive(true);
        timers.Add(BattleTimerKind.BuffIdle, buff, idle, life, Now + GetEffLifeTime(born));
    }

    /// <summary>Shows the buff's "_dead" child for its life, then recycles the buff; without one, recycles at once.</summary>
    private void OnBuffPartilceEffectTryPlayDead(Node buff)
    {
        var dead = buff.Find(buff.Name + "_dead");
        if (dead == null || !ParticleSystem.HasOwn(dead)) { TryRecycleNodeToPool(buff); return; }
        // A new life: the born step still pending would otherwise show the idle loop over the dead one.
        int life = EffectLife.Next(buff);
        foreach (var child in buff.Transform.Children) child.Node.SetActive(child.Node == dead);
        timers.Add(BattleTimerKind.BuffRecycle, buff, null, life, Now + GetEffLifeTime(dead));
    }

    public void GameRoleClearBuffEffect(Node go, string effectName)
    {
        if (!Alive(go)) { Util.LogWarning(NullRoleClearBuff); return; }
        if (go.Find(EffectNodeName) is not { } effectNode) return;
        var children = effectNode.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].Node;
            if (c.Name == effectName) OnBuffPartilceEffectTryPlayDead(c);
        }
    }

    public void GameRolePlayEffectAtPoint(Vector3 playPoint, string effectType, string name, float startRoatation, float lastTime)
    {
        var parent = pointEffectNode;
        if (!Alive(parent)) parent = pointEffectNode = Node;
        var reuse = FindInactiveChild(parent!, name);
        if (reuse != null)
        {
            reuse.SetActive(true);
            reuse.Transform.Position = playPoint;
            delayHideEffect(reuse, GetEffLifeTime(reuse), EffectLife.Next(reuse));
            return;
        }
        var template = LoadTemplateNode(effectType ?? "", name ?? "", out bool loaded);
        if (!loaded) { Util.LogError(PanelManager.LoadErrorMessage); return; }
        if (template == null) { Util.LogError(BadPointEffect + effectType + "==" + name); return; }
        var effect = Objects.Instantiate(template);
        // The scripts pass this value as the multiplier itself; it is not converted.
        if (startRoatation != -1 && effect.GetComponent<ParticleSystem>() is { } ps) ps.StartRotationMultiplier = startRoatation;
        SetLayer(effect, includeInactive: true);
        effect.Transform.SetParent(parent!.Transform, true);
        effect.Transform.Position = playPoint;
        effect.Name = name ?? "";
        delayHideEffect(effect, GetEffLifeTime(effect), EffectLife.Next(effect));
    }
}
