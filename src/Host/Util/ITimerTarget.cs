namespace Korvane;

/// <summary>What a timer runs on each tick.</summary>
public interface ITimerTarget
{
    void TimerUpdate();
}
