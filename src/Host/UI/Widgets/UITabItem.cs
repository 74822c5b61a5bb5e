using Korvane.Platform;

/// <summary>One tab: the node shown while selected, the one shown (and clicked) while not, and an optional page.</summary>
[Serializable]
public class UITabItem
{
    public Node? mActiveObject;
    public Node? mDeactiveObject;
    public Node? mRelatedPage;
}
