namespace Korvane;

/// <summary>
/// The application's host: on Android the activity the engine runs in (bound behind this interface),
/// on the desktop <see cref="DesktopHostActivity"/>. Calls are made on the main thread.
/// </summary>
public interface IHostActivity
{
    /// <summary>An instance method of the host ("doRestart", or any name the scripts call).</summary>
    void Call(string methodName, object?[] args);

    /// <summary>A static method of the host's class <paramref name="className"/> ("InstallApk").</summary>
    void CallStatic(string className, string methodName, object?[] args);
}
