/*
 * Keeps a grid of cells, each with a sprite name and a revealed flag, and draws it with sprite
 * renderers that are reused instead of destroyed. Scripts set the size and feed the cells first;
 * ShowCell then gives a cell its image, and GenerateAllLines afterwards swaps the images of shown
 * walls for outlined variants. Images are recorded by anchor position, not by cell, so the size
 * and unitSize must stay the same while images are in use. ClearMinimap drops the records but
 * leaves the nodes as children, where the next map picks them up by index. Monster and trap icons
 * are likewise reused by their number.
 */
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// The cells of a mini-map as the scripts supply them (a sprite name and a revealed flag each),
/// drawn as small sprites in UI containers, with monster and trap icons and wall outlines: a shown
/// wall cell takes the sprite variant named after its open sides. The two variants decide which
/// cells are drawn and how the hero is shown.
/// </summary>
[LuaExport]
public class MiniMap : Component
{
    public int w, h;
    public int unitSize = 12;
    public Vector2 sizeDelta = new(13, 13);
    public MinimapType minimapType;
    /// <summary>
    /// Keyed by whole-number cell coordinates, which floats hold exactly, so lookups by equality
    /// work.
    /// </summary>
    [LuaIgnore, NonSerialized] public Dictionary<Vector2, DataSourceItem> mDataSourceMapping = new();
    /// <summary>
    /// Keyed by the result of GetImageAnchorPostion, not by the cell; look images up through that
    /// method only.
    /// </summary>
    [LuaIgnore, NonSerialized] public Dictionary<Vector2, SpriteRenderer> mUsingImageDic = new();
    public Node? mActorRT;
    [NonSerialized] public Vector2 mActorLogicIndex;
    public Node? mMapEnvironmentContainer;
    public Node? mMonsterContainer;
    public Node? mTrapContainer;
    public Node? uiNode;
    [NonSerialized] public bool InitOk;
    /// <summary>
    /// Index of the next container child to try for a cell without an image. It only moves forward
    /// until ShowWholeMap or ClearMinimap sets it back to 0.
    /// </summary>
    [NonSerialized] public int usingChildIndex;
    [LuaIgnore, NonSerialized] public Dictionary<Vector2, SingleLine> singleLineDic = new();
    /// <summary>
    /// Cells outlined by the last DrawLines, kept so that the next one can give the plain sprite
    /// back to those that lost their outline.
    /// </summary>
    [LuaIgnore, NonSerialized] public List<Vector2> hasBorderKeys = new();
    // Images recorded for some cell: reuse by index skips them, so one image never serves two cells.
    [NonSerialized] private readonly HashSet<SpriteRenderer> _inUse = new();

    public const string ActorSprite = "actor";
    public const string MonsterSprite = "monster";

    /// <summary>
    /// Base order of the map's canvas, or 0 without one. New cell images sit one above it, icons
    /// and the hero marker two above.
    /// </summary>
    protected int UIOrder => uiNode?.GetComponent<Canvas>()?.SortingOrder ?? 0;

    /// <summary>
    /// The size feeds every anchor position. Changing it while images are recorded shifts the keys,
    /// so those images would no longer be found.
    /// </summary>
    public void SetMapSize(int w, int h) { this.w = w; this.h = h; }

    /// <summary>
    /// Adds the cell or overwrites it. Only the data changes; nothing is drawn until the cell is
    /// shown.
    /// </summary>
    public void UpdateMiniMapDataSource(int x, int y, string spriteName, bool show)
    {
        var key = new Vector2(x, y);
        if (mDataSourceMapping.TryGetValue(key, out var item)) { item.SpriteName = spriteName ?? ""; item.Show = show; }
        else mDataSourceMapping[key] = new DataSourceItem { SpriteName = spriteName ?? "", Show = show };
    }

    public virtual void UpdateMiniMapDataSource(int x, int y, string spriteName)
    {
        if (mDataSourceMapping.TryGetValue(new Vector2(x, y), out var item)) item.SpriteName = spriteName ?? "";
    }

    /// <summary>
    /// Changes a cell that has already been fed; an unknown one is ignored, because without a
    /// sprite name there is nothing to reveal.
    /// </summary>
    public virtual void UpdateMiniMapDataSource(int x, int y, bool show)
    {
        if (mDataSourceMapping.TryGetValue(new Vector2(x, y), out var item)) item.Show = show;
    }

    /// <summary>
    /// Shifts the grid so that the cell at half the size, rounded up, lies at the origin. With w =
    /// 11 and unitSize 12 the middle is 6: x = 6 gives 0, x = 0 gives -72 and x = 10 gives 48.
    /// </summary>
    public virtual Vector2 GetImageAnchorPostion(float x, float y) =>
        new((x - MathF.Ceiling(w * 0.5f)) * unitSize, (y - MathF.Ceiling(h * 0.5f)) * unitSize);

    public virtual Vector2 GetImageAnchorPostion(Vector2 cell) => GetImageAnchorPostion(cell.X, cell.Y);

    public virtual void UpdateActorPosition(int x, int y, bool refreshAll, int dir) => mActorLogicIndex = new Vector2(x, y);

    /// <summary>Places monster icon number <paramref name="currentChangeMonsterCount"/> (from 1) and returns its node.</summary>
    public virtual Node? UpdateMonsterIcon(float x, float y, int currentChangeMonsterCount, int totalMonsterCount) =>
        PlaceIcon(mMonsterContainer, x, y, currentChangeMonsterCount, totalMonsterCount, MonsterSprite, false);

    /// <summary>
    /// The sprite is set on each call, since a reused icon may have shown another trap. Monster
    /// icons share one sprite and get it only when made.
    /// </summary>
    public virtual Node? UpdateTrapIcon(float x, float y, int currentTrapCount, int totalTrapCount, string trapIcon) =>
        PlaceIcon(mTrapContainer, x, y, currentTrapCount, totalTrapCount, trapIcon, true);

    /// <summary>
    /// Disables the cell images and forgets which cell they served, so all of them are free for
    /// reuse. Size, hero position and the monster and trap icons are left alone.
    /// </summary>
    public virtual void ClearMinimap()
    {
        if (mMapEnvironmentContainer != null)
            foreach (var child in mMapEnvironmentContainer.Transform.Children)
                if (child.Node.GetComponent<SpriteRenderer>() is { } r) r.Enabled = false;
        mDataSourceMapping.Clear();
        mUsingImageDic.Clear();
        _inUse.Clear();
        usingChildIndex = 0;
        InitOk = false;
    }

    /// <summary>
    /// Works out all outlines before touching an image. It only changes the sprites of images that
    /// exist, so cells must have been shown first.
    /// </summary>
    public virtual void GenerateAllLines()
    {
        ComputeLines();
        DrawLines();
    }

    /// <summary>Walls: names containing "Wall", and the whole names "zhuzi" and "didong".</summary>
    public static bool IsBlock(string? name) =>
        name != null && (name.Contains("Wall", StringComparison.Ordinal) || name == "zhuzi" || name == "didong");

    /// <summary>
    /// Up is y + 1, in line with anchor positions that grow with y.
    /// </summary>
    private static readonly (LineAnchor Anchor, Vector2 Step)[] Sides =
    [
        (LineAnchor.left, new Vector2(-1, 0)), (LineAnchor.up, new Vector2(0, 1)),
        (LineAnchor.right, new Vector2(1, 0)), (LineAnchor.down, new Vector2(0, -1)),
    ];

    /// <summary>
    /// Rebuilds everything, since revealing one wall also changes the outline of the walls beside
    /// it.
    /// </summary>
    private void ComputeLines()
    {
        singleLineDic.Clear();
        foreach (var (cell, item) in mDataSourceMapping)
        {
            if (!item.Show || !IsBlock(item.SpriteName)) continue;
            foreach (var (anchor, step) in Sides)
            {
                // A side is closed only by a shown wall; a missing, unrevealed or non-wall
                // neighbour leaves it open. Two shown walls alone at (2,3) and (3,3) give left, up
                // and down for the first, and up, right and down for the second.
                if (mDataSourceMapping.TryGetValue(cell + step, out var n) && n.Show && IsBlock(n.SpriteName)) continue;
                // The entry is made at the first open side, so a wall enclosed on all four sides
                // has none and keeps its plain sprite.
                if (!singleLineDic.TryGetValue(cell, out var line))
                    singleLineDic[cell] = line = new SingleLine { AttachPos = cell };
                line.AddAnchor(anchor);
            }
        }
    }

    private void DrawLines()
    {
        // Has to run before the list is cleared: cells outlined last time but not now get their
        // plain sprite back. Cells no longer in the data are skipped.
        foreach (var cell in hasBorderKeys)
        {
            if (singleLineDic.ContainsKey(cell) || !mDataSourceMapping.TryGetValue(cell, out var item)) continue;
            if (mUsingImageDic.TryGetValue(GetImageAnchorPostion(cell), out var image)) SetSprite(image, item.SpriteName);
        }
        hasBorderKeys.Clear();
        foreach (var (cell, line) in singleLineDic)
        {
            if (!mDataSourceMapping.TryGetValue(cell, out var item)) continue;
            hasBorderKeys.Add(cell);
            if (mUsingImageDic.TryGetValue(GetImageAnchorPostion(cell), out var image))
                SetSprite(image, item.SpriteName + line.ToSpriteName());
        }
    }

    /// <summary>Shows a cell's image, making or reusing one; unrevealed cells only with <paramref name="ignoreShows"/>.</summary>
    protected void ShowCell(Vector2 cell, bool ignoreShows)
    {
        var anchor = GetImageAnchorPostion(cell);
        if (!mDataSourceMapping.TryGetValue(cell, out var item) || (!ignoreShows && !item.Show)) return;
        if (!mUsingImageDic.TryGetValue(anchor, out var image))
        {
            var container = mMapEnvironmentContainer;
            if (container == null) return;
            var t = container.Transform;
            // Passes over children that already serve a cell, which matters after ShowWholeMap has
            // reset the index. With three children, the first two in use, it stops at index 2; the
            // cell after that gets a new image.
            while (usingChildIndex < t.ChildCount && t.GetChild(usingChildIndex).Node.GetComponent<SpriteRenderer>() is { } used && _inUse.Contains(used))
                usingChildIndex++;
            if (usingChildIndex < t.ChildCount)
            {
                var reused = t.GetChild(usingChildIndex).Node;
                // Only the position is set here; a reused image keeps its scale, layer and sorting
                // order.
                reused.Transform.LocalPosition = new Vector3(anchor, 0);
                image = reused.GetOrAddComponent<SpriteRenderer>();
            }
            else image = NewCellImage(container, anchor, UIOrder + 1, null);
            mUsingImageDic[anchor] = image;
            _inUse.Add(image);
            usingChildIndex++;
        }
        // This puts the plain name back even on an outlined wall, so GenerateAllLines has to
        // follow for the outline to return.
        SetSprite(image, item.SpriteName);
        // With ignoreShows an unrevealed cell does get an image and a sprite, but the image stays
        // disabled while its flag is false.
        image.Enabled = item.Show;
    }

    /// <summary>
    /// Restarts the search for free images from the first child. Cells that already have an image
    /// keep it, and cells without data are passed over.
    /// </summary>
    protected void ShowWholeMap(bool ignoreShows)
    {
        usingChildIndex = 0;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                ShowCell(new Vector2(x, y), ignoreShows);
    }

    /// <summary>Enables or disables the image of a revealed cell that has one.</summary>
    protected void SetCellVisible(int x, int y, bool visible)
    {
        var cell = new Vector2(x, y);
        if (!mDataSourceMapping.TryGetValue(cell, out var item) || !item.Show) return;
        // The revealed flag is not touched, so a later ShowCell enables the image again.
        if (mUsingImageDic.TryGetValue(GetImageAnchorPostion(cell), out var image)) image.Enabled = visible;
    }

    /// <summary>The hero marker: child 0 of <see cref="mActorRT"/>, made on first use.</summary>
    protected Node? ActorMarker()
    {
        if (mActorRT == null) return null;
        Node marker;
        if (mActorRT.Transform.ChildCount > 0) marker = mActorRT.Transform.GetChild(0).Node;
        else
        {
            var r = NewCellImage(mActorRT, Vector2.Zero, UIOrder + 2, ActorSprite);
            marker = r.Node;
            var looper = marker.AddComponent<SpriteRendererColorLooper>();
            looper.mSpriteRenderer = r;
            looper.SetColor(Color.White, new Color(1, 1, 1, 0.3f), 0.3f, 0.6f, 0);
        }
        // Set on each call, so the marker follows a changed canvas order. Its position is left to
        // the caller.
        if (marker.GetComponent<SpriteRenderer>() is { } sr) sr.SortingOrder = UIOrder + 2;
        return marker;
    }

    /// <summary>
    /// Disables the renderers but keeps the nodes, so PlaceIcon can enable them again by number.
    /// </summary>
    protected void HideIcons(Node? container)
    {
        if (container == null) return;
        foreach (var child in container.Transform.Children)
            if (child.Node.GetComponent<SpriteRenderer>() is { } r) r.Enabled = false;
    }

    /// <summary>
    /// Icon number n is child n - 1 of the container. A call adds at most one child, so numbers
    /// should arrive in rising order from 1: asking for 3 with one child present would create the
    /// second child, not the third.
    /// </summary>
    private Node? PlaceIcon(Node? container, float x, float y, int current, int total, string? sprite, bool setSprite)
    {
        if (container == null) return null;
        if (current < 1)
        {
            Util.LogError(Name + ": icon number " + current + " is below 1; ignored");
            return null;
        }
        var t = container.Transform;
        SpriteRenderer icon;
        if (t.ChildCount < current)
        {
            icon = NewCellImage(container, Vector2.Zero, UIOrder + 2, setSprite ? null : sprite);
            icon.Node.Transform.LocalScale = Vector3.One;
        }
        else
        {
            icon = t.GetChild(current - 1).Node.GetOrAddComponent<SpriteRenderer>();
            icon.Enabled = true;
        }
        if (setSprite) SetSprite(icon, sprite);
        // The last icon of a batch disables the surplus from earlier ones: with five children and
        // a total of 3, children 3 and 4 go dark. A total of 0 never gets here, so an empty batch
        // needs HideIcons.
        if (current == total)
            for (int i = current; i < t.ChildCount; i++)
                if (t.GetChild(i).Node.GetComponent<SpriteRenderer>() is { } r) r.Enabled = false;
        var node = icon.Node;
        node.Transform.LocalPosition = new Vector3(GetImageAnchorPostion(x, y), 0);
        node.Transform.LocalScale = new Vector3(sizeDelta * 12.5f, 1);
        icon.SortingLayerName = "UI";
        icon.SortingOrder = UIOrder + 2;
        node.Layer = Layers.UI;
        return node;
    }

    /// <summary>
    /// Appends the image as the parent's last child, which the reuse by index relies on. A null
    /// sprite leaves it blank for the caller to fill.
    /// </summary>
    private SpriteRenderer NewCellImage(Node parent, Vector2 anchor, int order, string? sprite)
    {
        var node = new Node("cell") { Layer = Layers.UI };
        node.Transform.SetParent(parent.Transform, false);
        node.Transform.LocalPosition = new Vector3(anchor, 0);
        node.Transform.LocalScale = new Vector3(sizeDelta * 12.5f, 1);
        var r = node.AddComponent<SpriteRenderer>();
        r.SortingLayerName = "UI";
        r.SortingOrder = order;
        if (sprite != null) SetSprite(r, sprite);
        return r;
    }

    /// <summary>Asks the sprite catalogue for the sprite; the name is kept so tests and tools can read it back.</summary>
    protected static void SetSprite(SpriteRenderer r, string? name)
    {
        // An empty name leaves the renderer's present sprite and recorded name unchanged; it does
        // not blank the image.
        if (string.IsNullOrEmpty(name)) return;
        SpriteNames.Set(r, name);
        SpriteManager.Instance?.SetSprite(name, null, r, null);
    }
}
