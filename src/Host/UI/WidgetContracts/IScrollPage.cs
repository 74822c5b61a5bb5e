using Korvane.Platform;

namespace Korvane;

/// <summary>What the panel behaviour needs of the page scroller (`ScrollPage`): its page event and default page.</summary>
public interface IScrollPage
{
    /// <summary>(node, page count, current page index from 0).</summary>
    event Action<Node, int, int>? OnPageChanged;
    void SetDefaultIndex(int index);
}
