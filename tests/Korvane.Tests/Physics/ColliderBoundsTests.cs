using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.EngineCore;
using Xunit;

namespace Korvane.Tests.Physics;

/// <summary>Colliders keep their world box between casts; every change that moves the box is seen.</summary>
public class ColliderBoundsTests
{
    private static bool Hit(Vector2 p) => Physics2D.OverlapPointAll(p).Length > 0;

    [Fact]
    public void Moving_the_node_or_its_parent_or_resizing_the_box_moves_what_a_cast_hits()
    {
        using var e = new HeadlessEngine();
        var parent = new Node("parent");
        var n = new Node("box");
        n.Transform.SetParent(parent.Transform, false);
        var box = n.AddComponent<BoxCollider2D>();
        Assert.True(Hit(Vector2.Zero));
        n.Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.False(Hit(Vector2.Zero));
        Assert.True(Hit(new Vector2(5, 0)));
        parent.Transform.Position = new Vector3(0, 3, 0);
        Assert.True(Hit(new Vector2(5, 3)));
        parent.Transform.LocalScale = new Vector3(4, 1, 1); // the child's world x is now 20, 4 wide
        Assert.True(Hit(new Vector2(21.5f, 3)));
        box.Size = new Vector2(0.1f, 0.1f);
        Assert.False(Hit(new Vector2(21.5f, 3)));
        box.Offset = new Vector2(0.5f, 0); // 0.5 local = 2 world
        Assert.True(Hit(new Vector2(22, 3)));
        // A second collider on the same node, and a copy of the node, follow their own transforms too.
        var second = n.AddComponent<BoxCollider2D>();
        var copy = Objects.Instantiate(n);
        copy.Transform.Position = new Vector3(-10, -10, 0);
        n.Transform.LocalPosition = new Vector3(0, 0, 0);
        Assert.Same(second, Physics2D.OverlapPointAll(new Vector2(0, 3)).Single());
        Assert.True(Hit(new Vector2(2, 3)));        // the first, offset 2 to the right
        Assert.True(Hit(new Vector2(-10, -10)));    // the copy's second collider, where the copy went
        Assert.Equal((new Vector2(0.1f, 0.1f), new Vector2(0.5f, 0)), (copy.GetComponents<BoxCollider2D>()[0].Size, copy.GetComponents<BoxCollider2D>()[0].Offset));
    }
}
