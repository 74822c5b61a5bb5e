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
    private const int StripHeight = 26;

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
        // A dark strip along the bottom edge keeps the line readable over any screen; the file and line come first.
        var strip = new Rect(0, Screen.Height - StripHeight, Screen.Width, StripHeight);
        Gui.Box(strip, new Color(0, 0, 0, 0.8f));
        Gui.Label(new Rect(6, strip.Y + 4, Screen.Width - 12, StripHeight - 4), text, 16, isError ? new Color(1, 0.35f, 0.3f, 1) : new Color(0.4f, 0.9f, 0.5f, 1));
    }
}
