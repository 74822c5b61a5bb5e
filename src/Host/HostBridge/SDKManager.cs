namespace Korvane;

public enum SDKType { none = 1, android_qmz = 1001, ios_qmz = 2001 }

/// <summary>The scripts' bridge to the host activity (<see cref="AndroidHelper.Activity"/>).</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class SDKManager : Manager
{
    public const int SdkType = (int)SDKType.android_qmz;

    public SDKType mSDKType = SDKType.android_qmz;

    [Korvane.Platform.Lua.LuaIgnore] public IHostActivity? CurrentActivity => AndroidHelper.Activity;

    protected override void OnCreated() => mSDKType = SDKType.android_qmz;

    public int GetSDKType() => (int)mSDKType;

    /// <summary>Calls the host's instance method by name; no arguments become an empty list.</summary>
    public virtual void CallAndoridFunction(string methodName, object?[]? args)
    {
        var activity = CurrentActivity;
        if (activity == null) return;
        activity.Call(methodName, args ?? []);
    }

    /// <summary>A text message from the host activity, fields separated by "|".</summary>
    public void IsCalledFromAndroid(string data)
    {
        if (string.IsNullOrEmpty(data)) return;
        var fields = data.Split('|');
        if (fields[0] == "onLogin" && fields.Length >= 3)
            Util.CallMethod(ScriptEntryPoints.LoginCtrl, ScriptEntryPoints.SetUserIdToken, fields[1], fields[2]);
    }
}
