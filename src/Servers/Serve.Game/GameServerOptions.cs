namespace Korvane.Serve.Game;

/// <summary>What the sample game server serves and how long it waits for a quiet client.</summary>
public sealed class GameServerOptions
{
    public const string DefaultNotice = "欢迎来到地下城！每日凌晨 4:00 至 5:00 为服务器维护时间。";

    public AccountBook Accounts { get; init; } = new();
    public string Notice { get; init; } = DefaultNotice;

    /// <summary>The dungeon level sent to a logged-in client that asks for it.</summary>
    public DungeonLevel Level { get; init; } = DungeonLevel.FirstFloor;

    /// <summary>A client that sends nothing (not even a heartbeat) for this long is disconnected.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Connections served at once; more are closed at once.</summary>
    public int MaxConnections { get; init; } = 256;

    /// <summary>Where the server's log lines go (standard output by default).</summary>
    public Action<string> Log { get; init; } = Console.WriteLine;
}
