using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;
using Korvane.Platform.Skeletal;

namespace Korvane;

// Skeletal-animation armatures shown inside the panel, and the panel's custom UI animations.
public partial class LuaBehaviour
{
    public const string BadArmatureIdMessage = "不正确的动画id：";
    /// <summary>The longest random wait before a UI armature built by name starts walking.</summary>
    public const float WalkDelayMax = 0.9f;

    /// <summary>Registry node to the armature <see cref="CreateDBAnimationOnUI"/> built on it, so a rebuild replaces only that one.</summary>
    private readonly Dictionary<Node, Node> dbAnimationOnUI = new();

    public static SkeletalFactory UIArmatureFactory => SkeletalFactory.Default;

    /// <summary>A new armature of <paramref name="dbName"/> under the registry node, on every call.</summary>
    public void CreateDBOnUI(string node, string dbName, string animationName, float scale, float x, float y, bool flip)
    {
        var parent = GetChildObjectByName(node);
        var data = DBAnimationManager.Instance?.Get(dbName);
        if (data == null) { Util.LogError(BadArmatureIdMessage + dbName); return; }
        if (parent == null) return;
        UIArmatureFactory.LoadData(dbName, data);
        var armature = UIArmatureFactory.BuildArmature(dbName);
        if (armature == null) return;
        var root = armature.Node;
        root.Transform.SetParent(parent.Transform, false);
        root.Transform.LocalPosition = new Vector3(x, y, 0);
        armature.Play(animationName, -1);
        armature.FlipX = flip;
        armature.SortingLayerName = UiSortingLayer;
        armature.SortingOrder = SortingOrder + 1;
        SetLayer(root, Layers.UI);
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>
    /// The registry node's armature of the id <paramref name="name"/>: kept when its first child is
    /// named <paramref name="animationName"/>, otherwise (re)built, idling, then walking after a moment.
    /// </summary>
    public void CreateDBAnimationOnUI(string name, string animationName)
    {
        var go = GetChildObjectByName(name);
        if (go == null) return;
        int canvasOrder = Node.GetComponent<Canvas>()?.SortingOrder ?? SortingOrder;
        var kids = go.Transform.Children;
        if (kids.Count > 0 && kids[0].Node.Name == animationName)
        {
            if (kids[0].Node.GetComponent<Armature>() is { } kept)
            {
                kept.SortingLayerName = UiSortingLayer;
                kept.SortingOrder = canvasOrder;
            }
            return;
        }
        // Only an armature this operation built earlier goes; other children of the node stay.
        if (dbAnimationOnUI.Remove(go, out var earlier) && !earlier.IsDestroyed && earlier.Parent == go) Objects.Destroy(earlier);

        var data = DBMappingData(name);
        if (data == null) { Util.LogError(BadArmatureIdMessage + name); return; }
        UIArmatureFactory.LoadData(name, data);
        var armature = UIArmatureFactory.BuildArmature(name);
        if (armature == null) return;
        armature.CacheFrameRate = 30;
        var root = armature.Node;
        root.Transform.SetParent(go.Transform, false);
        root.Transform.LocalPosition = Vector3.Zero;
        root.Transform.LocalScale = new Vector3(100, 100, 100);
        root.Transform.LocalRotation = Quaternion.Identity;
        armature.FlipX = true;
        armature.Play("idle", -1);
        SetLayer(root, Layers.UI);
        armature.SortingLayerName = UiSortingLayer;
        armature.SortingOrder = canvasOrder;
        dbAnimationOnUI[go] = root;
        StartRoutine(WalkLater(armature, RandomSource.Shared.Range(0f, WalkDelayMax)));
    }

    /// <summary>The scene's armature-data mapping (the catalogue's own) for an id.</summary>
    private static ArmatureData? DBMappingData(string id) =>
        DBAnimationManager.Instance?.dbMapping?.GetDBData(id) as ArmatureData;

    private static IEnumerator WalkLater(Armature armature, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!armature.IsDestroyed) armature.Play("walk", -1);
    }

    public void DBPlayUIAnimation(string name, string animationName)
    {
        var go = GetChildObjectByName(name);
        var armature = go?.GetComponent<Armature>() ?? go?.GetComponentInChildren<Armature>();
        armature?.Play(animationName, -1);
    }

    public void PlayCustomAnimation(string name, Action? callBack)
    {
        var animation = GetChildObjectByName(name)?.GetComponent<ICustomUIAnimation>();
        if (animation == null) { LuaFunction.Release(callBack); return; }
        animation.StartOpeningAnimationFromUI(callBack == null ? null : () =>
        {
            try { callBack(); }
            finally { LuaFunction.Release(callBack); }
        });
    }

    private static void SetLayer(Node n, int layer)
    {
        n.Layer = layer;
        foreach (var c in n.Transform.Children) SetLayer(c.Node, layer);
    }
}
