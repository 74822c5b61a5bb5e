using Korvane.Platform;

/// <summary>Lets a scroll view grow with its content up to <see cref="maxHeight"/>, and scroll beyond it.</summary>
public class LayElementMaxPreferSet : Component
{
    public LayoutElement? layoutElement;
    public ScrollRect? scrollRect;
    public RectTransform? referRect;
    public float maxHeight;

    protected override void OnStep()
    {
        if (layoutElement == null || referRect == null) return;
        float height = referRect.Size.Y;
        bool scrolls = maxHeight <= height;
        float preferred = scrolls ? maxHeight : height;
        // Setting an unchanged size would queue a layout every frame.
        if (layoutElement.PreferredHeight != preferred) layoutElement.PreferredHeight = preferred;
        if (scrollRect != null && scrollRect.Enabled != scrolls) scrollRect.Enabled = scrolls;
    }
}
