namespace Korvane;

/// <summary>
/// The configuration of one start, made once from the build's settings file and the operator's flags
/// (the desktop builds it) and handed to <see cref="AppConst.Configure"/>. Hosts may carry a port
/// ("127.0.0.1:10080").
/// </summary>
public sealed record HostConfiguration
{
    // Before Default: static fields are set in order, and Default's limits start as these.
    /// <summary>What an update request may take: its headers' time, the minimum rate over a window, the cap on a list or signature.</summary>
    public static readonly Korvane.Platform.TransferLimits DefaultUpdateLimits = new(
        MaxBytes: 4L * 1024 * 1024,
        HeaderTimeout: TimeSpan.FromSeconds(15),
        MinBytesPerSecond: 1024,
        RateWindow: TimeSpan.FromSeconds(30));

    public static readonly HostConfiguration Default = new();

    public Main.Platform Platform { get; init; } = Main.Platform.Android;
    public Main.Server Server { get; init; } = Main.Server.Local;
    public Main.Publish Publish { get; init; } = Main.Publish.Release;

    /// <summary>Game server host used when no server choice applies; also names the default update root.</summary>
    public string DefaultServerHost { get; init; } = "127.0.0.1";
    public string PublicServerHost { get; init; } = "127.0.0.1";
    /// <summary>Local test update server, host and optional port.</summary>
    public string LocalHttpHost { get; init; } = "127.0.0.1";
    /// <summary>Local test game server socket host.</summary>
    public string LocalSocketHost { get; init; } = "127.0.0.1";
    public int SocketPort { get; init; } = AppConst.DefaultSocketPort;

    /// <summary>
    /// Seconds a game-server connection may stay silent before it counts as lost; 0 waits for ever.
    /// The sample scripts' heartbeat is answered every 10 s, so a healthy link is never this quiet.
    /// </summary>
    public double SocketIdleSeconds { get; init; } = DefaultSocketIdleSeconds;
    public const double DefaultSocketIdleSeconds = 45;

    /// <summary>
    /// The 32-character ASCII key of the save files. Empty until the build supplies it; save files
    /// cannot be read or written without it. Never logged.
    /// </summary>
    public string SaveKey { get; init; } = "";

    private readonly string? _updateRoot;

    /// <summary>An update root given on the command line, ending in "/": replaces httpCommon once the entry component has run.</summary>
    public string? UpdateRoot
    {
        get => _updateRoot;
        init => _updateRoot = value == null || value.EndsWith('/') ? value : value + "/";
    }

    /// <summary>A game server address given on the command line (host, port).</summary>
    public (string Host, int Port)? Socket { get; init; }

    /// <summary>
    /// The key that signs the update lists: base64 SubjectPublicKeyInfo of an ECDSA P-256 key. Empty:
    /// the client refuses to update.
    /// </summary>
    public string UpdatePublicKey { get; init; } = "";

    /// <summary>Unattended runs answer update and package offers with "confirm".</summary>
    public bool AcceptUpdates { get; init; }

    /// <summary>The bounds every update request is held to.</summary>
    public Korvane.Platform.TransferLimits UpdateLimits { get; init; } = DefaultUpdateLimits;

    /// <summary>Names the choices only: the save key stays out of logs.</summary>
    public override string ToString() => $"{Platform}, {Server} server, {Publish}" + (UpdateRoot != null ? ", update root " + UpdateRoot : "");
}
