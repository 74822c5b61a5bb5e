/*
 * Checks Physics2D.RaycastAll against box colliders placed by hand: the order of the hits, their
 * distance, point and normal, and which colliders are left out. Each test places its boxes through
 * Box, casts a ray, and compares node names through Names, so a name stands for one collider. Box
 * needs the engine held in _engine to exist first. The field initialiser creates it and Dispose
 * ends it, and because xUnit builds a new instance for each test, no boxes carry over.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Physics;

public class RaycastAllTests : IDisposable
{
    private readonly Engine _engine = new(new HeadlessBackend(), new EngineOptions { FixedDelta = 1f / 60, Pacing = false });

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Position is the centre of the box, so a box of width 1 at x = 5 is first met at x = 4.5.
    /// </summary>
    private static BoxCollider2D Box(string name, float x, float y, float w = 1, float h = 1, int layer = 0, bool trigger = false)
    {
        var n = new Node(name) { Layer = layer };
        n.Transform.Position = new Vector3(x, y, 0);
        var c = n.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return c;
    }

    private static string[] Names(RaycastHit2D[] hits) => hits.Select(h => h.Node.Name).ToArray();

    [Fact]
    public void HitsComeNearestFirstThenInCreationOrder()
    {
        Box("far", 5, 0);
        Box("tieB", 2, 0);
        Box("near", 1, 0, trigger: true);
        Box("tieA", 2, 0.2f);
        Box("behind", -3, 0);
        Box("beyond", 20, 0);
        // The direction (3, 0) has length 3, yet distances are expected in world units: "near"
        // begins at 0.5 and reports 0.5. "beyond" begins at 19.5, past the limit of 15, and
        // "behind" lies against the direction. tieB and tieA both begin at 1.5, so creation order
        // decides.
        var hits = Physics2D.RaycastAll(new Vector2(0, 0), new Vector2(3, 0), 15, Physics2D.AllLayers);
        Assert.Equal(new[] { "near", "tieB", "tieA", "far" }, Names(hits));
        Assert.Equal(0.5f, hits[0].Distance, 4);
        Assert.Equal(new Vector2(0.5f, 0), hits[0].Point);
        Assert.Equal(new Vector2(-1, 0), hits[0].Normal);
        Assert.Equal(1.5f, hits[1].Distance, 4);
    }

    [Fact]
    public void ZeroDirectionReturnsContainingCollidersInCreationOrder()
    {
        Box("big", 0, 0, 10, 10);
        Box("small", 0.2f, 0.2f, 1, 1, trigger: true);
        Box("elsewhere", 4, 4, 1, 1);
        var hits = Physics2D.RaycastAll(new Vector2(0.3f, 0.3f), Vector2.Zero, 15, Physics2D.AllLayers);
        Assert.Equal(new[] { "big", "small" }, Names(hits));
        Assert.All(hits, h => Assert.Equal(0f, h.Distance));
    }

    [Fact]
    public void MaskDisabledInactiveAndScaleAreHonoured()
    {
        Box("ui", 1, 0, layer: Layers.UI);
        Box("off", 2, 0).Enabled = false;
        Box("inactive", 3, 0).Node.SetActive(false);
        var parent = new Node("parent");
        parent.Transform.LocalScale = new Vector3(4, 1, 1);
        var scaled = Box("scaled", 0, 0);
        scaled.Node.Transform.SetParent(parent.Transform, false);
        scaled.Node.Transform.LocalPosition = new Vector3(2, 0, 0); // world x = 8, width 4 -> starts at 6
        scaled.Offset = new Vector2(0.25f, 0);                     // world offset 1 -> starts at 7

        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 100, Layers.GetMask("Default"));
        var hit = Assert.Single(hits);
        Assert.Equal("scaled", hit.Node.Name);
        Assert.Equal(7f, hit.Distance, 4);

        Assert.Equal(new[] { "ui" }, Names(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 100, 1 << Layers.UI)));
        // The box starts at 7, so a cast of 6.9 must stop just short of it.
        Assert.Empty(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 6.9f, Layers.GetMask("Default")));
    }

    [Fact]
    public void CastStartingInsideHitsAtTheOrigin()
    {
        Box("around", 0, 0, 2, 2);
        var hit = Assert.Single(Physics2D.RaycastAll(new Vector2(0.5f, 0), new Vector2(0, -1), 1, Physics2D.AllLayers));
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(0.5f, 0), hit.Point);
    }
}
