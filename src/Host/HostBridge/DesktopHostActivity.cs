using System.Diagnostics;
using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The desktop's stand-in for the host activity: "doRestart" starts the application again with the
/// same arguments and quits this one; "InstallApk" reports where the package file lies and runs
/// nothing; any other name is logged as unknown.
/// </summary>
public sealed class DesktopHostActivity : IHostActivity
{
    /// <summary>Starts a process; tests replace it to see what would start.</summary>
    public Func<ProcessStartInfo, bool> StartProcess { get; set; } = psi =>
    {
        using var p = Process.Start(psi);
        return p != null;
    };

    /// <summary>The last package handed to "InstallApk", as a full path.</summary>
    public string? LastPackage { get; private set; }

    public void Call(string methodName, object?[] args)
    {
        switch (methodName)
        {
            case "doRestart": Restart(); break;
            default: Util.LogWarning("host activity: unknown method '" + methodName + "' (" + args.Length + " arguments)"); break;
        }
    }

    public void CallStatic(string className, string methodName, object?[] args)
    {
        if (methodName == "InstallApk" && args.Length >= 3 && args[1] is string folder && args[2] is string name)
        {
            var file = Path.GetFullPath(Path.Combine(folder, name));
            LastPackage = file;
            long size = File.Exists(file) ? new FileInfo(file).Length : -1;
            Util.Log($"InstallApk: the package is at {file} ({(size >= 0 ? size + " bytes" : "missing")}); the desktop installs nothing, install it by hand");
            return;
        }
        Util.LogWarning("host activity: unknown method '" + className + "." + methodName + "' (" + args.Length + " arguments)");
    }

    /// <summary>The command that starts this application again with the same arguments.</summary>
    public static ProcessStartInfo RestartCommand()
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("the process path is unknown");
        var args = Environment.GetCommandLineArgs();
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        // Under the dotnet host the first argument is the application's assembly: it must be passed again.
        bool viaHost = Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        for (int i = viaHost ? 0 : 1; i < args.Length; i++) psi.ArgumentList.Add(args[i]);
        psi.WorkingDirectory = Environment.CurrentDirectory;
        return psi;
    }

    private void Restart()
    {
        ProcessStartInfo psi;
        try
        {
            psi = RestartCommand();
            if (!StartProcess(psi)) throw new InvalidOperationException("the process did not start");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            Util.LogError("doRestart: " + e.Message + "; restart the application by hand");
            return;
        }
        Util.Log("doRestart: started " + psi.FileName + " " + string.Join(' ', psi.ArgumentList) + "; this instance quits");
        Application.Quit();
    }
}
