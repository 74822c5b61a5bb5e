using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The one line a live reload leaves on screen: the last error (file and line), in red at the bottom,
/// until a later reload succeeds; then "reloaded ..." for a few seconds.
/// </summary>
public class ReloadStatusLine : Component
{
    public const string NodeName = "LiveReloadStatus";
    private const float OkSeconds = 3f;

    private static ReloadStatusLine? instance;
    private string text = "";
    private bool isError;
    private float shownAt;

    /// <summary>The line shown now ("" when none); tests read it.</summary>
    public static string Current => instance is { IsDestroyed: false } s ? s.text : "";

    public static void Show(string line, bool error)
    {
        if (instance is not { IsDestroyed: false })
        {
            var node = new Node(NodeName);
            instance = node.AddComponent<ReloadStatusLine>();
        }
        instance.text = line;
        instance.isError = error;
        instance.shownAt = GameTime.RealtimeSinceStartup;
    }

    protected override void OnStep()
    {
        if (!isError && text.Length > 0 && GameTime.RealtimeSinceStartup - shownAt > OkSeconds) text = "";
    }

    protected override void OnGui()
    {
        if (text.Length == 0) return;
        Gui.Label(new Rect(8, Screen.Height - 40, Screen.Width - 16, 36), text, 18, isError ? Color.Red : Color.Green);
    }
}
