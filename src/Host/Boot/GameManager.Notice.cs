namespace Korvane;

public partial class GameManager
{
    public const string UpdateFailedNotice = "资源更新失败，本次使用本地资源（详见日志）";

    /// <summary>
    /// What the player should hear about the boot once the scripts run: set when the hot update
    /// failed (the game goes on with its local files), empty otherwise. The login screen shows it.
    /// </summary>
    public static string UpdateNotice { get; private set; } = "";

    private static void NoteUpdateFailed() => UpdateNotice = UpdateFailedNotice;

    internal static void ResetNoticeForTests() => UpdateNotice = "";
}
