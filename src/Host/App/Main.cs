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
        switch (server)
        {
            case Server.Public:
                AppConst.httpCommon = AppConst.UpdateRootFor(BuildSettings.PublicServerHost);
                AppConst.SocketAddress = BuildSettings.PublicServerHost;
                break;
            case Server.Local:
                AppConst.httpCommon = "http://" + BuildSettings.LocalHttpHost + "/";
                AppConst.SocketAddress = BuildSettings.LocalSocketHost;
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
        ApplyOverrides();
    }

    /// <summary>Command-line choices of the operator win over the build's server rules.</summary>
    private static void ApplyOverrides()
    {
        AppConst.SocketPort = BuildSettings.SocketPort;
        if (BuildSettings.UpdateRootOverride is { } root)
        {
            AppConst.httpCommon = root.EndsWith('/') ? root : root + "/";
            AppConst.RecomputeUrls();
        }
        if (BuildSettings.SocketOverride is { } socket)
        {
            AppConst.SocketAddress = socket.Host;
            AppConst.SocketPort = socket.Port;
        }
    }
}
