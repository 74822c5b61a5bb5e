/*
 * Exercises the named node pools held by ObjectPoolManager and the plain generic ObjectPool
 * through their public calls. The node tests get a manager and a template from Setup, create a
 * pool called "Effect", take copies from it and hand them back by pool name. What they check is
 * visible state: counts, active flags, parents, object identity and logged text. The HostFixture
 * is opened before any node is made, and its captured log is where refused calls are read back.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Resources;

public class PoolTests
{
    private static (ObjectPoolManager Pools, Node Template) Setup()
    {
        var pools = new Node("GameManager").AddComponent<ObjectPoolManager>();
        var holder = new Node("templates");
        // The holder is switched off before the template goes under it, so the template is
        // inactive in the hierarchy although its own flag is not touched here. Copies taken from
        // the pool are expected to be active.
        holder.SetActive(false);
        var template = new Node("Effect");
        template.Transform.SetParent(holder.Transform, false);
        return (pools, template);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Three_takes_from_a_small_pool_make_copies_and_three_returns_keep_them(int initial)
    {
        using var f = new HostFixture();
        var (pools, template) = Setup();
        var pool = pools.CreatePool("Effect", initial, template);
        // Creation fills the pool up front: with 1 a copy is already waiting, with 0 the first
        // take has to make one.
        Assert.Equal(initial, pool.AvailableCount);
        Assert.Equal("ObjectPool/Effect", pools.Node.Transform.Find("ObjectPool/Effect") is { } t ? "ObjectPool/" + t.Name : null);

        var taken = new[] { pool.NextAvailableObject(), pool.NextAvailableObject(), pool.NextAvailableObject() };

        Assert.Equal(3, taken.Distinct().Count());
        Assert.All(taken, n => Assert.True(n.ActiveSelf));
        Assert.False(pool.HasExtraNode());
        foreach (var n in taken) pools.Release("Effect", n);
        // Copies made on demand are kept as well, so the count ends at 3 whether the pool began
        // with 0 or 1.
        Assert.Equal(3, pool.AvailableCount);
        Assert.All(taken, n => { Assert.False(n.ActiveSelf); Assert.Same(pool.poolRoot, n.Transform.Parent); });
        Assert.Same(taken[2], pool.NextAvailableObject()); // last returned on top
    }

    [Fact]
    public void Returns_to_a_wrong_or_unknown_pool_are_refused_with_their_messages()
    {
        using var f = new HostFixture();
        var (pools, template) = Setup();
        var pool = pools.CreatePool("Effect", 0, template);
        var copy = pool.NextAvailableObject();

        // The name differs from "Effect" only in case, and that is enough for a refusal. Neither
        // this call nor the one below may touch the copy, which stays active and outside the pool.
        pool.ReturnObjectToPool("effect", copy);
        pools.Release("Nope", copy);

        Assert.True(copy.ActiveSelf);
        Assert.Equal(0, pool.AvailableCount);
        Assert.True(f.Logged("Trying to add object to incorrect pool Effect "));
        Assert.True(f.Logged("No pool available with name: Nope"));
    }

    [Fact]
    public void Clearing_the_pools_destroys_the_pooled_copies_and_leaves_copies_in_use()
    {
        using var f = new HostFixture();
        var (pools, template) = Setup();
        var pool = pools.CreatePool("Effect", 2, template);
        var inUse = pool.NextAvailableObject();
        // Detaching the copy keeps it out of the pool's node tree, so destroying that tree cannot
        // take it along.
        inUse.Transform.SetParent(null, false);
        // Taken before the clear, because GetPool gives null afterwards and the root could no
        // longer be reached through it.
        var pooledRoot = pool.poolRoot.Node;

        pools.ClearPool();

        Assert.Null(pools.GetPool("Effect"));
        Assert.True(pooledRoot.IsDestroyed);
        Assert.False(inUse.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void A_returned_copy_keeps_its_local_transform()
    {
        using var f = new HostFixture();
        var (pools, template) = Setup();
        var pool = pools.CreatePool("Effect", 0, template);
        var elsewhere = new Node("Map");
        var copy = pool.NextAvailableObject();
        copy.Transform.SetParent(elsewhere.Transform, false);
        copy.Transform.LocalPosition = new Vector3(3, 4, 0);
        copy.Transform.LocalScale = new Vector3(2, 2, 1);

        // The return moves the copy from Map to the pool root, yet position and scale must survive
        // unchanged. A caller that takes a used copy therefore has to set its own transform
        // values.
        pools.Release("Effect", copy);
        var again = pool.NextAvailableObject();

        Assert.Same(copy, again);
        Assert.Equal(new Vector3(3, 4, 0), again.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), again.Transform.LocalScale);
    }

    [Fact]
    public void The_plain_object_pool_reports_a_double_release()
    {
        using var f = new HostFixture();
        var got = new List<string>();
        // The first delegate runs on Get and records the item; the second is null, and Release has
        // to work without it.
        var pool = new ObjectPool<string>(s => got.Add(s), null);
        pool.Release("a");
        pool.Release("a");
        Assert.True(f.Logged("Internal error. Trying to destroy object that is already released to pool."));
        // The second release is logged and not stored, so two releases of "a" leave one inactive
        // entry.
        Assert.Equal(1, pool.countInactive);
        Assert.Equal("a", pool.Get());
        Assert.Equal(new[] { "a" }, got);
        Assert.Equal(1, pool.countActive);
    }
}
