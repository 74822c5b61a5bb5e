/*
 * Shows one edge tip that PVPSelfPointManager drives: its OnStep places the tip through
 * SetStageItemInfo while the point is out of view and deactivates the node otherwise.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>The tip that points at the player's own PVP point from the screen's edge; a tap scrolls there.</summary>
[LuaExport]
public class PVPSelfPointItem : Component
{
    public Node? arrow;
    public Image? buildingIcon;
    public Text? buildingName;
    [NonSerialized] public RectTransform? rt;
    [NonSerialized] public bool mTracedStage = true;
    [NonSerialized] public PVPSelfPointManager? mTipsStageManager;

    protected override void OnCreated()
    {
        rt = RectTransform;
        // The manager is looked up at tap time, so it may be set after this handler is added;
        // without one a tap does nothing.
        buildingIcon?.Node.GetComponent<Button>()?.OnClick.AddListener(() => mTipsStageManager?.MapGoToSomeStage());
    }

    public void SetTipsStageManger(PVPSelfPointManager manager) => mTipsStageManager = manager;

    public void SetStageItemInfo(Vector2 anchoredPosition, Vector2 dir, Text? buildingText)
    {
        if (!Node.ActiveSelf) Node.SetActive(true);
        // Fetched here too, in case placement comes before OnCreated has filled rt.
        rt ??= RectTransform;
        if (rt != null) rt.AnchoredPosition = anchoredPosition;
        TipsStageItem.TurnArrow(arrow, dir);
    }

    public void Show(bool show) => Node.SetActive(show);
}
