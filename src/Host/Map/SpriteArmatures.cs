/*
 * Builds and drives single-sprite roles for ids that SkeletalMapArmatures finds no skeletal data
 * for. Build makes the node tree and hands the body renderer to a SpriteArmature, whose OnStep
 * then moves it. The other methods look that component up on the node, so a node without one is
 * left alone.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Stand-in for skeletal armatures: a role is the sprite "role_" + id on the slot node
/// "Slots/body", gently bobbing while it idles. An id without such a sprite has no armature.
/// </summary>
public sealed class SpriteArmatures : IMapArmatures
{
    public const string SpritePrefix = "role_";

    public Node? Build(string animationId)
    {
        if (string.IsNullOrEmpty(animationId)) return null;
        var sprites = SpriteManager.Instance;
        var key = SpritePrefix + animationId;
        // Checked before any node is created, so an unknown id leaves no stray nodes behind.
        if (sprites == null || sprites.findSpriteAtlasName(key).Length == 0) return null;
        var root = new Node(animationId);
        var armature = root.AddComponent<SpriteArmature>();
        var slots = new Node("Slots");
        slots.Transform.SetParent(root.Transform, false);
        var body = new Node("body");
        body.Transform.SetParent(slots.Transform, false);
        var r = body.AddComponent<SpriteRenderer>();
        armature.body = r;
        // Recorded separately from the sprite request, so the name can be read back even if the
        // sprite has not arrived.
        SpriteNames.Set(r, key);
        sprites.SetSprite(key, null, r, null);
        return root;
    }

    public bool IsArmature(Node node) => node.GetComponent<SpriteArmature>() != null;

    public int GetSortingOrder(Node node) => node.GetComponent<SpriteArmature>()?.sortingOrder ?? 0;

    public void SetSortingOrder(Node node, int order) => node.GetComponent<SpriteArmature>()?.SetSortingOrder(order);

    public void Play(Node node, string animation, int playTimes) => node.GetComponent<SpriteArmature>()?.Play(animation, playTimes);
}

/// <summary>The stand-in armature of <see cref="SpriteArmatures"/>: one body sprite, an idle bob.</summary>
public sealed class SpriteArmature : Component
{
    public SpriteRenderer? body;
    public int sortingOrder;
    public string animation = "idle";
    /// <summary>
    /// Negative means not started; OnStep picks the starting phase on its first run.
    /// </summary>
    [NonSerialized] private float _phase = -1;

    public void SetSortingOrder(int order)
    {
        // Stored even without a body, since GetSortingOrder reads this field and not the renderer.
        sortingOrder = order;
        if (body != null) body.SortingOrder = order;
    }

    /// <summary>
    /// Only "walk" changes the motion; other names bob at the idle rate, and playTimes has no
    /// effect.
    /// </summary>
    public void Play(string name, int playTimes) => animation = name ?? "idle";

    protected override void OnStep()
    {
        if (body == null || body.IsDestroyed) return;
        // Spreads the starting phases by instance id so that roles do not all bob in unison: id 20
        // gives 3 * 0.37 = 1.11.
        if (_phase < 0) _phase = (Node.InstanceId % 17) * 0.37f;
        _phase += GameTime.DeltaTime * (animation == "walk" ? 9f : 2.5f);
        float bob = MathF.Sin(_phase) * 0.03f;
        // Only the body moves, by at most 0.03 up or down, so the root keeps the position the map
        // gave it.
        body.Transform.LocalPosition = new Vector3(0, bob, 0);
    }
}
