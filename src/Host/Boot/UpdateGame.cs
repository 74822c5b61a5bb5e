using System.Globalization;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The update dialog on "Tools_Update": the resource download question and the package offer, and
/// the retry question after a failed package download. The texts and answers are here; showing them
/// is the presenter's (the visual panel, or the logging/auto-answering one).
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

    /// <summary>Shows the dialogs; the visual panel replaces it once it exists.</summary>
    [Korvane.Platform.Lua.LuaIgnore] public static IUpdateDialogPresenter Presenter { get; set; } = new PanelUpdatePresenter();

    public Node? Btn_Confirm, Btn_quxiao, Text, bg;
    /// <summary>The input-blocking graphic's node; <see cref="CatchesInput"/> says whether it blocks.</summary>
    public Node? rayCastTrigger;
    public Action? confirmCallBack, cacelCallBack;
    public bool isUpdateApk;
    public string mUpdateApkName = "";

    public bool CatchesInput { get; private set; }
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
        rayCastTrigger ??= Node;
        Hide();
    }

    public void Hide()
    {
        foreach (var n in Children()) n?.SetActive(false);
        CatchesInput = false;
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
        CatchesInput = true;
        Question = question;
        CurrentText = text;
        IsShown = true;
        Presenter.Present(this, question, text);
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
