namespace Korvane;

/// <summary>The tool tips panel as the panel manager sees it: plain tips, tips with an icon, event tips.</summary>
public interface IToolTipsPanel
{
    void Show(string text, float time);
    void Show(string text, string icon, float time);
    void EventShow(string text, float time);
}
