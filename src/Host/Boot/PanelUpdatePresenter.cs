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
        if (AppConst.Configuration.AcceptUpdates) { _auto.Present(dialog, question, text); return; }
        var panel = Panel();
        if (panel == null)
        {
            // Without the panel (its load failure is logged) nobody could answer: fall back to the log-only form.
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
        if (_asking == dialog) Hide();
    }

    private void Answer(bool confirm)
    {
        var dialog = _asking;
        Hide();
        if (dialog == null || dialog.IsDestroyed) return;
        if (confirm) dialog.CloseGame(); else dialog.CloseQuit();
    }

    private void Hide()
    {
        _asking = null;
        AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel)?.FindToolUI(NodeName)?.SetActive(false);
    }

    private Node? Panel()
    {
        var panels = AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel);
        if (panels == null) return null;
        var existing = panels.FindToolUI(NodeName);
        if (existing != null) return existing;
        var node = panels.GetOrCreateConstUI(NodeName, PanelPath);
        if (node == null) return null;
        node.SetActive(false);
        DialogClicks.Connect(node.Find("@Btn_confirm"), () => Answer(true));
        DialogClicks.Connect(node.Find("@Btn_cancel"), () => Answer(false));
        return node;
    }
}
