using Korvane.Platform;

namespace Korvane;

/// <summary>
/// A debug view a scene may place: keeps the last extraction or update message as its text, shown
/// as an on-screen label.
/// </summary>
public class AppView : View
{
    private static readonly List<string> Messages = new()
    {
        NotiConst.UPDATE_MESSAGE, NotiConst.UPDATE_EXTRACT, NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS,
    };

    private volatile string message = "";

    /// <summary>The text the label shows.</summary>
    public string Text => message;

    protected override void OnCreated()
    {
        RemoveMessage(this, Messages);
        RegisterMessage(this, Messages);
    }

    protected override void OnGui()
    {
        var text = message;
        if (text.Length == 0) return;
        // Bottom left, clear of the panels' buttons, which sit higher up in the portrait layout.
        Gui.Label(new Rect(10, Screen.Height - LabelHeight - 10, Screen.Width - 20, LabelHeight), text, LabelFontSize, Color.White);
    }

    private const int LabelHeight = 40, LabelFontSize = 24;

    // Download notifications arrive on the transfer thread; the text is replaced whole.
    public override void OnMessage(IMessage message)
    {
        if (Messages.Contains(message.Name)) this.message = message.Body?.ToString() ?? "";
    }
}
