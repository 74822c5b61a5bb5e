/*
 * Checks both ends of the host bridge: which calls reach the object in AndroidHelper.Activity, and
 * what DesktopHostActivity does with them. The first test puts a recording activity in that static
 * slot and compares the calls made through SDKManager, Util and AndroidHelper. The second calls
 * the desktop activity directly, with a process starter that captures the start information.
 */
using System.Diagnostics;
using Korvane.Tests.Host;
using Xunit;

namespace Korvane.Tests.Update;

public class HostBridgeTests
{
    private sealed class RecordingActivity : IHostActivity
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Joining the arguments as text makes a call comparable as one string: "item" and 3 under
        /// the name pay become "pay(item,3)".
        /// </summary>
        public void Call(string methodName, object?[] args) => Calls.Add(methodName + "(" + string.Join(",", args) + ")");
        /// <summary>
        /// Notes the number of arguments, not their values, as in the "/3" expected for InstallApk.
        /// </summary>
        public void CallStatic(string className, string methodName, object?[] args) => Calls.Add(className + "." + methodName + "/" + args.Length);
    }

    [Fact]
    public void Scripts_and_the_restart_reach_the_activity_by_name()
    {
        using var f = new HostFixture();
        // The slot is static, so the finally block puts the old activity back even when an
        // assertion fails.
        var old = AndroidHelper.Activity;
        var activity = new RecordingActivity();
        AndroidHelper.Activity = activity;
        try
        {
            var sdk = new Korvane.Platform.Node("GameManager").AddComponent<SDKManager>();
            sdk.CallAndoridFunction("openShop", null);
            sdk.CallAndoridFunction("pay", ["item", 3]);
            Util.TryReStartApp();
            AndroidHelper.UpdateApk("/data", "g.apk");
            Assert.Equal(["openShop()", "pay(item,3)", "doRestart(200)", AndroidHelper.HostActivityClass + ".InstallApk/3"], activity.Calls);
            Assert.Equal(1001, sdk.GetSDKType());
            Assert.True(f.Logged("AndroidCallint :doRestart"));

            AndroidHelper.Activity = null; // no host: nothing is called, the first line is still logged
            sdk.CallAndoridFunction("openShop", null);
            AndroidHelper.AndroidCall("x");
            Assert.Equal(4, activity.Calls.Count);
        }
        finally { AndroidHelper.Activity = old; }
    }

    [Fact]
    public void The_desktop_restart_starts_the_same_command_and_quits_and_unknown_names_are_logged()
    {
        using var f = new HostFixture();
        ProcessStartInfo? started = null;
        // Returning true reports a successful start without launching a second copy of the test
        // process.
        var desktop = new DesktopHostActivity { StartProcess = psi => { started = psi; return true; } };

        desktop.Call("doRestart", [200]);

        Assert.NotNull(started);
        Assert.Equal(Environment.ProcessPath, started.FileName);
        var args = Environment.GetCommandLineArgs();
        // Under the dotnet host the process path is dotnet itself, so the program's own path,
        // args[0], must stay in the list; with a separate executable it would be passed twice and
        // is cut off.
        bool viaHost = Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet";
        Assert.Equal(viaHost ? args : args[1..], started.ArgumentList);
        Assert.True(f.Engine.QuitRequested);

        desktop.Call("openShop", ["a"]);
        desktop.CallStatic("x.Y", "Other", []);
        Assert.True(f.Logged("host activity: unknown method 'openShop'"));
        Assert.True(f.Logged("host activity: unknown method 'x.Y.Other'"));
    }
}
