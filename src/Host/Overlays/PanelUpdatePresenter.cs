/*
 * Puts an update question on one reusable panel under the ToolUI node and routes the button press
 * back to the dialog that asked. Present finds or builds the panel and keeps the asker in _asking;
 * Answer and Dismiss end in Hide, which forgets it. There is one field for the asker, so a later
 * Present replaces the earlier one and only the latest dialog gets the answer.
 */
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// Shows the update dialog's question on the built-in panel "ConstUI/Tools_Update": confirm goes on
/// (update or download the package), cancel leaves. Unattended runs (--accept-updates) answer at once.
/// </summary>
public sealed class PanelUpdatePresenter : IUpdateDialogPresenter
{
    public const string PanelPath = "ConstUI/Tools_Update";
    public const string NodeName = "Tools_UpdateDialog";
    private readonly AutoAnswerUpdatePresenter _auto = new();
    private UpdateGame? _asking;

    public void Present(UpdateGame dialog, UpdateQuestion question, string text)
    {
        if (BuildSettings.AcceptUpdates) { _auto.Present(dialog, question, text); return; }
        var panel = Panel();
        if (panel == null)
        {
            // Without the panel nobody could answer: say so and fall back to the log-only form.
            Util.LogError("加载资源出错了 " + PanelPath);
            _auto.Present(dialog, question, text);
            return;
        }
        _asking = dialog;
        var label = panel.Find("Text")?.GetComponent<Text>();
        if (label != null) label.Value = text;
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
        Util.Log("update dialog: " + text);
    }

    public void Dismiss(UpdateGame dialog)
    {
        // A dialog that a later asker has replaced must not close the panel under its successor.
        if (_asking == dialog) Hide();
    }

    private void Answer(bool confirm)
    {
        // Read before Hide, which sets _asking to null; in the other order no answer would reach
        // the dialog.
        var dialog = _asking;
        Hide();
        if (dialog == null || dialog.IsDestroyed) return;
        if (confirm) dialog.CloseGame(); else dialog.CloseQuit();
    }

    private void Hide()
    {
        _asking = null;
        var tools = Engine.Current?.Find("GameManager/UGUI/ToolUI");
        tools?.Find(NodeName)?.SetActive(false);
    }

    private Node? Panel()
    {
        var tools = Engine.Current?.Find("GameManager/UGUI/ToolUI");
        if (tools == null) return null;
        var existing = tools.Find(NodeName);
        // The buttons are connected only on the build path below, so reusing the node adds no
        // second handler per click.
        if (existing != null) return existing;
        var template = PackagedAssets.LoadBuiltinTemplate(PanelPath)?.Root;
        if (template == null) return null;
        var node = Objects.Instantiate(template, tools.Transform, active: false);
        node.Name = NodeName;
        var camera = Engine.Current?.Find("GameManager/UGUI/uicamera")?.GetComponent<Camera>();
        // Fills in the UI camera only where the template set none.
        if (camera != null)
            foreach (var canvas in node.GetComponentsInChildren<Canvas>(includeInactive: true))
                if (canvas.WorldCamera == null) canvas.WorldCamera = camera;
        DialogClicks.Connect(node.Find("@Btn_confirm"), () => Answer(true));
        DialogClicks.Connect(node.Find("@Btn_cancel"), () => Answer(false));
        return node;
    }
}
