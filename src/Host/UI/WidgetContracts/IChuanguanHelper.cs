namespace Korvane;

/// <summary>What the panel behaviour needs of the tea-house hero list (`UIChuanguanHelper`).</summary>
public interface IChuanguanHelper
{
    void SetTalkingIndex(int talkingIndex);
    void SetIsShow(bool show);
}
