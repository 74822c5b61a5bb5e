/*
 * Holds no map logic of its own. TipsStageManager hands itself over once through
 * SetTipsStageManger, then calls SetStageItemInfo on each step for a tip in use and deactivates
 * the node of a spare one. That call stores the stage type and number, and a click on the icon's
 * Button passes the pair to MapGoToSomeStage, so a tap goes to the stage the tip was last given.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// One stage tip at the screen's edge: the stage's building icon and name, an arrow turned toward
/// the stage and, on the stage being played, the "doing" marker. A tap scrolls the map there.
/// </summary>
[LuaExport]
public class TipsStageItem : Component
{
    public static readonly Vector2 normalStageIconSize = new(105, 105);
    public static readonly Vector2 activityStageIconSize = new(150, 150);

    public Node? arrow;
    public Image? buildingIcon;
    public Text? buildingName;
    public Node? doingChapter;
    [NonSerialized] public RectTransform? rt;
    [NonSerialized] public StageType mStageType;
    [NonSerialized] public int mTracedStageOrOpStageIndex;
    [NonSerialized] public TipsStageManager? mTipsStageManager;
    [NonSerialized] public RectTransform? iconRt;

    protected override void OnCreated()
    {
        rt = RectTransform;
        buildingIcon?.Node.GetComponent<Button>()?.OnClick.AddListener(OnClicked);
    }

    private void OnClicked() => mTipsStageManager?.MapGoToSomeStage(mStageType, mTracedStageOrOpStageIndex);

    public void SetTipsStageManger(TipsStageManager manager) => mTipsStageManager = manager;

    /// <summary>
    /// Both vectors are in map coordinates, and dir need not have unit length since only its angle
    /// is used. A null buildingImage or buildingText leaves the tip's present icon or name in
    /// place.
    /// </summary>
    public void SetStageItemInfo(Vector2 anchoredPosition, Vector2 dir, Image? buildingImage, Text? buildingText, bool showCurent, int stageIndex, StageType stageType)
    {
        if (!Node.ActiveSelf) Node.SetActive(true);
        rt ??= RectTransform;
        if (rt != null) rt.AnchoredPosition = anchoredPosition;
        TurnArrow(arrow, dir);
        if (buildingIcon != null && buildingImage != null)
        {
            buildingIcon.Sprite = buildingImage.Sprite;
            buildingIcon.Material = buildingImage.Material;
        }
        if (buildingName != null && buildingText != null) buildingName.Value = buildingText.Value;
        doingChapter?.SetActive(showCurent);
        mStageType = stageType;
        mTracedStageOrOpStageIndex = stageIndex;
        iconRt ??= buildingIcon?.RectTransform;
        if (iconRt != null)
            iconRt.SizeDelta = stageType is StageType.ChiYou or StageType.KunLun ? activityStageIconSize : normalStageIconSize;
    }

    public void Show(bool show) => Node.SetActive(show);

    /// <summary>Turns the arrow's up axis along <paramref name="dir"/> in the UI plane.</summary>
    public static void TurnArrow(Node? arrow, Vector2 dir)
    {
        // A zero direction has no angle, so the arrow keeps its last rotation.
        if (arrow == null || dir == Vector2.Zero) return;
        // Turning up (0, 1) by an angle a gives (-sin a, cos a), hence the negated X: dir (1, 0)
        // gives Atan2(-1, 0), minus 90 degrees, and the arrow points right.
        float angle = MathF.Atan2(-dir.X, dir.Y);
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
