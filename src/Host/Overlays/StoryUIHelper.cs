using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// The story panel: plays a story page by page. A tap while a page animates finishes it; a tap
/// while the "continue" icon blinks shows the next page; after the last page a tap closes the
/// story, stops its music and calls back once.
/// </summary>
public class StoryUIHelper : Component, IStoryPlayer, IStoryAnimationState
{
    [NonSerialized] public bool mNextClicked;
    public static StoryUIHelper? Instance { get; private set; }
    public Node? continueButton;
    public Node? contineIcon;
    [NonSerialized] public int playingAudioKey;
    [NonSerialized] public bool isWaiting;
    public float maxWaitTime = 5f;
    [NonSerialized] public Action? callBack;
    [NonSerialized] public StoryItem? playingStoryItem;
    [NonSerialized] public bool finishPlayingStory;
    [NonSerialized] public int HandleStoryId;

    public bool isPlayingAnimation { get; set; }

    protected override void OnCreated()
    {
        Instance = this;
        StoryAnimationState.Current = this;
        maxWaitTime = 8f;
        isWaiting = false;
        if (continueButton != null) UIListener.Get(continueButton).onClick = OnClick;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (StoryAnimationState.Current == this) StoryAnimationState.Reset();
        LuaFunction.Release(callBack);
        callBack = null;
    }

    bool IStoryPlayer.PlayStoryNode(Node story, Action? cb)
    {
        var item = story.GetComponent<StoryItem>();
        if (item == null) return false;
        PlayStory(item, cb);
        return true;
    }

    public void PlayStory(StoryItem item, Action? callBack)
    {
        // A story still showing ends first, with its own callback: whoever waits for it goes on.
        if (playingStoryItem != null && playingStoryItem != item) CloseStory();
        continueButton?.Transform.SetAsLastSibling();
        this.callBack = callBack;
        finishPlayingStory = false;
        isPlayingAnimation = false;
        playingStoryItem = item;
        continueButton?.SetActive(true);
        HideWaitIcon();
        item.PlayPageStory();
    }

    public void OnClick(Node go)
    {
        var story = playingStoryItem;
        if (story == null) return;
        if (finishPlayingStory) CloseStory();
        else if (isPlayingAnimation) story.FastFinishAnimation();
        else
        {
            story.PlayPageStory();
            HideWaitIcon();
        }
    }

    /// <summary>Stops the music, hides the pages and the tap area, calls back, and drops the story's copy.</summary>
    private void CloseStory()
    {
        var story = playingStoryItem;
        playingStoryItem = null;
        LuaHelper.GetSoundManager()?.StopBackgroundMusic(true);
        if (story != null) foreach (var page in story.Pages) page.SetActive(false);
        var cb = callBack;
        callBack = null;
        HideWaitIcon();
        continueButton?.SetActive(false);
        if (story != null) Objects.Destroy(story.Node);
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Util.LogError("story callback: " + e.Message); }
        finally { LuaFunction.Release(cb); }
    }

    public void ShowWaitIcon()
    {
        isWaiting = true;
        if (contineIcon == null) return;
        contineIcon.SetActive(true);
        contineIcon.GetComponent<UIGraphicColorLoop>()?.StartLoopColor(null);
    }

    public void HideWaitIcon()
    {
        isWaiting = false;
        if (contineIcon == null) return;
        contineIcon.GetComponent<UIGraphicColorLoop>()?.StopLoopColor();
        contineIcon.SetActive(false);
    }

    public void FinishStoryItem()
    {
        finishPlayingStory = true;
        ShowWaitIcon();
    }

    /// <summary>Plays the first child's story without a callback.</summary>
    public void PlayStoryHandle()
    {
        foreach (var child in Node.Transform.Children)
        {
            var item = child.Node.GetComponent<StoryItem>();
            if (item != null) { PlayStory(item, null); return; }
        }
    }
}
