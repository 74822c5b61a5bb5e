namespace Korvane;

/// <summary>
/// Values a build supplies (the desktop fills them from its settings file before the entry
/// component runs). Hosts may carry a port ("127.0.0.1:10080").
/// </summary>
public static class BuildSettings
{
    /// <summary>Game server host used when no server choice applies; also names the default update root.</summary>
    public static string DefaultServerHost { get; set; } = "127.0.0.1";
    public static string PublicServerHost { get; set; } = "127.0.0.1";
    /// <summary>Local test update server, host and optional port.</summary>
    public static string LocalHttpHost { get; set; } = "127.0.0.1";
    /// <summary>Local test game server socket host.</summary>
    public static string LocalSocketHost { get; set; } = "127.0.0.1";

    /// <summary>
    /// The 32-character ASCII key of the save files. Empty until the build supplies it; save files
    /// cannot be read or written without it. Never logged.
    /// </summary>
    public static string SaveKey { get; set; } = "";

    /// <summary>An update root given on the command line: replaces httpCommon once the entry component has run.</summary>
    public static string? UpdateRootOverride { get; set; }

    /// <summary>A game server address given on the command line (host, port).</summary>
    public static (string Host, int Port)? SocketOverride { get; set; }

    public static int SocketPort { get; set; } = 8889;

    /// <summary>
    /// Seconds a game-server connection may stay silent before it counts as lost; 0 waits for ever.
    /// The sample scripts' heartbeat is answered every 10 s, so a healthy link is never this quiet.
    /// </summary>
    public static double SocketIdleSeconds { get; set; } = DefaultSocketIdleSeconds;
    public const double DefaultSocketIdleSeconds = 45;

    /// <summary>
    /// The key that signs the update lists: base64 SubjectPublicKeyInfo of an ECDSA P-256 key. Empty:
    /// the client refuses to update.
    /// </summary>
    public static string UpdatePublicKey { get; set; } = "";

    /// <summary>Unattended runs answer update and package offers with "confirm".</summary>
    public static bool AcceptUpdates { get; set; }
}
