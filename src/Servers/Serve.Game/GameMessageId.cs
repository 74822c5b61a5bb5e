namespace Korvane.Serve.Game;

/// <summary>Message ids of the sample game's protocol (docs/game-protocol.md).</summary>
public static class GameMessageId
{
    public const ushort Login = 1001;
    public const ushort LoginReply = 1002;
    public const ushort Heartbeat = 1003;
    public const ushort HeartbeatReply = 1004;
    public const ushort ProfileRequest = 1005;
    public const ushort Profile = 1006;
    public const ushort NoticeRequest = 1007;
    public const ushort Notice = 1008;
    public const ushort LevelRequest = 1009;
    public const ushort Level = 1010;
    public const ushort Error = 1099;
}

/// <summary>Result byte of a login reply.</summary>
public static class LoginResult
{
    public const byte Ok = 0;
    public const byte Refused = 1;
}

/// <summary>Codes of an error message.</summary>
public static class GameErrorCode
{
    public const ushort NotLoggedIn = 1;
    public const ushort UnknownMessage = 2;
    public const ushort BadBody = 3;
}
