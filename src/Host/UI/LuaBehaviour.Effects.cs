/*
 * Plays particle effects as children of panel nodes and hides them again after a time. A play call
 * first looks for a reusable child with the effect's name and loads a template only if there is
 * none. Both paths set the sorting, start a timed hide unless the effect is permanent, and hand
 * the node to the callback. Hidden effects stay under their node, which is what makes later reuse
 * possible; the other methods find them by the same name.
 */
using System.Collections;
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

// Particle effects placed on the panel's nodes: reused by name, hidden after their lifetime.
public partial class LuaBehaviour
{
    public const string EffectNodeMissingMessage = "UI播放特效的时候，找不到游戏对象：";
    public const string EffectMissingMessage = "找不到特效：";
    /// <summary>A play time of this or more means a permanent effect: never hidden, an active one is reused.</summary>
    public const float PermanentEffectTime = 1000f;
    public const float MinEffectLifetime = 0.1f;

    public void PlayEffectOnUI(string name, string effectType, string effetName, float playTime) =>
        PlayEffectOnUI(name, effectType, effetName, playTime, null);

    public void PlayEffectOnUI(string name, string effectType, string effetName, float playTime, Action<Node>? callBack)
    {
        var go = GetChildObjectByName(name);
        if (go == null)
        {
            Util.LogError(EffectNodeMissingMessage + name);
            // The overload called below releases the callback itself, so this release covers only
            // the path that never gets there.
            LuaFunction.Release(callBack);
            return;
        }
        PlayEffectOnUI(go, effectType, effetName, playTime, callBack);
    }

    public void PlayEffectOnUI(Node go, string effectType, string effetName, float playTime) =>
        PlayEffectOnUI(go, effectType, effetName, playTime, null);

    public void PlayEffectOnUI(Node? go, string effectType, string effetName, float playTime, Action<Node>? callBack)
    {
        // The callback belongs to this call: it runs at most once, and the finally releases it on
        // every path, including early returns and exceptions.
        try
        {
            if (go == null || go.IsDestroyed) { Util.LogError(EffectNodeMissingMessage); return; }
            if (ReuseEffect(go, effetName, playTime, callBack)) return;

            var loaded = ResManager?.LoadTemplate((effectType ?? "").ToLowerInvariant() + AppConst.ExtName, effetName);
            if (loaded is not { Length: > 0 }) return;
            if (loaded[0] is not Node template) { Util.LogError(EffectMissingMessage + effetName); return; }
            // Created inactive so that name, parent, transform and sorting are all in place before
            // the effect is first shown. The name matters most, as ReuseEffect matches on it.
            var effect = Objects.Instantiate(template, null, active: false);
            effect.Name = effetName;
            effect.Transform.SetParent(go.Transform, false);
            effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            effect.Transform.LocalScale = System.Numerics.Vector3.One;
            SetSorting(effect, SortingOrder + 1, activeOnly: false);
            effect.SetActive(true);
            // Measured after activation, because EffectLifetime sees only systems on active nodes
            // and would otherwise return its 0.1 s minimum. A play time of zero or less asks for
            // this: systems of 1.5 s and 2 s give 2 s.
            if (playTime <= 0f) playTime = EffectLifetime(effect);
            if (playTime < PermanentEffectTime) StartRoutine(DelayHide(effect, playTime));
            callBack?.Invoke(effect);
        }
        finally { LuaFunction.Release(callBack); }
    }

    /// <summary>Reuses a hidden child of that name (or, for a permanent effect, any child of that name).</summary>
    private bool ReuseEffect(Node go, string effetName, float playTime, Action<Node>? callBack)
    {
        var kids = go.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].Node;
            if (child.Name != effetName) continue;
            // With a play time of 2 an active child is passed over, with 1000 it is taken as it
            // is; a hidden child is taken in both cases.
            if (child.ActiveSelf && playTime < PermanentEffectTime) continue; // still playing: a new instance plays alongside
            child.SetActive(true);
            if (playTime <= 0f) playTime = EffectLifetime(child);
            SetSorting(child, SortingOrder + 1, activeOnly: false);
            if (playTime < PermanentEffectTime) StartRoutine(DelayHide(child, playTime));
            callBack?.Invoke(child);
            return true;
        }
        return false;
    }

    /// <summary>The longest main duration of the particle systems on active nodes under the effect, at least 0.1 s.</summary>
    public static float EffectLifetime(Node effect)
    {
        float life = MinEffectLifetime;
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>()) life = Math.Max(life, ps.Duration);
        return life;
    }

    private static IEnumerator DelayHide(Node effect, float seconds)
    {
        yield return Wait.Seconds(seconds);
        // The node may have been destroyed during the wait.
        if (!effect.IsDestroyed) effect.SetActive(false);
    }

    /// <summary>Every renderer under the node (only on active nodes when asked) in the layer "UI" at that order.</summary>
    private static void SetSorting(Node root, int order, bool activeOnly)
    {
        foreach (var r in root.GetComponentsInChildren<Renderable>(includeInactive: !activeOnly))
        {
            // A canvas also counts as a Renderable, but its order is left as it is.
            if (r is Canvas) continue;
            r.SortingLayerName = UiSortingLayer;
            r.SortingOrder = order;
        }
        foreach (var a in root.GetComponentsInChildren<Korvane.Platform.Skeletal.Armature>(includeInactive: !activeOnly))
        {
            a.SortingLayerName = UiSortingLayer;
            a.SortingOrder = order;
        }
    }

    public const string UiSortingLayer = "UI";

    public void HideEffectOnUI(string name, string effetName)
    {
        var go = GetChildObjectByName(name);
        if (go == null) return;
        // Walks a copy of the child list, so a change to the children while one is being hidden
        // cannot upset the loop.
        foreach (var child in go.Transform.Children.ToArray())
            if (child.Node.Name == effetName && child.Node.ActiveSelf) child.Node.SetActive(false);
    }

    public void ForceHideEffect(string name, List<string> effectName)
    {
        var go = GetChildObjectByName(name);
        if (go == null || effectName == null) return;
        HideNamed(go, effectName);
    }

    private static void HideNamed(Node n, List<string> names)
    {
        // Hiding a node hides everything below it, so the search stops at a match and the
        // descendants keep their own active flags. The starting node is tested too.
        if (n.ActiveSelf && names.Contains(n.Name)) { n.SetActive(false); return; }
        foreach (var child in n.Transform.Children.ToArray()) HideNamed(child.Node, names);
    }

    public void SetEffectSortingOrder(string name, string effectName, int offset)
    {
        var go = GetChildObjectByName(name);
        if (go == null) return;
        // The offset counts from the panel's own order: order 10 and offset 3 give 13. Only direct
        // children are matched, and renderers on inactive nodes below them keep their order.
        foreach (var child in go.Transform.Children)
            if (child.Node.Name == effectName) SetSorting(child.Node, SortingOrder + offset, activeOnly: true);
    }

    /// <summary>Part of the scripts' interface; it has no effect.</summary>
    public void ConnetArrow(Node? from, Node? to, float toPosX, float toPosY) { }
}
