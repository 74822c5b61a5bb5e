/*
 * Checks what the render pipeline draws, in which order and where on screen. Each test fills a
 * HeadlessScene with sprites, runs a frame and reads the draw commands recorded by the headless
 * graphics. Tests about order compare the names that Frame returns, while tests about cameras and
 * placement call Tick and look at the commands themselves. The order rests on sorting layer first,
 * then order within the layer, then position in the node tree.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void SortingLayerThenOrderThenTreeOrder()
    {
        using var s = new HeadlessScene();
        SortingLayers.Define("MapEffect", after: SortingLayers.Default); // the host's layer; the engine alone has only "Default" and "UI"
        s.Sprite("ui-low", layer: "UI", order: -100);
        s.Sprite("default-high", order: 100);
        var parent = s.Sprite("parent", order: 5).Node;
        s.Sprite("child", order: 5, parent: parent);
        s.Sprite("effect", layer: "MapEffect", order: -5);
        s.Sprite("unknown-layer", layer: "NoSuchLayer", order: 5);
        s.Sprite("default-low", order: -1);

        // The layers run Default, MapEffect, UI, so "ui-low" comes last despite its order of -100.
        // Three sprites share order 5 in Default: the parent precedes its child, and
        // "unknown-layer", treated as Default, follows as a later root.
        Assert.Equal(new[] { "default-low", "parent", "child", "unknown-layer", "default-high", "effect", "ui-low" }, s.Frame());
    }

    [Fact]
    public void SiblingIndexAndOrderChangesReorderNextFrame()
    {
        using var s = new HeadlessScene();
        var root = new Node("root");
        var a = s.Sprite("a", parent: root);
        var b = s.Sprite("b", parent: root);
        Assert.Equal(new[] { "a", "b" }, s.Frame());
        b.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "b", "a" }, s.Frame());
        // The layer outweighs the order: b has the higher order, but a is now in the UI layer and
        // still draws last.
        b.SortingOrder = 1;
        a.SortingLayerName = "UI";
        Assert.Equal(new[] { "b", "a" }, s.Frame());
        a.SortingLayerName = "Default";
        // Both are in Default again, so order 0 comes before order 1, although b is the first
        // sibling.
        Assert.Equal(new[] { "a", "b" }, s.Frame());
    }

    [Fact]
    public void CamerasDrawByDepthEachWithItsCullingMask()
    {
        using var s = new HeadlessScene();
        s.Camera.Depth = 5;
        var uiCamNode = new Node("uicamera");
        var ui = uiCamNode.AddComponent<Camera>();
        ui.Depth = -1;
        ui.ClearFlags = CameraClearFlags.Depth;
        ui.CullingMask = 1 << Layers.UI;
        // The two masks are complements, so each sprite is drawn by exactly one camera. Masks test
        // the node's Layer, not the sorting layer, which is why "panel" gets both.
        s.Camera.CullingMask = ~(1 << Layers.UI);

        s.Sprite("world");
        s.Sprite("panel", layer: "UI").Node.Layer = Layers.UI;
        s.Engine.Tick();

        var cmds = s.Graphics.Commands.Where(c => c.Camera != "GUI").Select(c => $"{c.Camera}:{c.Kind}:{c.Name}").ToList();
        // Depth -1 draws before depth 5. The UI camera clears only depth, for which no Clear
        // command is expected.
        Assert.Equal(new[] { "uicamera:Quad:panel", "Main Camera:Clear:Main Camera", "Main Camera:Quad:world" }, cmds);
    }

    [Fact]
    public void DisabledInactiveEmptyAndOffScreenDrawNothing()
    {
        using var s = new HeadlessScene();
        s.Sprite("disabled").Enabled = false;
        s.Sprite("inactive").Node.SetActive(false);
        var inactiveParent = new Node("p");
        s.Sprite("under-inactive", parent: inactiveParent);
        inactiveParent.SetActive(false);
        s.Sprite("no-sprite").Sprite = null;
        s.Sprite("transparent").Color = new Color(1, 1, 1, 0);
        // The camera sees 3.6 units to each side, so x = 50 is far outside.
        s.Sprite("far-away", x: 50);
        s.Sprite("visible");
        Assert.Equal(new[] { "visible" }, s.Frame());

        s.Camera.Enabled = false;
        Assert.Empty(s.Frame());
    }

    [Fact]
    public void SpriteQuadUsesPivotScaleAndHundredPixelsPerUnit()
    {
        using var s = new HeadlessScene();
        var r = s.Sprite("quad", x: 1, y: 2);
        // 16 texels at 100 per unit are 0.16 units. Scaled by 2 and 3 and shown at 100 px per
        // unit, they give 32 x 48 px.
        r.Sprite = new Sprite(s.Texture, new Rect(0, 0, 16, 16), new Vector2(0, 0), 100, default, "quad");
        r.Transform.LocalScale = new Vector3(2, 3, 1);
        r.Color = Color.Red;
        s.Engine.Tick();
        var q = Assert.Single(s.Graphics.Commands, c => c.Kind == DrawKind.Quad);
        // Pivot at the bottom left: the box grows right and up from (1, 2) units = (460, 440) px top-left based.
        Assert.Equal(new Rect(460, 640 - 200 - 48, 32, 48), Round(q.ScreenRect));
        Assert.Equal(Color.Red, q.Color);
        Assert.Equal(s.Texture.Handle.Id, q.TextureId);
        Assert.Equal("Default", q.SortingLayer);
    }

    [Fact]
    public void CameraPositionAndSizeMoveTheView()
    {
        using var s = new HeadlessScene();
        s.Sprite("dot", x: 3, y: 0);
        s.Camera.Transform.Position = new Vector3(3, 0, -10);
        s.Camera.OrthographicSize = 3.2f; // 200 px per unit
        s.Engine.Tick();
        var q = Assert.Single(s.Graphics.Commands, c => c.Kind == DrawKind.Quad);
        // The camera sits on the sprite, so its centre is the screen centre (360, 640). The side
        // is 0.16 * 200 = 32 px, so the corner is at 360 - 16 = 344 and 640 - 16 = 624.
        Assert.Equal(new Rect(344, 624, 32, 32), Round(q.ScreenRect));
    }

    [Fact]
    public void LayersDefinedLaterTakeTheirPlaceForExistingRenderers()
    {
        using var s = new HeadlessScene();
        s.Sprite("ui", layer: "UI");
        s.Sprite("ground", layer: "TestGround");     // unknown for now: sorts as Default
        s.Sprite("default");
        Assert.Equal(new[] { "ground", "default", "ui" }, s.Frame());
        // The renderer is not touched after this, so the pipeline has to look up the layer name
        // again for the next frame.
        SortingLayers.Define("TestGround", after: "UI");
        Assert.Equal(new[] { "default", "ui", "ground" }, s.Frame());
    }

    [Fact]
    public void SortKeyKeepsNegativeOrdersBeforePositive()
    {
        // Each tuple is layer, order and tree position. The extreme orders show that a negative
        // order sorts below a positive one, and that even int.MaxValue in layer 0 stays below
        // int.MinValue in layer 1.
        var keys = new[] { (0, 5, 0), (0, -20000, 1), (1, int.MinValue, 2), (0, int.MaxValue, 3) }
            .Select(t => RenderPipeline.SortKey(t.Item1, t.Item2, t.Item3)).ToArray();
        Assert.True(keys[1] < keys[0] && keys[0] < keys[3] && keys[3] < keys[2]);
    }

    /// <summary>
    /// Screen rectangles come from float arithmetic, so they are rounded to whole pixels before the
    /// exact comparison.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
}
