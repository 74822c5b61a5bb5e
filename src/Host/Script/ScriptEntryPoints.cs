/*
 * Holds the strings that name script code at run time, such as the module and function
 * LuaManager.InitStart joins with a dot. Lookup goes by these values, so they must match the
 * scripts exactly, odd spellings included.
 */
namespace Korvane;

/// <summary>The script modules and functions the host calls, by name. Every one is optional.</summary>
public static class ScriptEntryPoints
{
    /// <summary>
    /// Passed to DoFile as a script file, before the function under the Main prefix is looked up.
    /// </summary>
    public const string MainFile = "Main.lua";
    public const string Main = "Main";
    /// <summary>
    /// Looked up as "Main.entrace"; a null result sets EntraceFailed, yet the looper still starts.
    /// </summary>
    public const string Entrace = "entrace";
    public const string OnAppQuit = "OnAppQuit";

    public const string Network = "Network";
    public const string RecordCutOutProgress = "recordCutOutProgress";
    public const string OnSocket = "OnSocket";
    public const string Start = "Start";
    public const string Unload = "Unload";
    public const string DoReloginByBtn = "doReloginByBtn";
    public const string DoReconnectByBtn = "doReconnectByBtn";

    public const string GuideManager = "GuideManager";
    public const string UITryStartGuideFromC = "UITryStartGuideFromC";
    public const string UITryFinishStepGuideFromC = "UITryFinishStepGuideFromC";
    public const string TryAutoFinishGuide = "TryAutoFinishGuide";

    /// <summary>Called on a panel's controller module when panels are closed together.</summary>
    public const string HideUI = "HideUI";

    public const string LoginCtrl = "LoginCtrl";
    public const string SetUserIdToken = "SetUserIdToken";

    public const string MapCtrl = "MapCtrl";
    public const string ClickMapObj = "ClickMapObj";

    /// <summary>
    /// The value has an underscore that the constant's name lacks.
    /// </summary>
    public const string OutWorldMainCtrl = "OutWorld_MainCtrl";
    public const string TryShowUI = "TryShowUI";

    /// <summary>
    /// Lua names are case-sensitive, so the small first letter matters.
    /// </summary>
    public const string DebugHelper = "debugHelper";
    public const string ExcuteCommond = "ExcuteCommond";
}
