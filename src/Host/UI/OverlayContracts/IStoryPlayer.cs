using Korvane.Platform;

namespace Korvane;

/// <summary>The story panel's player: plays a story template copied under it.</summary>
public interface IStoryPlayer
{
    /// <summary>The node stories are copied under.</summary>
    Node Node { get; }

    /// <summary>Plays the story on <paramref name="story"/>; false when the node carries no story.</summary>
    bool PlayStoryNode(Node story, Action? callBack);
}
