namespace Korvane;

/// <summary>The story player's "a page animation runs" flag, set by the opening animation when a page starts.</summary>
public interface IStoryAnimationState
{
    bool isPlayingAnimation { get; set; }
}

/// <summary>
/// Where the opening animation finds the story player. The story panel registers itself as
/// <see cref="Current"/> when it is made; until then the flag is kept in a plain holder.
/// </summary>
public static class StoryAnimationState
{
    private sealed class Holder : IStoryAnimationState
    {
        public bool isPlayingAnimation { get; set; }
    }

    public static IStoryAnimationState Current { get; set; } = new Holder();

    /// <summary>Back to a fresh holder (a story panel that goes away, tests).</summary>
    public static void Reset() => Current = new Holder();
}
