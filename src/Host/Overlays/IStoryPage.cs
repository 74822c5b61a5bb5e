namespace Korvane;

/// <summary>A story page's animation (the opening-animation sequencer): play it, or finish it at once.</summary>
public interface IStoryPage
{
    /// <summary>Plays the page, marking the story player as playing; <paramref name="callBack"/> runs at its end.</summary>
    void StartOpeningAnimation(Action? callBack);

    /// <summary>Puts the page at its final state now; the cut run's callback is not called.</summary>
    void FastFinishOpenningAnimation();
}
