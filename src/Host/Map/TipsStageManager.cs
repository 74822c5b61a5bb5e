/*
 * Collects the map's stage nodes into parallel lists, then on each step picks those outside the
 * outer frame and hands them to a fixed set of TipsStageItem objects. FindTracedStages must run
 * first, because it empties the lists to which the two event finders then append; it also reads
 * mDoingStageIndex, so SetCurrentDoingStage belongs before it. OnStep rebuilds the frame from the
 * map's position, lets ChooseStages fill mShowTipsTracesStages, and looks up each entry's icon and
 * name through StageData. A tapped tip comes back through MapGoToSomeStage, which runs ScrollTo as
 * a named routine while OnStep keeps the tips up to date.
 */
using System.Collections;
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Lua;

/// <summary>
/// Points at stages that scrolled out of view on the stage map: each such stage gets a tip where
/// the line from the view centre to it crosses an inner frame. The stage being played and the two
/// event stages always get one; the remaining tips go to the nearest stages. A tip's tap scrolls
/// the map to its stage in half a second.
/// </summary>
[LuaExport]
public class TipsStageManager : Component
{
    public const string ChiYouName = "@chiyouStage";
    public const string KunLunName = "@kunlunStage";
    public const float ScrollSeconds = 0.5f;
    public static readonly Vector2 ScrollLimit = new(1688, 1408);
    private const string ScrollRoutine = "MapGoToSomeStage";

    /// <summary>
    /// The length is the number of tips that can show at once. Null entries are skipped but still
    /// use up a slot.
    /// </summary>
    [LuaIgnore] public List<TipsStageItem> tipsStageItems = new();
    public int preMainCount = 1;
    public RectTransform? mapTitle;
    public Node? uiMask;
    public Node? fastMoveMask;
    public Vector2 mScreenSize = new(720, 1280);
    public Vector2 mTipsTracedObjSize = new(160, 160);
    public Vector2 mTipsItemObjSize = new(150, 150);
    [NonSerialized] public Vector2 mTipsInnerViewSize;
    [NonSerialized] public Vector2 mTipsOutterViewSize;
    public float offsetY = 30;
    [NonSerialized] public RectTransform? mRectTransform;
    /// <summary>
    /// Entry i here and entry i of mTracedStageNames describe the same stage, so both lists must be
    /// added to and cleared together.
    /// </summary>
    [LuaIgnore, NonSerialized] public List<RectTransform> mTracedStages = new();
    [LuaIgnore, NonSerialized] public List<string> mTracedStageNames = new();
    /// <summary>
    /// Keyed by stage number. Ordinary and op stages need separate dictionaries because both are
    /// numbered from 1.
    /// </summary>
    [LuaIgnore, NonSerialized] public Dictionary<int, Image?> mStageBuildingIcons = new();
    [LuaIgnore, NonSerialized] public Dictionary<int, Text?> mStageNames = new();
    [LuaIgnore, NonSerialized] public Dictionary<int, Image?> mOpStageBuildingIcons = new();
    [LuaIgnore, NonSerialized] public Dictionary<int, Text?> mOpStageNames = new();
    [NonSerialized] public Image? chiYouImage, kunLunImage;
    [NonSerialized] public Text? chiYouText, kunLunText;
    [NonSerialized] public int mDoingStageIndex;
    [NonSerialized] public bool showMain;
    [LuaIgnore, NonSerialized] public List<float> msqrMagnitudes = new();
    [LuaIgnore, NonSerialized] public List<ShowingTipsItem> mShowTipsTracesStages = new();
    [NonSerialized] public int specialStageCount, lastTipsCount, CurrentTipsCount;
    [LuaIgnore, NonSerialized] public TipsFrame frame;

    public Vector2 mCeneter => frame.Center;

    protected override void OnCreated()
    {
        // With the default sizes this is 570 by 930, the frame the tips sit on. It is worked out
        // once, so a later change to the size fields has no effect on it.
        mTipsInnerViewSize = mScreenSize - mTipsItemObjSize + new Vector2(0, -200);
        // With the default sizes this is 780 by 1340; a stage must lie outside this larger frame
        // before it gets a tip.
        mTipsOutterViewSize = mScreenSize + mTipsTracedObjSize - new Vector2(100, 100);
        mRectTransform = RectTransform;
    }

    protected override void OnFirstRun()
    {
        foreach (var item in tipsStageItems) item?.SetTipsStageManger(this);
    }

    public void SetCurrentDoingStage(int doingIndex) => mDoingStageIndex = doingIndex;

    public void SetShowMain(bool show) => showMain = show;

    /// <summary>
    /// Starts a new collection, dropping event stages as well, so FindChiYouTracedStages and
    /// FindKunLunTracesStages have to be called again afterwards.
    /// </summary>
    public void FindTracedStages()
    {
        mTracedStages.Clear();
        mTracedStageNames.Clear();
        mStageBuildingIcons.Clear();
        mStageNames.Clear();
        mOpStageBuildingIcons.Clear();
        mOpStageNames.Clear();
        if (mapTitle == null) return;
        // Stages more than preMainCount before the one being played are left out: with 5 being
        // played and preMainCount 1, stages 4 to 8 are looked up. Max keeps the start at 1 for a
        // low or unset index.
        for (int i = Math.Max(1, mDoingStageIndex - preMainCount); i <= 8; i++)
            Trace("@Stage0" + i, "@buildingIcon" + i, "@StageBg" + i + "/@StageName0" + i, i, mStageBuildingIcons, mStageNames);
        for (int j = 1; j <= 7; j++)
            Trace("@opstage" + j, "@opstageIcon" + j, "@opstageBg" + j + "/@opstageName" + j, j, mOpStageBuildingIcons, mOpStageNames);
    }

    /// <summary>
    /// Appends without looking for an existing entry, so a second call with no FindTracedStages
    /// between them would trace the stage twice and spend two tips on it.
    /// </summary>
    public void FindChiYouTracedStages()
    {
        var node = TraceEvent(ChiYouName);
        chiYouImage = node?.Find("@chiyouIcon")?.GetComponent<Image>();
        chiYouText = node?.Find("bg/@chiyouStageName")?.GetComponent<Text>();
    }

    public void FindKunLunTracesStages()
    {
        var node = TraceEvent(KunLunName);
        kunLunImage = node?.Find("@kunLunIcon")?.GetComponent<Image>();
        kunLunText = node?.Find("bg/@kunLunStageName")?.GetComponent<Text>();
    }

    private void Trace(string stage, string icon, string name, int number, Dictionary<int, Image?> icons, Dictionary<int, Text?> names)
    {
        var node = mapTitle!.Node.Find(stage);
        // An ordinary or op stage that is inactive at this moment is not traced, and becoming
        // active later does not add it until the next FindTracedStages.
        if (node == null || !node.ActiveInHierarchy || node.RectTransform is not { } rt) return;
        mTracedStages.Add(rt);
        mTracedStageNames.Add(node.Name);
        icons[number] = node.Find(icon)?.GetComponent<Image>();
        names[number] = node.Find(name)?.GetComponent<Text>();
    }

    /// <summary>
    /// Unlike Trace, this takes the stage whether or not its node is active. It returns null when
    /// the node is missing, which makes the caller's icon and text null too.
    /// </summary>
    private Node? TraceEvent(string stage)
    {
        var node = mapTitle?.Node.Find(stage);
        if (node?.RectTransform is not { } rt) return null;
        mTracedStages.Add(rt);
        mTracedStageNames.Add(node.Name);
        return node;
    }

    protected override void OnStep()
    {
        if (mTracedStages.Count == 0 || mapTitle == null || (uiMask != null && uiMask.ActiveInHierarchy))
        {
            foreach (var item in tipsStageItems) item?.Node.SetActive(false);
            return;
        }
        var map = mapTitle.AnchoredPosition;
        // The tips' parent moves with the map, so tip positions can be given in the same
        // coordinates as the stages.
        if (mRectTransform != null) mRectTransform.AnchoredPosition = map;
        // The map point at the view centre is the negated map position: a map moved to (-300, 200)
        // shows (300, -200) in the middle.
        var c = -map;
        // The sides are half-sizes measured from the centre. Only the last one gets offsetY, so
        // the inner frame is not symmetrical vertically; by default the two are 465 and 495.
        frame = TipsFrame.Around(c, mTipsInnerViewSize.X / 2, mTipsInnerViewSize.X / 2,
            mTipsInnerViewSize.Y / 2, mTipsInnerViewSize.Y / 2 + offsetY, mTipsOutterViewSize / 2);
        ChooseStages(c);
        CurrentTipsCount = 0;
        for (int n = 0; n < mShowTipsTracesStages.Count; n++)
        {
            var entry = mShowTipsTracesStages[n];
            var p = entry.mTacedRt.AnchoredPosition;
            var q = frame.TipPosition(p);
            var (type, number, icon, text) = StageData(entry.showingName);
            bool main = type == StageType.Stage && number == mDoingStageIndex;
            // The check on n is needed because there can be more entries than tips, either from
            // special stages alone or from equal distances in ChooseStages. The "doing" marker
            // needs both the played stage and showMain.
            if (n < tipsStageItems.Count) tipsStageItems[n]?.SetStageItemInfo(q, p - c, icon, text, main && showMain, number, type);
            CurrentTipsCount++;
        }
        // Tips left over from an earlier step with more entries would otherwise stay on screen.
        for (int i = CurrentTipsCount; i < tipsStageItems.Count; i++) tipsStageItems[i]?.Node.SetActive(false);
        lastTipsCount = CurrentTipsCount;
    }

    /// <summary>
    /// Makes two passes: the first adds special stages and gathers the squared distances of the
    /// others, the second adds the others within the resulting limit. Special stages therefore take
    /// the first tips, and the rest follow in traced order, not by distance.
    /// </summary>
    private void ChooseStages(Vector2 c)
    {
        msqrMagnitudes.Clear();
        mShowTipsTracesStages.Clear();
        specialStageCount = 0;
        for (int i = 0; i < mTracedStages.Count; i++)
        {
            var p = mTracedStages[i].AnchoredPosition;
            if (!frame.OutsideOuter(p)) continue;
            if (IsSpecial(mTracedStageNames[i]))
            {
                mShowTipsTracesStages.Add(new ShowingTipsItem { mTacedRt = mTracedStages[i], showingName = mTracedStageNames[i] });
                specialStageCount++;
            }
            else msqrMagnitudes.Add((p - c).LengthSquared());
        }
        int k = tipsStageItems.Count - specialStageCount;
        if (k <= 0) return;
        if (k < msqrMagnitudes.Count) msqrMagnitudes.Sort();
        // The limit is the k-th smallest squared distance. With 5 tips and 2 special stages k is
        // 3, so distances 1, 4, 9 and 16 give a limit of 9. When all of them fit, infinity lets
        // each through and no sort is needed.
        float limit = k < msqrMagnitudes.Count ? msqrMagnitudes[k - 1] : float.PositiveInfinity;
        for (int i = 0; i < mTracedStages.Count; i++)
        {
            var p = mTracedStages[i].AnchoredPosition;
            if (!frame.OutsideOuter(p) || IsSpecial(mTracedStageNames[i])) continue;
            if ((p - c).LengthSquared() <= limit)
                mShowTipsTracesStages.Add(new ShowingTipsItem { mTacedRt = mTracedStages[i], showingName = mTracedStageNames[i] });
        }
    }

    private bool IsSpecial(string name) =>
        name == ChiYouName || name == KunLunName || (name.StartsWith("@Stage", StringComparison.Ordinal) && StageNumber(name) == mDoingStageIndex);

    private static int StageNumber(string name) =>
        name.Length > 0 && char.IsAsciiDigit(name[^1]) ? name[^1] - '0' : -1;

    private (StageType, int, Image?, Text?) StageData(string name)
    {
        if (name == ChiYouName) return (StageType.ChiYou, 0, chiYouImage, chiYouText);
        if (name == KunLunName) return (StageType.KunLun, 0, kunLunImage, kunLunText);
        int n = StageNumber(name);
        if (name.StartsWith("@Stage", StringComparison.Ordinal))
            return (StageType.Stage, n, mStageBuildingIcons.GetValueOrDefault(n), mStageNames.GetValueOrDefault(n));
        return (StageType.OpStage, n, mOpStageBuildingIcons.GetValueOrDefault(n), mOpStageNames.GetValueOrDefault(n));
    }

    /// <summary>Scrolls the map to a traced stage in half a second; a new request replaces a running scroll.</summary>
    public void MapGoToSomeStage(StageType stageType, int stageIndex)
    {
        var suffix = stageIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < mTracedStages.Count; i++)
        {
            var name = mTracedStageNames[i];
            bool match = stageType switch
            {
                StageType.Stage => name.StartsWith("@Stage", StringComparison.Ordinal) && name.EndsWith(suffix, StringComparison.Ordinal),
                StageType.OpStage => name.StartsWith("@opstage", StringComparison.Ordinal) && name.EndsWith(suffix, StringComparison.Ordinal),
                StageType.ChiYou => name == ChiYouName,
                StageType.KunLun => name == KunLunName,
                _ => false,
            };
            if (!match) continue;
            fastMoveMask?.SetActive(true);
            // Without the stop, the earlier scroll would go on writing the map position and would
            // hide the mask before the new one is done.
            StopRoutine(ScrollRoutine);
            StartRoutine(ScrollRoutine, ScrollTo(mapTitle, ScrollGoal(mTracedStages[i].AnchoredPosition), fastMoveMask));
            return;
        }
    }

    /// <summary>
    /// Negates the stage's position to bring it to the view centre, then keeps the map within
    /// ScrollLimit: a stage at (2000, -300) gives (-1688, 300), so a far stage ends up off centre.
    /// </summary>
    public static Vector2 ScrollGoal(Vector2 p) =>
        new(Math.Clamp(-p.X, -ScrollLimit.X, ScrollLimit.X), Math.Clamp(-p.Y, -ScrollLimit.Y, ScrollLimit.Y));

    /// <summary>Moves the map from where it is to the goal over half a second, then hides the mask.</summary>
    public static IEnumerator ScrollTo(RectTransform? map, Vector2 goal, Node? mask)
    {
        if (map == null) yield break;
        var start = map.AnchoredPosition;
        float t = 0;
        while (t < ScrollSeconds)
        {
            map.AnchoredPosition = Vector2.Lerp(start, goal, t / ScrollSeconds);
            yield return null;
            t += GameTime.DeltaTime;
        }
        // The loop's last write comes before t reaches ScrollSeconds, so the exact goal has to be
        // set here.
        map.AnchoredPosition = goal;
        mask?.SetActive(false);
    }
}
