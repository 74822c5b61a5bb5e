using Korvane.Platform;

namespace Korvane;

/// <summary>The entry component: fixes the configuration by its three fields, then starts the facade.</summary>
public class Main : Component
{
    // The enums are nested: a type named Platform beside the Korvane.Platform namespace would not compile.
    public enum Platform { Android = 0, Ios = 1 }
    public enum Server { Local = 0, Public = 1 }
    public enum Publish { Debug = 0, Release = 1 }

    public Platform platform = Platform.Android;
    public Server server = Server.Local;
    public Publish publish = Publish.Release;

    protected override void OnFirstRun()
    {
        FixAppConst(platform, server, publish);
        AppFacade.Instance.StartUp();
    }

    /// <summary>Applies the build choice to <see cref="AppConst"/> and recomputes the derived URLs.</summary>
    public static void FixAppConst(Platform platform, Server server, Publish publish)
    {
        var c = AppConst.Configuration;
        switch (server)
        {
            case Server.Public:
                AppConst.httpCommon = AppConst.UpdateRootFor(c.PublicServerHost);
                AppConst.SocketAddress = c.PublicServerHost;
                break;
            case Server.Local:
                AppConst.httpCommon = "http://" + c.LocalHttpHost + "/";
                AppConst.SocketAddress = c.LocalSocketHost;
                break;
        }
        switch (platform)
        {
            case Platform.Ios: AppConst.platformName = "Ios/"; break;
            case Platform.Android: AppConst.platformName = "Android/"; break;
        }
        switch (publish)
        {
            case Publish.Release: AppConst.UseConsole = false; break;
            case Publish.Debug: AppConst.UseConsole = true; break;
        }
        AppConst.RecomputeUrls();
        ApplyOverrides(c);
    }

    /// <summary>Command-line choices of the operator win over the build's server rules.</summary>
    private static void ApplyOverrides(HostConfiguration c)
    {
        AppConst.SocketPort = c.SocketPort;
        if (c.UpdateRoot is { } root)
        {
            AppConst.httpCommon = root;
            AppConst.RecomputeUrls();
        }
        if (c.Socket is { } socket)
        {
            AppConst.SocketAddress = socket.Host;
            AppConst.SocketPort = socket.Port;
        }
    }
}
