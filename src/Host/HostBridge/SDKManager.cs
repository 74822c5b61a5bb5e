namespace Korvane;

/// <summary>The bridge to the host activity; the desktop has no activity, so calls into it do nothing.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class SDKManager : Manager
{
    public const int SdkType = 1001;

    public int GetSDKType() => SdkType;

    public virtual void CallAndoridFunction(string methodName, object?[]? args) { }

    /// <summary>A text message from the host activity, fields separated by "|".</summary>
    public void IsCalledFromAndroid(string data)
    {
        if (string.IsNullOrEmpty(data)) return;
        var fields = data.Split('|');
        if (fields[0] == "onLogin" && fields.Length >= 3)
            Util.CallMethod(ScriptEntryPoints.LoginCtrl, ScriptEntryPoints.SetUserIdToken, fields[1], fields[2]);
    }
}
