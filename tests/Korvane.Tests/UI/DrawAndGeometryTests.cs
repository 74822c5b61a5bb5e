/*
 * Checks what the UI draws, where, in which order and from what geometry, and that hit tests agree
 * with it. Most tests build a small UiScene, run frames and read the recorded draw commands, or
 * read a graphic's Mesh directly, which needs no frame. The default screen is 720 x 1280 with
 * canvas position (0, 0) at its centre. Recorded rectangles measure y downwards from the top,
 * while UiRaycast points measure it upwards from the bottom, so expected values must be converted
 * between the two. A second class checks that a settled panel allocates no memory per frame.
 */
using System.Numerics;
using Korvane.Platform;
using Xunit;

namespace Korvane.Tests.UI;

/// <summary>
/// Expected numbers are worked out by hand from sizes and scales set in each test, so changing a
/// setup value means reworking the assertions below it.
/// </summary>
public class DrawAndGeometryTests
{
    [Fact]
    public void SiblingOrderIsDrawOrderInsideACanvasAndCanvasesShareTheSortingOrder()
    {
        using var s = new UiScene();
        var a = s.Image("a", 0, 0, 50, 50);
        s.Image("b", 0, 0, 50, 50);
        s.Image("c", 0, 0, 50, 50, a.Node); // child of a: right after a
        s.Frame();
        Assert.Equal(new[] { "a", "c", "b" }, s.Drawn());

        // Moving a to the end carries its child c along, since a subtree is drawn as one run.
        a.Transform.SetAsLastSibling();
        s.Frame();
        Assert.Equal(new[] { "b", "a", "c" }, s.Drawn());

        // A nested canvas that overrides sorting leaves its parent's run and takes its own place.
        var popup = s.Rect("popup", 0, 0, 100, 100);
        // The popup has no raycaster yet, and its image can still be hit further down.
        var pc = popup.AddComponent<Canvas>();
        pc.OverrideSorting = true;
        pc.SortingLayerName = "UI";
        pc.SortingOrder = -5;
        s.Image("p", 0, 0, 10, 10, popup);
        s.Frame();
        Assert.Equal(new[] { "p", "b", "a", "c" }, s.Drawn());
        // (360, 640) is the centre of the screen, where all the images overlap, so only the draw
        // order decides the hit.
        Assert.Equal("c", UiRaycast.Topmost(new Vector2(360, 640))!.Name);
        pc.SortingOrder = 5;
        s.Frame();
        Assert.Equal(new[] { "b", "a", "c", "p" }, s.Drawn());
        Assert.Equal("p", UiRaycast.Topmost(new Vector2(360, 640))!.Name); // hits follow the draw order

        // A canvas whose raycaster is off is looked through; switched on, it is hit again.
        var raycaster = popup.AddComponent<GraphicRaycaster>();
        // No frame runs between the switch and the query, so the hit test has to read the
        // raycaster's current state.
        raycaster.Enabled = false;
        Assert.Equal("c", UiRaycast.Topmost(new Vector2(360, 640))!.Name);
        raycaster.Enabled = true;
        Assert.Equal("p", UiRaycast.Topmost(new Vector2(360, 640))!.Name);
    }

    [Fact]
    public void AWorldCanvasDrawsThroughTheMainCameraAndIsHitWhereItShows()
    {
        using var s = new UiScene();
        // Each camera sees one layer only: the scene's camera takes UI, the main camera Default.
        // Without the split, one canvas could be drawn by both cameras, and Single below would
        // fail on a second command.
        s.Camera.CullingMask = 1 << Layers.UI;
        var main = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(2, 0, -10); // 100 px per unit, looking at x = 2
        var mc = main.AddComponent<Camera>();
        // The orthographic size is half the view height: 12.8 units over 1280 px gives 100 px per
        // unit.
        mc.OrthographicSize = 6.4f;
        mc.Depth = -1;
        mc.CullingMask = 1 << Layers.Default;
        var world = new Node("worldui", rect: true);
        var wc = world.AddComponent<Canvas>();
        wc.RenderMode = CanvasRenderMode.WorldSpace;
        world.Transform.Position = new Vector3(3, 1, 0);
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1); // one canvas unit per pixel
        world.RectTransform!.SizeDelta = new Vector2(100, 50);
        var tag = new Node("tag", rect: true);
        tag.Transform.SetParent(world.Transform, false);
        tag.RectTransform!.Stretch();
        tag.AddComponent<Image>();
        // Moves the scene's own canvas to the layer its camera still draws; the world canvas is
        // left on its default layer for the main camera.
        s.Canvas.Node.Layer = Layers.UI;
        s.Frame();
        var cmd = s.Graphics.Commands.Single(c => c.Name == "tag");
        Assert.Equal("Main Camera", cmd.Camera);
        // The centre is at x = 360 + 100 = 460 and y = 640 - 100 = 540 from the top; taking off
        // half of 100 x 50 gives 410 and 515.
        Assert.Equal(new Rect(410, 515, 100, 50), cmd.ScreenRect); // centre (3, 1) is 100 px right of and above the centre
        // Measured from the bottom, the rectangle's top edge is 1280 - 515 = 765, so this point
        // lies on the edge and still counts. The next point, at x = 300, is left of 410 and hits
        // nothing.
        Assert.Equal("tag", UiRaycast.Topmost(new Vector2(460, 765))?.Name);
        Assert.Null(UiRaycast.Topmost(new Vector2(300, 765)));
    }

    [Fact]
    public void AWorldMeshDrawsInTheSharedOrderTintedByItsMaterial()
    {
        using var s = new UiScene();
        // Puts the canvas in the same layer as the mesh at order 0, so the mesh's order of 1 alone
        // places it on top.
        s.Canvas.SortingLayerName = "Default";
        s.Canvas.SortingOrder = 0;
        s.Image("ui", 0, 0, 10, 10);
        var n = new Node("mesh");
        var mr = n.AddComponent<MeshRenderer>();
        mr.Vertices = [new(0, 0), new(1, 0), new(1, 1)];
        mr.Triangles = [0, 1, 2];
        mr.Colors = [Color.White, Color.White, Color.White];
        mr.Material = new Material(Shader.Default) { Color = new Color(1, 0, 0, 0.5f) };
        mr.SortingOrder = 1;
        s.Frame();
        Assert.Equal(new[] { "ui", "mesh" }, s.Drawn());
        var cmd = s.Graphics.Commands.Single(c => c.Name == "mesh");
        Assert.Equal(DrawKind.Mesh, cmd.Kind);
        // The vertex colours are all white, so the command's colour is the material's tint
        // unchanged.
        Assert.Equal(new Color(1, 0, 0, 0.5f), cmd.Color);
        // The triangle's bounds run one unit right and up from the screen centre: x from 360 to
        // 460, and y from 540 to 640 measured downwards.
        Assert.Equal(new Rect(360, 540, 100, 100), cmd.ScreenRect);
    }

    [Fact]
    public void TheCanvasSitsInTheSharedDrawOrderWithSpriteRenderers()
    {
        using var s = new UiScene();
        s.Canvas.SortingLayerName = "Default";
        // Order 10 falls between the two sprites at 5 and 20, so canvas and sprites must be sorted
        // together in one list to pass.
        s.Canvas.SortingOrder = 10;
        s.Image("ui", 0, 0, 50, 50);
        var tex = Texture.Solid(4, 4, Color.White, "t");
        Node Sprite(string name, int order)
        {
            var n = new Node(name);
            var r = n.AddComponent<SpriteRenderer>();
            // The full name is needed because the local function Sprite hides the type of the same
            // name here.
            r.Sprite = Korvane.Platform.Sprite.Create(tex, name);
            r.SortingOrder = order;
            return n;
        }
        Sprite("under", 5);
        Sprite("over", 20);
        s.Frame();
        Assert.Equal(new[] { "under", "ui", "over" }, s.Drawn());
    }

    [Fact]
    public void GroupAlphaMultipliesAndZeroSkipsTheSubtree()
    {
        using var s = new UiScene();
        var outer = s.Rect("outer", 0, 0, 100, 100);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = s.Rect("inner", 0, 0, 100, 100, outer);
        var g = inner.AddComponent<CanvasGroup>();
        g.Alpha = 0.5f;
        var img = s.Image("img", 0, 0, 10, 10, inner);
        img.Color = new Color(1, 0, 0, 0.8f);
        s.Frame();
        var cmd = s.Graphics.Commands.Single(c => c.Name == "img");
        // Both group alphas multiply with the image's own: 0.5 x 0.5 x 0.8 = 0.2.
        Assert.Equal(0.2f, cmd.Color.A, 4);
        g.Alpha = 0;
        s.Frame();
        // At zero alpha no command is issued at all, rather than a fully transparent one.
        Assert.DoesNotContain("img", s.Drawn());
    }

    [Fact]
    public void NineSliceKeepsCornersAndStretchesTheMiddle()
    {
        using var s = new UiScene();
        var tex = Texture.Solid(30, 30, Color.White, "frame");
        var sprite = new Sprite(tex, new Rect(0, 0, 30, 30), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10), "frame");
        var img = s.Image("frame", 0, 0, 100, 60);
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        // Reading Mesh brings the geometry up to date by itself, so no frame is run in this test.
        var mesh = img.Mesh;
        Assert.Equal(36, mesh.VertexCount); // 9 quads
        var xs = mesh.Positions.ToArray().Select(p => p.X).Distinct().OrderBy(x => x).ToArray();
        var ys = mesh.Positions.ToArray().Select(p => p.Y).Distinct().OrderBy(y => y).ToArray();
        // The rectangle spans -50 to 50, and the 10-unit borders put the inner cuts at -40 and 40.
        // The same holds for y, with 60 units of height.
        Assert.Equal(new[] { -50f, -40f, 40f, 50f }, xs);
        Assert.Equal(new[] { -30f, -20f, 20f, 30f }, ys);
        // The bottom-left corner quad samples the sprite's bottom-left 10 x 10 pixels.
        int bl = Array.FindIndex(mesh.Positions.ToArray(), p => p == new Vector2(-50, -30));
        // Texture v runs downwards, so the bottom of the sprite is v = 1. The inner corner lies 10
        // of 30 px in from each side: u = 1/3 and v = 1 - 1/3 = 2/3.
        Assert.Equal(new Vector2(0, 1), mesh.Uvs[bl]);
        int blInner = Array.FindIndex(mesh.Positions.ToArray(), p => p == new Vector2(-40, -20));
        Assert.Equal(new Vector2(1 / 3f, 2 / 3f), mesh.Uvs[blInner]);

        // Smaller than its borders: the corners shrink together and meet.
        img.RectTransform!.SizeDelta = new Vector2(10, 60);
        xs = img.Mesh.Positions.ToArray().Select(p => p.X).Distinct().OrderBy(x => x).ToArray();
        // Two 10-unit borders do not fit into 10 units, so each shrinks to 5. They meet at 0,
        // leaving three distinct x values where there were four.
        Assert.Equal(new[] { -5f, 0f, 5f }, xs);

        img.FillCenter = false;
        img.RectTransform!.SizeDelta = new Vector2(100, 60);
        // Dropping the centre leaves 8 quads of 4 vertices. The width is restored first so that
        // the middle cells have an area again.
        Assert.Equal(32, img.Mesh.VertexCount);
    }

    /// <summary>
    /// Origin 0 is the left or bottom edge and origin 1 the right. A quarter of 100 units from the
    /// left covers -50 to -25; from the right, 25 to 50.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -50f, -25f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, -50f, 0f)]
    public void LinearFillCoversItsShareFromItsOrigin(FillMethod method, int origin, float amount, float from, float to)
    {
        using var s = new UiScene();
        var img = s.Image("bar", 0, 0, 100, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var p = img.Mesh.Positions.ToArray();
        var along = method == FillMethod.Horizontal ? p.Select(v => v.X) : p.Select(v => v.Y);
        Assert.Equal(from, along.Min());
        Assert.Equal(to, along.Max());
    }

    /// <summary>
    /// The full square is 100 x 100 = 10000. Each eighth is a triangle of 50 x 50 / 2 = 1250, so
    /// 0.375 of a turn covers three of them, 3750.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2500f)]
    [InlineData(0.5f, 5000f)]
    [InlineData(0.375f, 3750f)] // eighths of a turn cut a square into equal areas
    [InlineData(1f, 10000f)]
    [InlineData(0f, 0f)]
    public void RadialFillCoversItsShareOfTheArea(float amount, float area)
    {
        using var s = new UiScene();
        var img = s.Image("dial", 0, 0, 100, 100);
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = amount;
        var m = img.Mesh;
        float sum = 0;
        var p = m.Positions; var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = p[idx[i]]; var b = p[idx[i + 1]]; var c = p[idx[i + 2]];
            // Half the cross product of two edges is a triangle's area. The absolute value makes
            // winding irrelevant, but overlapping triangles would be counted twice and so exceed
            // the expected area.
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(area, sum, 1);
    }

    [Fact]
    public void GeometryIsRebuiltOnlyWhenSomethingChanged()
    {
        using var s = new UiScene();
        var img = s.Image("img", 0, 0, 100, 100);
        var label = s.Rect("label", 0, 0, 200, 50).AddComponent<Text>();
        label.Value = "hello";
        // A few frames let layout and first builds settle, so that later changes in the counters
        // come only from the edits below.
        s.Frame(3);
        int imgBuilds = img.GeometryBuilds, textBuilds = label.GeometryBuilds;
        img.Color = Color.Red;                                   // colour: re-emitted, not rebuilt
        img.RectTransform!.AnchoredPosition = new Vector2(30, 0); // moving: the same
        s.Frame(5);
        Assert.Equal(imgBuilds, img.GeometryBuilds);
        Assert.Equal(textBuilds, label.GeometryBuilds);
        img.RectTransform!.SizeDelta = new Vector2(120, 100);
        label.Value = "changed";
        s.Frame();
        // One rebuild each, even though the size and text changes are followed by a full frame of
        // layout and drawing.
        Assert.Equal(imgBuilds + 1, img.GeometryBuilds);
        Assert.Equal(textBuilds + 1, label.GeometryBuilds);
    }

    [Fact]
    public void NativeSizeAndPreserveAspectFollowTheSprite()
    {
        using var s = new UiScene();
        var tex = Texture.Solid(40, 20, Color.White, "wide");
        var img = s.Image("img", 0, 0, 10, 10);
        img.Sprite = new Sprite(tex, new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f), 50);
        img.SetNativeSize();
        Assert.Equal(new Vector2(80, 40), img.RectTransform!.Size); // 50 px per unit: twice the pixels
        img.RectTransform!.SizeDelta = new Vector2(100, 100);
        img.PreserveAspect = true;
        var ys = img.Mesh.Positions.ToArray().Select(p => p.Y);
        // A 2:1 sprite fitted into 100 x 100 keeps the full width and takes 50 units of height,
        // from -25 to 25.
        Assert.Equal(-25f, ys.Min());
        Assert.Equal(25f, ys.Max());
    }

    [Fact]
    public void AMaterialModifierReplacesTheMaterialDrawn()
    {
        using var s = new UiScene();
        var img = s.Image("img", 0, 0, 10, 10);
        var grey = new Material(Shader.Default) { Name = "grey" };
        img.Node.AddComponent<Greyer>().Use = grey;
        // The modifier is added after the image exists, so the image is told to work out its
        // material again.
        img.SetMaterialDirty();
        s.Frame();
        Assert.Equal("grey", s.Graphics.Commands.Single(c => c.Name == "img").Material);
    }

    /// <summary>
    /// Swaps in its own material when one is set and otherwise passes the given one through.
    /// </summary>
    private sealed class Greyer : Component, IMaterialModifier
    {
        public Material? Use;
        public Material? ModifyMaterial(Material? baseMaterial) => Use ?? baseMaterial;
    }

    [Fact]
    public void ScalerMatchesWidthOrHeight()
    {
        var scaler = new Node("s").AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = 0;
        // With the scaler's defaults, the width match gives 360 / 720 = 0.5 and the height match
        // 1000 / 1280 = 0.78125.
        Assert.Equal(0.5f, scaler.ScaleFor(360, 1000), 4);
        scaler.MatchWidthOrHeight = 1;
        Assert.Equal(1000f / 1280f, scaler.ScaleFor(360, 1000), 4);
        scaler.MatchWidthOrHeight = 0.5f;
        // Halfway, the two scales are blended geometrically: √(0.5 x 0.78125) = 0.625, where a
        // plain average would give about 0.641.
        Assert.Equal(MathF.Sqrt(0.5f * 1000f / 1280f), scaler.ScaleFor(360, 1000), 4);
    }

    [Fact]
    public void AScaledCanvasHitsWhereItDraws()
    {
        using var s = new UiScene();
        s.Backend.Resize(360, 640);
        // Runs a frame after the resize so the canvas has taken its new scale before the image is
        // added.
        s.Frame();
        var img = s.Image("img", 100, 100, 100, 100); // canvas units: 200 px from the centre at half scale is 50 px
        s.Frame();
        var r = s.Graphics.Commands.Single(c => c.Name == "img").ScreenRect;
        // The centre is 50 px right of 180 and 50 px above 320, and the image is 50 px wide. That
        // puts the left edge at 205 and the top, measured downwards, at 320 - 50 - 25 = 245.
        Assert.Equal(180 + 25, r.X, 1);
        Assert.Equal(320 - 75, r.Y, 1);
        Assert.Equal(50, r.Width, 1);
        Assert.Same(img, UiRaycast.Topmost(new Vector2(180 + 50, 320 + 50)));
        // x = 260 is just past the right edge at 255. An unscaled hit area would be wider than the
        // drawn image and could wrongly catch it.
        Assert.Null(UiRaycast.Topmost(new Vector2(180 + 80, 320 + 50)));
    }
}

/// <summary>
/// Builds a long scrolling list and requires that, once warmed up, neither standing still nor
/// scrolling allocates managed memory on this thread.
/// </summary>
public class UiSteadyStateTests
{
    [Fact]
    public void AStillOrScrollingPanelAllocatesNothingPerFrame()
    {
        using var s = new UiScene();
        s.Graphics.Recording = false;
        var view = s.Rect("view", 0, 0, 600, 800);
        view.AddComponent<RectMask>();
        var content = s.Rect("content", 0, 0, 600, 0, view).RectTransform!;
        content.AnchorMin = new System.Numerics.Vector2(0, 1); content.AnchorMax = System.Numerics.Vector2.One;
        content.Pivot = new System.Numerics.Vector2(0.5f, 1);
        content.SizeDelta = System.Numerics.Vector2.Zero;
        content.Node.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        // Sixty rows of 60 units make 3600 units of content in an 800-unit view, so most rows are
        // outside the mask at any time and scrolling keeps bringing others in.
        for (int i = 0; i < 60; i++)
        {
            var row = s.Rect("row" + i, 0, 0, 10, 10, content.Node);
            row.AddComponent<LayoutElement>().PreferredHeight = 60;
            row.AddComponent<Image>();
            s.Rect("label", 0, 0, 300, 40, row).AddComponent<Text>().Value = "条目 " + i;
            s.Image("btn", 200, 0, 100, 40, row).Node.AddComponent<Button>();
        }
        // Warm-up frames let one-time work such as first layout and buffer growth happen before
        // the measurement starts.
        s.Frame(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Frame(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        int i2 = 0;
        // A separate warm-up for scrolling: over 30 steps the cosine takes the position from 1
        // down to about 0.015, passing almost the whole list.
        for (; i2 < 30; i2++) { scroll.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Cos(i2 * 0.1f); s.Frame(); }
        before = GC.GetAllocatedBytesForCurrentThread();
        // Continues the same cosine from step 30, so there is no jump, and sweeps the list both
        // ways during the 100 measured frames.
        for (; i2 < 130; i2++) { scroll.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Cos(i2 * 0.1f); s.Frame(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
