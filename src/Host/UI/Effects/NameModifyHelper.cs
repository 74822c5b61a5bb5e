using Korvane.Platform;

/// <summary>Marks every addressed ("@") node of a story page with "#", so a page shown again keeps its names apart.</summary>
public class NameModifyHelper : Component
{
    public void PlayStoryHandle() => Mark(Transform);

    private static void Mark(Transform t)
    {
        if (t.Name.Contains('@')) t.Name += "#";
        foreach (var child in t.Children) Mark(child);
    }
}
