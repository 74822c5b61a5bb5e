using Korvane;
using Korvane.Platform;

/// <summary>
/// Snaps a horizontal scroll view to pages, one per active child of its content. A drag that ends
/// more than a twentieth of a page step away from the current page moves one page that way;
/// the view then glides to the page's position.
/// </summary>
public class ScrollPage : Component, IBeginDragHandler, IEndDragHandler, IScrollPage
{
    public ScrollRect? rect;
    public List<float> pages = new();
    public int currentPageIndex;
    public float smooting = 10f;
    public float targethorizontal;
    public bool isDrag;
    public float startime;
    public float delay = 0.1f;

    /// <summary>(node, page count, current page): raised when the page changes.</summary>
    public event Action<Node, int, int>? OnPageChanged;

    protected override void OnCreated()
    {
        rect = GetComponent<ScrollRect>();
        startime = GameTime.Time;
    }

    protected override void OnStep()
    {
        if (GameTime.Time - startime < delay) return;
        UpdatePages();
        if (isDrag || pages.Count == 0 || rect == null) return;
        // A long frame must not carry the view past its target.
        float k = Math.Clamp(GameTime.DeltaTime * smooting, 0f, 1f);
        if (float.IsNaN(k)) return;
        float pos = rect.HorizontalNormalizedPosition;
        rect.HorizontalNormalizedPosition = pos + (targethorizontal - pos) * k;
    }

    public void UpdatePages()
    {
        var content = rect?.Content;
        if (content == null) return;
        int count = 0;
        foreach (var child in content.Children) if (child.Node.ActiveSelf) count++;
        if (count == pages.Count || count == 0) return;
        pages.Clear();
        if (count == 1) pages.Add(0f);
        else for (int j = 0; j < count; j++) pages.Add(j / (float)(count - 1));
        OnEndDrag();
    }

    public void OnBeginDrag(PointerEventData e) => isDrag = true;

    public void OnEndDrag(PointerEventData e) => OnEndDrag();

    public void OnEndDrag()
    {
        isDrag = false;
        if (pages.Count <= 1 || rect == null) return;
        // Pages may have shrunk under the current one.
        currentPageIndex = Math.Clamp(currentPageIndex, 0, pages.Count - 1);
        float diff = rect.HorizontalNormalizedPosition - targethorizontal;
        if (MathF.Abs(diff) <= pages[1] / 20f) return;
        int next = diff > 0 ? currentPageIndex + 1 : currentPageIndex - 1;
        if (next < 0 || next >= pages.Count)
        {
            targethorizontal = pages[currentPageIndex];
            return;
        }
        currentPageIndex = next;
        OnPageChanged?.Invoke(Node, pages.Count, currentPageIndex);
        targethorizontal = pages[currentPageIndex];
    }

    /// <summary>Shows page <paramref name="index"/> (0-based) and reports it.</summary>
    public void SetDefaultIndex(int index)
    {
        UpdatePages();
        if (pages.Count == 0) return;
        // Out of range is the caller's mistake; keep to the nearest page rather than fail.
        index = Math.Clamp(index, 0, pages.Count - 1);
        currentPageIndex = index;
        targethorizontal = pages[index];
        OnPageChanged?.Invoke(Node, pages.Count, index);
    }
}
