namespace Korvane;

/// <summary>
/// A data-driven UI animation a panel can be asked to play (the opening-animation sequencer): the
/// panel behaviour finds it on a node without knowing the component that implements it.
/// </summary>
public interface ICustomUIAnimation
{
    /// <summary>Plays the sequence without touching the story player; <paramref name="callBack"/> runs when it ends.</summary>
    void StartOpeningAnimationFromUI(Action? callBack);
}
