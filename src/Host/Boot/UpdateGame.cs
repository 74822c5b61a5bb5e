using System.Globalization;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The update dialog on "Tools_Update": the resource download question and the package offer, and
/// the retry question after a failed package download. It shows its own nodes and answers its own
/// buttons; the presenter hears every question (it logs them, and answers them in unattended runs).
/// </summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class UpdateGame : Component
{
    public const string PanelName = "Tools_Update";
    public const string RestartQuestion = "检测有可更新的资源，是否重启应用？";
    public const string SizeQuestion = "是否更新{0}大小的内容？";
    public const string PackageQuestionWifi = "检测到新的版本，是否更新应用？";
    public const string PackageQuestion = "检测到新的版本，是否更新应用？（注意：当前不在wifi网络中，下载更新将消耗{0}M流量）";
    public const string RetryQuestion = "安装包下载失败：{0}\n是否重试？";

    /// <summary>Hears every question: logs it, and answers it in unattended runs.</summary>
    [Korvane.Platform.Lua.LuaIgnore] public static IUpdateDialogPresenter Presenter { get; set; } = new AutoAnswerUpdatePresenter();

    public Node? Btn_Confirm, Btn_quxiao, Text, bg;
    /// <summary>The input-blocking graphic on the panel; it blocks while the dialog is shown.</summary>
    public RaycastTrigger? rayCastTrigger;
    /// <summary>Art behind the dialog while nothing else is on screen (the boot); optional.</summary>
    private Node? backdrop;
    private bool clicksConnected;
    public Action? confirmCallBack, cacelCallBack;
    public bool isUpdateApk;
    public string mUpdateApkName = "";

    public bool CatchesInput => rayCastTrigger is { Enabled: true, RaycastTarget: true };
    public bool IsShown { get; private set; }
    public UpdateQuestion Question { get; private set; }
    /// <summary>The dialog's current text.</summary>
    public string CurrentText { get; private set; } = "";
    /// <summary>Package downloads retried after a failure.</summary>
    public int Retries { get; private set; }

    public void Init()
    {
        isUpdateApk = false;
        Btn_Confirm = Node.Find("Btn_Confirm");
        Btn_quxiao = Node.Find("Btn_quxiao");
        Text = Node.Find("Text");
        bg = Node.Find("bg");
        backdrop = Node.Find("Backdrop");
        rayCastTrigger ??= Node.GetComponent<RaycastTrigger>();
        Hide();
        if (clicksConnected) return;
        clicksConnected = true;
        if (Btn_Confirm != null) DialogClicks.Connect(Btn_Confirm, CloseGame);
        if (Btn_quxiao != null) DialogClicks.Connect(Btn_quxiao, CloseQuit);
    }

    /// <summary>True when the dialog has its panel's nodes (false on the bare node made when the panel cannot be loaded).</summary>
    public bool HasPanel => Text != null && Btn_Confirm != null && Btn_quxiao != null;

    public void Hide()
    {
        foreach (var n in Children()) n?.SetActive(false);
        backdrop?.SetActive(false);
        SetBlocking(false);
        if (IsShown) Presenter.Dismiss(this);
        IsShown = false;
    }

    /// <summary>The resource download question; a size of 0 or less asks for a restart.</summary>
    public void Show(int size, Action? conAction, Action? cancelAction)
    {
        isUpdateApk = false;
        confirmCallBack = conAction;
        cacelCallBack = cancelAction;
        Present(UpdateQuestion.Resources, ResourceText(size));
    }

    public void ShowUpdateApk(string size, string apkName)
    {
        isUpdateApk = true;
        mUpdateApkName = apkName;
        Present(UpdateQuestion.Package, PackageText(size, Util.IsWifi));
    }

    /// <summary>After a failed package download: confirm retries, cancel quits.</summary>
    public void ShowRetry(string reason)
    {
        isUpdateApk = true;
        Present(UpdateQuestion.RetryPackage, string.Format(CultureInfo.InvariantCulture, RetryQuestion, reason));
    }

    private void Present(UpdateQuestion question, string text)
    {
        foreach (var n in Children()) n?.SetActive(true);
        backdrop?.SetActive(NothingElseOnScreen());
        SetBlocking(true);
        var label = Text?.GetComponent<Text>();
        if (label != null) label.Value = text;
        Node.Transform.SetAsLastSibling();
        Question = question;
        CurrentText = text;
        IsShown = true;
        Presenter.Present(this, question, text);
    }

    private void SetBlocking(bool block)
    {
        if (rayCastTrigger == null) return;
        rayCastTrigger.Enabled = true;
        rayCastTrigger.RaycastTarget = block;
    }

    /// <summary>During the boot no script panel is open: the dialog brings its own background.</summary>
    private static bool NothingElseOnScreen()
    {
        var panels = AppFacade.Instance.GetManager<PanelManager>(ManagerName.Panel);
        return panels == null || panels.openedUI.Count == 0;
    }

    public static string ResourceText(int size) =>
        size <= 0 ? RestartQuestion : string.Format(CultureInfo.InvariantCulture, SizeQuestion, SizeText(size));

    /// <summary>B below 1024, KB below 1048576, else MB; fractions cut to two decimals.</summary>
    public static string SizeText(int size)
    {
        if (size < 1024) return size.ToString(CultureInfo.InvariantCulture) + "B";
        if (size < 1048576) return keep2Number(size / 1024f).ToString(CultureInfo.InvariantCulture) + "KB";
        return keep2Number(size / 1048576f).ToString(CultureInfo.InvariantCulture) + "MB";
    }

    public static string PackageText(string size, bool wifi) =>
        wifi ? PackageQuestionWifi : string.Format(CultureInfo.InvariantCulture, PackageQuestion, size);

    /// <summary>f × 100 truncated toward zero, divided by 100.</summary>
    public static float keep2Number(float f) => (int)(f * 100) / 100f;

    /// <summary>Confirm.</summary>
    public void CloseGame()
    {
        bool apk = isUpdateApk;
        var question = Question;
        Hide();
        if (!apk)
        {
            confirmCallBack?.Invoke();
            Objects.Destroy(Node);
            return;
        }
        if (question == UpdateQuestion.RetryPackage) Retries++;
        var updater = Node.GetOrAddComponent<VersionUpdater>();
        updater.DownloadApkAsync(AppConst.UpdateApkAddres + mUpdateApkName, Application.PersistentDataPath, mUpdateApkName);
    }

    /// <summary>Cancel: a package offer quits; the resource question runs its cancel action.</summary>
    public void CloseQuit()
    {
        if (isUpdateApk)
        {
            Hide();
            Application.Quit();
            return;
        }
        Hide();
        cacelCallBack?.Invoke();
        Objects.Destroy(Node);
    }

    private Node?[] Children() => [Btn_Confirm, Btn_quxiao, Text, bg];
}
