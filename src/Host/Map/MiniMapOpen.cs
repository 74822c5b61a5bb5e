using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>The opened full map: every revealed cell drawn, a hero marker moved over it.</summary>
[LuaExport]
public class MiniMapOpen : MiniMap
{
    public Node? actorTransform;

    // The open map's spacing from the start: images made before the first hero update then sit
    // under the same anchors as the ones made after it.
    protected override void OnCreated()
    {
        unitSize = 15;
        sizeDelta = new Vector2(15.2f, 15.2f);
        minimapType = MinimapType.open;
    }

    // Declared here too: the scripts see a variant's overloads of a name, not its base's.
    public new void UpdateMiniMapDataSource(int x, int y, string spriteName, bool show) =>
        base.UpdateMiniMapDataSource(x, y, spriteName, show);

    public override void UpdateMiniMapDataSource(int x, int y, string spriteName)
    {
        if (!mDataSourceMapping.ContainsKey(new Vector2(x, y))) return;
        base.UpdateMiniMapDataSource(x, y, spriteName);
        ShowCell(new Vector2(x, y), false);
        GenerateAllLines();
    }

    public override void UpdateMiniMapDataSource(int x, int y, bool show)
    {
        if (!mDataSourceMapping.ContainsKey(new Vector2(x, y))) return;
        base.UpdateMiniMapDataSource(x, y, show);
        ShowCell(new Vector2(x, y), false);
    }

    public override void UpdateActorPosition(int x, int y, bool refreshAll, int dir)
    {
        unitSize = 15;
        sizeDelta = new Vector2(15.2f, 15.2f);
        minimapType = MinimapType.open;
        mActorLogicIndex = new Vector2(x, y);
        if (!InitOk)
        {
            actorTransform = ActorMarker();
            ShowWholeMap(false);
            InitOk = true;
            GenerateAllLines();
        }
        if (actorTransform != null) actorTransform.Transform.LocalPosition = new Vector3(GetImageAnchorPostion(x, y), 0);
    }

    public override Node? UpdateMonsterIcon(float x, float y, int currentChangeMonsterCount, int totalMonsterCount)
    {
        if (totalMonsterCount == 0) { HideIcons(mMonsterContainer); return null; }
        var icon = base.UpdateMonsterIcon(x, y, currentChangeMonsterCount, totalMonsterCount);
        Place(icon, x, y);
        return null;
    }

    public override Node? UpdateTrapIcon(float x, float y, int currentTrapCount, int totalTrapCount, string trapIcon)
    {
        if (totalTrapCount == 0) { HideIcons(mTrapContainer); return null; }
        var icon = base.UpdateTrapIcon(x, y, currentTrapCount, totalTrapCount, trapIcon);
        Place(icon, x, y);
        return null;
    }

    private void Place(Node? icon, float x, float y)
    {
        if (icon == null) return;
        icon.Transform.LocalPosition = new Vector3(GetImageAnchorPostion(x, y), 0);
        icon.Transform.LocalScale = new Vector3(sizeDelta * 12.5f, 1);
    }
}
