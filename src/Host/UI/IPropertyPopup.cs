namespace Korvane;

/// <summary>An overlay whose property popup is hidden when the application pauses (the bubble tips).</summary>
public interface IPropertyPopup
{
    void HidePropertyInfo();
}
