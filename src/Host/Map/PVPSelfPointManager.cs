using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// Points at the player's own point on the scrolling PVP map whenever it lies out of view, with one
/// tip on the edge of an inner frame whose bottom is raised above the panel's buttons.
/// </summary>
[LuaExport]
public class PVPSelfPointManager : Component
{
    private const string ScrollRoutine = "MapGoToSomeStage";

    public PVPSelfPointItem? pointItem;
    public RectTransform? mapTitle;
    public Node? uiMask;
    public Node? fastMoveMask;
    public Vector2 mScreenSize = new(720, 1280);
    public Vector2 mTipsTracedObjSize = new(160, 160);
    public Vector2 mTipsItemObjSize = new(150, 150);
    [NonSerialized] public Vector2 mTipsInnerViewSize;
    [NonSerialized] public Vector2 mTipsOutterViewSize;
    public float offsetY = 340;
    [NonSerialized] public RectTransform? mRectTransform;
    [NonSerialized] public RectTransform? mTracedPointRectTr;
    [NonSerialized] public string? mTracedPointName;
    [LuaIgnore, NonSerialized] public TipsFrame frame;

    public Vector2 mCeneter => frame.Center;

    protected override void OnCreated()
    {
        mTipsInnerViewSize = mScreenSize - mTipsItemObjSize + new Vector2(0, -100);
        mTipsOutterViewSize = mScreenSize + mTipsTracedObjSize - new Vector2(100, 100);
        mRectTransform = RectTransform;
        fastMoveMask?.SetActive(false);
    }

    protected override void OnFirstRun() => pointItem?.SetTipsStageManger(this);

    public void SetTracedPoint(bool hasTarget, Node? tracedPointGo, string? pointName)
    {
        mTracedPointRectTr = hasTarget ? tracedPointGo?.RectTransform : null;
        mTracedPointName = hasTarget ? pointName : null;
    }

    /// <summary>The traced node, or null once it is gone (a destroyed node ends the tracing quietly).</summary>
    private RectTransform? Traced
    {
        get
        {
            if (mTracedPointRectTr != null && mTracedPointRectTr.Node.IsDestroyed)
            {
                mTracedPointRectTr = null;
                mTracedPointName = null;
            }
            return mTracedPointRectTr;
        }
    }

    protected override void OnStep()
    {
        var traced = Traced;
        if (traced == null || mapTitle == null || mapTitle.Node.IsDestroyed || (uiMask != null && uiMask.ActiveInHierarchy))
        {
            pointItem?.Node.SetActive(false);
            return;
        }
        var map = mapTitle.AnchoredPosition;
        if (mRectTransform != null) mRectTransform.AnchoredPosition = map;
        var c = -map;
        float halfW = mTipsInnerViewSize.X / 2, halfH = mTipsInnerViewSize.Y / 2;
        frame = TipsFrame.Around(c, halfW, halfW, halfH - offsetY, halfH, mTipsOutterViewSize / 2);
        var p = traced.AnchoredPosition;
        if (!frame.OutsideOuter(p)) { pointItem?.Node.SetActive(false); return; }
        pointItem?.SetStageItemInfo(frame.TipPosition(p), p - c, pointItem.buildingName);
    }

    /// <summary>Scrolls the map to the traced point in half a second; nothing without one.</summary>
    public void MapGoToSomeStage()
    {
        var traced = Traced;
        if (traced == null || mapTitle == null) return;
        StopRoutine(ScrollRoutine);
        StartRoutine(ScrollRoutine, TipsStageManager.ScrollTo(mapTitle, TipsStageManager.ScrollGoal(traced.AnchoredPosition), fastMoveMask));
    }
}
