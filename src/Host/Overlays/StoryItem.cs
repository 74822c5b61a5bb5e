using Korvane.Platform;

namespace Korvane;

/// <summary>
/// A story template: its direct children are the pages, each animated by its own page animation.
/// The first page starts the story's music; pages listed in <see cref="dontWaitPage"/> are followed
/// by the next one without a tap.
/// </summary>
public class StoryItem : Component
{
    public int ID;
    public string StoryDes = "";
    public int[] dontWaitPage = [];
    public string relatedAudio = "";
    [NonSerialized] public IStoryPage?[] items = [];
    [NonSerialized] public int currentPlayIndex;
    [NonSerialized] private Node[] pages = [];
    [NonSerialized] private bool collected;

    protected override void OnCreated() => Collect();

    private void Collect()
    {
        if (collected) return;
        collected = true;
        currentPlayIndex = 0;
        pages = Node.Transform.Children.Select(c => c.Node).ToArray();
        items = new IStoryPage?[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i].Transform.LocalScale = System.Numerics.Vector3.One;
            items[i] = pages[i].GetComponent<IStoryPage>();
        }
    }

    /// <summary>The page nodes, in order.</summary>
    public IReadOnlyList<Node> Pages { get { Collect(); return pages; } }

    private static StoryUIHelper? Panel => StoryUIHelper.Instance;

    public void PlayPageStory()
    {
        Collect();
        if (currentPlayIndex >= pages.Length) { FinishPageAnimation(); return; }
        if (currentPlayIndex == 0 && !string.IsNullOrEmpty(relatedAudio)) LuaHelper.GetSoundManager()?.PlayBackgroundMusic(relatedAudio, false, null);
        if (currentPlayIndex > 0) pages[currentPlayIndex - 1].SetActive(false);
        var page = pages[currentPlayIndex];
        page.SetActive(true);
        var anim = items[currentPlayIndex];
        if (anim == null)
        {
            // A page without an animation is shown as it is, finished at once.
            FinishPageAnimation();
            return;
        }
        int index = currentPlayIndex;
        anim.StartOpeningAnimation(() => { if (index == currentPlayIndex) FinishPageAnimation(); });
    }

    public void FastFinishAnimation()
    {
        Collect();
        if (currentPlayIndex < items.Length) items[currentPlayIndex]?.FastFinishOpenningAnimation();
        FinishPageAnimation();
    }

    public void FinishPageAnimation()
    {
        var panel = Panel;
        if (panel != null) panel.isPlayingAnimation = false;
        if (currentPlayIndex >= pages.Length - 1)
        {
            panel?.FinishStoryItem();
            return;
        }
        bool dontWait = Array.IndexOf(dontWaitPage, currentPlayIndex) >= 0;
        currentPlayIndex++;
        if (dontWait) PlayPageStory();
        else panel?.ShowWaitIcon();
    }
}
