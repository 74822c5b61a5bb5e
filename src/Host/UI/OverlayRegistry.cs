namespace Korvane;

/// <summary>Live overlay instances the boot manager needs without depending on the overlay classes.</summary>
public static class OverlayRegistry
{
    /// <summary>Set by the bubble-tips overlay when it is created, cleared when it is destroyed.</summary>
    public static IPropertyPopup? BubbleTips { get; set; }
}
