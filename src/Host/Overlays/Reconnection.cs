/*
 * Offers relogin or reconnect; each button calls its function on the network scripts and then
 * hides the dialog. Init must run before Show, because it looks up the nodes that SetShown
 * switches. It may run again, which hides the dialog but does not connect the buttons twice.
 */
using System.Collections;
using Korvane.Platform;

namespace Korvane;

/// <summary>The reconnect dialog: hands the player's choice to the network scripts.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class Reconnection : Component
{
    private Node? reloginBtn;
    private Node? reconnectBtn;
    private Node? textNode;
    private Node? bg;
    private bool connected;

    public void Init()
    {
        reloginBtn = Node.Find("@Btn_chongxinlianjie");
        reconnectBtn = Node.Find("@Btn_quxiao");
        textNode = Node.Find("Text");
        bg = Node.Find("bg");
        Hide();
        if (connected) return;
        connected = true;
        DialogClicks.Connect(reloginBtn, () =>
        {
            Util.CallMethod(ScriptEntryPoints.Network, ScriptEntryPoints.DoReloginByBtn);
            Hide();
        });
        DialogClicks.Connect(reconnectBtn, () =>
        {
            Util.CallMethod(ScriptEntryPoints.Network, ScriptEntryPoints.DoReconnectByBtn);
            Hide();
        });
    }

    public void Show() => SetShown(true);
    public void Hide() => SetShown(false);

    /// <summary>Shows the dialog after <paramref name="seconds"/>.</summary>
    public void ShowDelayed(float seconds)
    {
        // Stopping the pending wait first means repeated calls give one showing, timed from the
        // last call.
        StopRoutine("DelayShow");
        StartRoutine("DelayShow", DelayShow(seconds));
    }

    private IEnumerator DelayShow(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Show();
    }

    private void SetShown(bool shown)
    {
        // A node that Init did not find is skipped, so the rest of the dialog still switches.
        reloginBtn?.SetActive(shown);
        reconnectBtn?.SetActive(shown);
        textNode?.SetActive(shown);
        bg?.SetActive(shown);
    }
}
