using Korvane.Platform;

namespace Korvane;

/// <summary>The quit dialog: confirm or cancel, or, when the account was taken over, quitting only.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class QuitGame : Component
{
    public const string QuitMessage = "是否确定退出游戏？";
    public const string ForceQuitMessage = "您的账号在别处登录了!";

    private Node? confirmBtn;
    private Node? cancelBtn;
    private Node? mustLeaveBtn;
    private Node? textNode;
    private Node? bg;
    private Graphic? raycastTrigger;
    private bool connected;

    public bool BlocksInput => raycastTrigger is { RaycastTarget: true };

    /// <summary>Shown with its question and cancel button (not the forced way out, which only quits).</summary>
    public bool IsAsking => cancelBtn is { ActiveSelf: true } && BlocksInput;

    public void Init()
    {
        confirmBtn = Node.Find("@Btn_chongxinlianjie");
        cancelBtn = Node.Find("@Btn_quxiao");
        mustLeaveBtn = Node.Find("Btn_MustLeave");
        textNode = Node.Find("Text");
        bg = Node.Find("bg");
        raycastTrigger = Node.GetComponent<Graphic>();
        Hide();
        // The back key held calls Init every frame; connecting again would quit or hide once per connection.
        if (connected) return;
        connected = true;
        DialogClicks.Connect(confirmBtn, Util.QuitGame);
        DialogClicks.Connect(mustLeaveBtn, Util.QuitGame);
        DialogClicks.Connect(cancelBtn, Hide);
    }

    public void Show()
    {
        confirmBtn?.SetActive(true);
        cancelBtn?.SetActive(true);
        textNode?.SetActive(true);
        bg?.SetActive(true);
        mustLeaveBtn?.SetActive(false);
        SetMessage(QuitMessage);
        SetBlocking(true);
    }

    public void ForceQuit()
    {
        mustLeaveBtn?.SetActive(true);
        textNode?.SetActive(true);
        bg?.SetActive(true);
        confirmBtn?.SetActive(false);
        cancelBtn?.SetActive(false);
        SetMessage(ForceQuitMessage);
        SetBlocking(true);
    }

    public void Hide()
    {
        confirmBtn?.SetActive(false);
        cancelBtn?.SetActive(false);
        mustLeaveBtn?.SetActive(false);
        textNode?.SetActive(false);
        bg?.SetActive(false);
        SetBlocking(false);
    }

    private void SetMessage(string message)
    {
        var text = textNode?.GetComponent<Text>();
        if (text != null) text.Value = message;
    }

    private void SetBlocking(bool block)
    {
        if (raycastTrigger != null) raycastTrigger.RaycastTarget = block;
    }
}
