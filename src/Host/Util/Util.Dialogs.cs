/*
 * Forwards dialog and tip requests to the PanelManager, which Panel looks up afresh on each call;
 * while there is none, the request is dropped silently. CheckUpdate goes through the GameManager
 * first and reaches the panel only from its callback.
 */
namespace Korvane;

public static partial class Util
{
    public static void ShowWaiting(float delayTime) => Panel?.ShowWaiting(delayTime);
    public static void ShowWaiting() => Panel?.ShowWaiting(0f);
    public static void HideWaiting() => Panel?.HideWaiting();

    /// <summary>
    /// Without a time the tip gets 2f. The last argument is 1 here and 2 for event tips, which is
    /// all that separates the two groups.
    /// </summary>
    public static void ShowTips(string tips) => Panel?.ShowToolTips(tips, 2f, 1);
    public static void ShowTips(string tips, float time) => Panel?.ShowToolTips(tips, time, 1);
    public static void ShowTipsWithIcon(string tips, string icon) => Panel?.ShowToolTips(tips, icon, 2f, 1);
    public static void ShowTipsWithIcon(string tips, string icon, float time) => Panel?.ShowToolTips(tips, icon, time, 1);
    public static void ShowEventTips(string tips) => Panel?.ShowToolTips(tips, 2f, 2);
    public static void ShowEventTips(string tips, float time) => Panel?.ShowToolTips(tips, time, 2);

    public static void ShowChengjiuTips(int chengjiuID, string icon, string text) => Panel?.ShowChengjiu(chengjiuID, icon, text);
    public static void ShowReconnection() => Panel?.ShowReconnect();
    public static void ShowSystemSetting() => Panel?.ShowSytemSetting();
    public static void PlayStory(string storyId, Action? callBack) => Panel?.PlayStory(storyId, callBack);

    /// <summary>Offers a new application package.</summary>
    public static void UpdateApk(string size, string apkName) => Panel?.ShowUpdateApk(size, apkName);

    /// <summary>In-game resource check: when updates exist, offer a restart; cancelling quits.</summary>
    public static void CheckUpdate()
    {
        var game = AppFacade.Instance.GetManager<GameManager>(ManagerName.Game);
        game?.CheckUpdate(hasUpdate =>
        {
            // Panel is looked up when the result arrives, not when the check starts; without
            // updates nothing is shown.
            if (hasUpdate) Panel?.ShowUpdate(0, TryReStartApp, QuitGame);
        });
    }
}
