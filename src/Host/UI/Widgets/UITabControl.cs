using Korvane;
using Korvane.Platform;

/// <summary>
/// A row of tabs. Clicking a tab's deselected node selects it; the selection is reported as a tab
/// click (0-based) on this node's listener. Tab 0 is selected on the first run when
/// <see cref="defaultIndex"/> is 0.
/// </summary>
public class UITabControl : Component, ITabControl
{
    public int showIndex;
    public UITabItem[] mItems = [];
    public int defaultIndex;

    protected override void OnFirstRun()
    {
        foreach (var item in mItems)
            if (item?.mDeactiveObject != null) UIListener.Get(item.mDeactiveObject).onClick = OnClick;
        if (defaultIndex == 0 && mItems.Length > 0 && mItems[0]?.mDeactiveObject != null)
            OnClick(mItems[0].mDeactiveObject!);
    }

    public void OnClick(Node go)
    {
        DeselectAll();
        for (int i = 0; i < mItems.Length; i++)
        {
            if (mItems[i]?.mDeactiveObject != go) continue;
            Select(i);
            return;
        }
    }

    /// <summary>Selects tab <paramref name="index"/> counted from 1; outside 1..count every tab stays deselected.</summary>
    public void SetDefaultTabindex(int index)
    {
        DeselectAll();
        if (mItems.Length == 0) return;
        // Before the first run, any index but 1 also keeps tab 0 from being chosen automatically.
        defaultIndex = index - 1;
        if (index >= 1 && index <= mItems.Length) Select(index - 1);
    }

    private void Select(int i)
    {
        showIndex = i;
        var item = mItems[i];
        item.mDeactiveObject?.SetActive(false);
        item.mActiveObject?.SetActive(true);
        item.mRelatedPage?.SetActive(true);
        GetComponent<UIListener>()?.OnTabClick(i);
    }

    private void DeselectAll()
    {
        foreach (var item in mItems)
        {
            if (item == null) continue;
            item.mDeactiveObject?.SetActive(true);
            item.mActiveObject?.SetActive(false);
            item.mRelatedPage?.SetActive(false);
        }
    }
}
