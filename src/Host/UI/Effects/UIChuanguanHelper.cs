using Korvane;
using Korvane.Platform;

/// <summary>
/// Sizes the tea-house hero list (scrolling past four heroes) and stops the talking hero's speech
/// bubble once that hero scrolls out of the band between <see cref="minPoint"/> and <see cref="maxPoint"/>.
/// </summary>
public class UIChuanguanHelper : Component, IChuanguanHelper
{
    public const int MaxItemsWithoutScroll = 4;
    public const float ScrollingHeight = 800f;
    public const string HeroItemPrefix = "@chaguanHeroItem";

    /// <summary>Stops the bubble tips' speech text; set by the bubble-tips overlay.</summary>
    public static Action? StopTalkText { get; set; }

    public Transform? maxPoint;
    public Transform? minPoint;
    public ScrollRect? scrollRect;
    public LayoutElement? scollRectLayoutElement;
    public RectTransform? rt;
    public int currentTalkIndex = -1;
    public bool isShow;

    private int _nameIndex = int.MinValue;
    private string _talkerName = "";

    protected override void OnFirstRun()
    {
        isShow = true;
        currentTalkIndex = -1;
        scollRectLayoutElement = scrollRect?.Node.GetComponent<LayoutElement>();
        rt = RectTransform;
    }

    public void SetIsShow(bool show) => isShow = show;

    public void SetTalkingIndex(int talkingIndex) => currentTalkIndex = talkingIndex;

    protected override void OnStep()
    {
        if (!isShow) return;
        int active = 0;
        foreach (var child in Transform.Children) if (child.Node.ActiveSelf) active++;
        bool scrolls = active > MaxItemsWithoutScroll;
        if (scrollRect != null && scrollRect.Enabled != scrolls) scrollRect.Enabled = scrolls;
        float height = scrolls ? ScrollingHeight : rt?.Size.Y ?? 0f;
        if (scollRectLayoutElement != null && scollRectLayoutElement.PreferredHeight != height) scollRectLayoutElement.PreferredHeight = height;
        if (currentTalkIndex == -1 || maxPoint == null || minPoint == null) return;
        var talker = Transform.Find(TalkerName());
        if (talker == null) return;
        float y = talker.Position.Y;
        if (y > maxPoint.Position.Y || y < minPoint.Position.Y) StopTalkText?.Invoke();
    }

    // The name is built once per index, not every frame.
    private string TalkerName()
    {
        if (_nameIndex != currentTalkIndex)
        {
            _nameIndex = currentTalkIndex;
            _talkerName = HeroItemPrefix + currentTalkIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return _talkerName;
    }
}
