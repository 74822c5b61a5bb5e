/*
 * Serves script requests for tool tips, achievement banners, the guide and stories, each on a tool
 * panel that is created on first use. A request finds or creates its panel, takes the contract
 * component from the node and passes the data on. Creating a panel can lead to further requests
 * for it, so banners and guide callbacks are queued in chengjiuList and guideCallBacks and served
 * in order once creation returns. Guide and story callbacks are script functions that must be
 * released when they cannot be used.
 */
using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// The overlay panels the scripts ask for by name: tool tips, achievement banners, the tutorial
/// guide and stories. Their components are reached through the contracts in OverlayContracts.
/// </summary>
public partial class PanelManager
{
    public const string ToolTipsPanel = "ToolTips";
    public const string ChengjiuPanel = "Tools_ChengjiuTips";
    public const string GuidePanel = "Tools_GuideUI";
    public const string StoryPanel = "Tools_StoryUI";
    /// <summary>The time a tip with an icon stays when its request had to create the panel.</summary>
    public const float FirstIconTipTime = 2f;

    /// <summary>
    /// Banners waiting for their panel. A non-empty list means that an outer ShowChengjiu call is
    /// creating it.
    /// </summary>
    private List<ChengjiuItem>? chengjiuList;
    /// <summary>
    /// Guide callbacks waiting in the same way; null entries are allowed and only ask for the
    /// panel.
    /// </summary>
    private List<Action<IGuidePanel>?>? guideCallBacks;

    // ---- tool tips ----

    public virtual void ShowToolTips(string tips, float time, int type) => ShowToolTips(tips, "", time, type);

    /// <summary>
    /// Without an icon, type 1 uses Show and other types use EventShow. With an icon, type is
    /// ignored.
    /// </summary>
    public virtual void ShowToolTips(string tips, string icon, float time, int type)
    {
        // Must be read before the next line creates the panel, since it decides which time an icon
        // tip gets: a request for 5 stays 5 on an existing panel but becomes 2 on a new one.
        bool existed = FindToolUI(ToolTipsPanel) != null;
        var node = GetOrCreateToolUI(ToolTipsPanel, ToolTipsPanel, builtin: false);
        var panel = node?.GetComponent<IToolTipsPanel>();
        if (panel == null) { if (node != null) Util.LogError(ToolTipsPanel + " has no tool tips component"); return; }
        if (string.IsNullOrEmpty(icon))
        {
            if (type == 1) panel.Show(tips ?? "", time);
            else panel.EventShow(tips ?? "", time);
        }
        else panel.Show(tips ?? "", icon, existed ? time : FirstIconTipTime);
    }

    // ---- achievement banners ----

    public virtual void ShowChengjiu(int chengjiuID, string icon, string tex)
    {
        var item = new ChengjiuItem(chengjiuID, icon ?? "", tex ?? "");
        var node = FindToolUI(ChengjiuPanel);
        if (node != null) { ServeChengjiu(node, item); return; }
        // The outer call serves this item after creation, so a nested request must not create the
        // panel a second time.
        if (chengjiuList is { Count: > 0 }) { chengjiuList.Add(item); return; }
        chengjiuList ??= new List<ChengjiuItem>();
        chengjiuList.Add(item);
        node = GetOrCreateToolUI(ChengjiuPanel, ChengjiuPanel, builtin: false);
        // Copied and cleared before serving, so that the loop does not run over a list that can
        // change. If creation failed, the queued banners are dropped.
        var queued = chengjiuList.ToArray();
        chengjiuList.Clear();
        if (node == null) return;
        node.Transform.SetAsFirstSibling();
        foreach (var q in queued) ServeChengjiu(node, q);
    }

    private static void ServeChengjiu(Node node, ChengjiuItem item)
    {
        var panel = node.GetComponent<IChengjiuTipsPanel>();
        if (panel == null) { Util.LogError(ChengjiuPanel + " has no achievement component"); return; }
        panel.Show(item.chengjiuID, item.icon, item.tex);
    }

    // ---- tutorial guide ----

    /// <summary>Calls <paramref name="callBack"/> with the guide's component, creating the guide panel on first use.</summary>
    public virtual void ShowGuide(Action<IGuidePanel>? callBack)
    {
        var node = FindToolUI(GuidePanel);
        if (node != null) { ServeGuide(node, callBack); return; }
        if (guideCallBacks is { Count: > 0 }) { guideCallBacks.Add(callBack); return; }
        guideCallBacks ??= new List<Action<IGuidePanel>?>();
        guideCallBacks.Add(callBack);
        node = GetOrCreateToolUI(GuidePanel, GuidePanel, builtin: false);
        var queued = guideCallBacks.ToArray();
        // The nulls let go of the callbacks; the queued copy is now what serves or releases them.
        for (int i = 0; i < guideCallBacks.Count; i++) guideCallBacks[i] = null;
        guideCallBacks.Clear();
        foreach (var cb in queued)
        {
            // Without a panel the callbacks are released unrun.
            if (node != null) ServeGuide(node, cb);
            else Release(cb);
        }
    }

    private static void ServeGuide(Node node, Action<IGuidePanel>? callBack)
    {
        // Exceptions are logged here so that one failing callback does not stop the others in the
        // queue. The finally also covers the early return, so the callback is released on either
        // path.
        try
        {
            var guide = node.GetComponent<IGuidePanel>();
            if (guide == null) { Util.LogError(GuidePanel + " has no guide component"); return; }
            callBack?.Invoke(guide);
        }
        catch (Exception e) { Util.LogError("ShowGuide callback: " + e.Message); }
        finally { Release(callBack); }
    }

    // ---- stories ----

    public virtual void PlayStory(string storyId, Action? callBack)
    {
        var player = GetOrCreateToolUI(StoryPanel, StoryPanel, builtin: false)?.GetComponent<IStoryPlayer>();
        if (player == null)
        {
            // Logged only if the panel exists, which tells a panel without a player from one that
            // could not be created.
            if (FindToolUI(StoryPanel) != null) Util.LogError(StoryPanel + " has no story player");
            Release(callBack);
            return;
        }
        PlayStoryItem(player, storyId, callBack);
    }

    /// <summary>A new copy of the story template <paramref name="storyId"/> under the story panel, played by <paramref name="Story"/>.</summary>
    public virtual void PlayStoryItem(IStoryPlayer Story, string storyId, Action? callBack)
    {
        if (Story == null || string.IsNullOrEmpty(storyId)) { Util.LogError("PlayStoryItem: no story player or story id"); Release(callBack); return; }
        // Accepts a plain node or a template asset, whose root is used; other results count as not
        // loaded.
        var template = TemplatePlacement.Load(ResManager, storyId) switch { Node n => n, TemplateAsset t => t.Root, null => null, _ => null };
        if (template == null) { Util.LogError(LoadErrorMessage + " " + storyId + AppConst.ExtName); Release(callBack); return; }
        // Copied inactive, so that its name and SetToolsUI are in place before the player gets it.
        var story = Objects.Instantiate(template, Story.Node.Transform, active: false);
        story.Name = storyId;
        SetToolsUI(story, Story.Node);
        // On true the callback is left to the player and is not released here. On false the unused
        // copy is destroyed and the callback released.
        if (!Story.PlayStoryNode(story, callBack))
        {
            Util.LogError("PlayStoryItem: " + storyId + " has no StoryItem");
            Objects.Destroy(story);
            Release(callBack);
        }
    }
}
