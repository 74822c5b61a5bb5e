/*
 * Keeps a scrolling window of cells around the hero. UpdateActorPosition stores the hero's cell
 * and then takes one of three paths: the first call builds the marker and map, a refresh redraws
 * the window, and a plain step swaps two edges through Row or Column. All three end by scrolling
 * the icon and map containers. The data source overloads change cells between moves and use
 * InRange, which reads the stored hero cell, to decide whether to redraw.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// The small mini-map: the hero marker stays in the middle while the map scrolls under it, and
/// only revealed cells within <see cref="showRange"/> of the hero are drawn; a step updates just
/// the row or column that enters and the one that leaves.
/// </summary>
[LuaExport]
public class MiniMapNormal : MiniMap
{
    public int showRange = 6;

    protected override void OnCreated()
    {
        unitSize = 12;
        sizeDelta = new Vector2(13, 13);
        showRange = 6;
        minimapType = MinimapType.normal;
    }

    /// <summary>
    /// The window is a square, not a circle: with showRange 6 it spans 13 by 13 cells, and a cell
    /// exactly 6 away on both axes still counts as inside.
    /// </summary>
    private bool InRange(int x, int y) =>
        Math.Abs((int)mActorLogicIndex.X - x) <= showRange && Math.Abs((int)mActorLogicIndex.Y - y) <= showRange;

    // Declared here too: the scripts see a variant's overloads of a name, not its base's.
    public new void UpdateMiniMapDataSource(int x, int y, string spriteName, bool show) =>
        base.UpdateMiniMapDataSource(x, y, spriteName, show);

    public override void UpdateMiniMapDataSource(int x, int y, string spriteName)
    {
        // A cell missing from mDataSourceMapping is ignored, so this overload cannot add one.
        if (!mDataSourceMapping.ContainsKey(new Vector2(x, y))) return;
        base.UpdateMiniMapDataSource(x, y, spriteName);
        if (InRange(x, y)) ShowCell(new Vector2(x, y), false);
        GenerateAllLines();
    }

    public override void UpdateMiniMapDataSource(int x, int y, bool show)
    {
        if (!mDataSourceMapping.ContainsKey(new Vector2(x, y))) return;
        base.UpdateMiniMapDataSource(x, y, show);
        if (InRange(x, y)) ShowCell(new Vector2(x, y), false);
    }

    public override void UpdateActorPosition(int x, int y, bool refreshAll, int dir)
    {
        mActorLogicIndex = new Vector2(x, y);
        int r = showRange;
        // The first call takes this branch whatever refreshAll and dir say, because there is no
        // earlier window to update.
        if (!InitOk)
        {
            ActorMarker();
            ShowWholeMap(true);
            InitOk = true;
        }
        else if (refreshAll)
        {
            // The previous window may lie anywhere, so every image in use is switched off before
            // the new square is shown.
            foreach (var image in mUsingImageDic.Values) image.Enabled = false;
            for (int cx = x - r; cx <= x + r; cx++)
                for (int cy = y - r; cy <= y + r; cy++)
                    SetCellVisible(cx, cy, true);
            GenerateAllLines();
        }
        else
        {
            // Correct only for a move of one cell, with x and y already the new position. Example:
            // going from y = 10 to 11 with dir 3 and r = 6, the window shifts from 4..16 to 5..17,
            // so row 17 enters and row 4 leaves. Any other dir changes no cells but still scrolls.
            switch (dir)
            {
                case 3: Row(y + r, x, true); Row(y - r - 1, x, false); break;
                case 12: Row(y - r, x, true); Row(y + r + 1, x, false); break;
                case 5: Column(x + r, y, true); Column(x - r - 1, y, false); break;
                case 10: Column(x - r, y, true); Column(x + r + 1, y, false); break;
            }
        }
        // Negated so that the map moves against the hero, which brings the hero's cell to the
        // middle.
        var scroll = -GetImageAnchorPostion(x, y);
        Scroll(mMonsterContainer, scroll);
        Scroll(mTrapContainer, scroll);
        Scroll(mMapEnvironmentContainer, scroll);
    }

    private void Row(int y, int x, bool visible)
    {
        for (int cx = x - showRange; cx <= x + showRange; cx++) SetCellVisible(cx, y, visible);
    }

    private void Column(int x, int y, bool visible)
    {
        for (int cy = y - showRange; cy <= y + showRange; cy++) SetCellVisible(x, cy, visible);
    }

    private static void Scroll(Node? container, Vector2 to)
    {
        if (container == null) return;
        // A plain transform keeps its own Z, so scrolling does not change its depth.
        if (container.Transform is RectTransform rt) rt.AnchoredPosition = to;
        else container.Transform.LocalPosition = new Vector3(to, container.Transform.LocalPosition.Z);
    }

    public override Node? UpdateMonsterIcon(float x, float y, int currentChangeMonsterCount, int totalMonsterCount)
    {
        // A total of zero means there is nothing to place, so the icons are hidden and the base is
        // not called.
        if (totalMonsterCount == 0) HideIcons(mMonsterContainer);
        else base.UpdateMonsterIcon(x, y, currentChangeMonsterCount, totalMonsterCount);
        return null;
    }

    public override Node? UpdateTrapIcon(float x, float y, int currentTrapCount, int totalTrapCount, string trapIcon)
    {
        if (currentTrapCount == 0) HideIcons(mTrapContainer);
        else base.UpdateTrapIcon(x, y, currentTrapCount, totalTrapCount, trapIcon);
        return null;
    }
}
