namespace Korvane;

/// <summary>The achievement banner panel as the panel manager sees it.</summary>
public interface IChengjiuTipsPanel
{
    void Show(int chengjiuID, string icon, string text);
}
