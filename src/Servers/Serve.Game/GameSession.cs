/*
 * Reads bytes from one TCP client, cuts them into messages and writes back the frame each handler
 * builds. Run loops over a read with an idle limit, lets the decoder fill _received, then passes
 * each message to Handle and writes its reply before looking at the next. Login sets _account,
 * which the profile and level requests require. The handlers run only from Run's loop, one at a
 * time, so these fields are used without a lock. A handler that wants the session over sets
 * _closing and still returns a frame, so the client is told why before the connection closes.
 */
using System.Net.Sockets;

namespace Korvane.Serve.Game;

/// <summary>
/// One client of the game server. Messages are handled in arrival order and answered on the same
/// connection; a refused login, a broken frame or a quiet client ends the session.
/// </summary>
internal sealed class GameSession
{
    private const int MaxUserIdLength = 64;

    private readonly TcpClient _client;
    private readonly GameServerOptions _options;
    private readonly FrameDecoder _decoder = new();
    /// <summary>
    /// Push takes a span and a plain callback, neither of which can live across an await, so
    /// messages are gathered here and answered after Push returns.
    /// </summary>
    private readonly List<(ushort Id, byte[] Body)> _received = new();
    private readonly string _peer;
    private GameAccount? _account;
    private bool _closing;

    public GameSession(TcpClient client, GameServerOptions options)
    {
        _client = client;
        _client.NoDelay = true;
        _options = options;
        // Kept as text because the endpoint can no longer be read from a closed socket.
        _peer = client.Client.RemoteEndPoint?.ToString() ?? "?";
    }

    public void Close()
    {
        // Closing while Run waits in a read makes that read fail with an exception Run treats as a
        // normal end.
        try { _client.Close(); } catch (SocketException) { }
    }

    public async Task Run(CancellationToken stop)
    {
        var stream = _client.GetStream();
        var buffer = new byte[8192];
        try
        {
            while (!_closing)
            {
                int n;
                using (var idle = CancellationTokenSource.CreateLinkedTokenSource(stop))
                {
                    // The source is made anew for each read, so any bytes received restart the
                    // limit, whether or not they complete a message.
                    idle.CancelAfter(_options.IdleTimeout);
                    // If the server's own stop cancelled the read, the filter below does not match
                    // and the outer catch ends the session without the idle log line.
                    try { n = await stream.ReadAsync(buffer, idle.Token).ConfigureAwait(false); }
                    catch (OperationCanceledException) when (!stop.IsCancellationRequested)
                    {
                        _options.Log($"{_peer}: idle for {_options.IdleTimeout.TotalSeconds:0} s, disconnected");
                        return;
                    }
                }
                // A read of zero bytes means the client has closed its sending side.
                if (n == 0) return;
                _received.Clear();
                // On a broken frame the return comes ahead of the reply loop, so messages gathered
                // from the same read go unanswered.
                if (!_decoder.Push(buffer.AsSpan(0, n), (id, body) => _received.Add((id, body))))
                {
                    _options.Log($"{_peer}: frame too short for its id, disconnected");
                    return;
                }
                foreach (var (id, body) in _received)
                {
                    var reply = Handle(id, body);
                    if (reply != null) await stream.WriteAsync(reply, stop).ConfigureAwait(false);
                    // Tested after the write, so the refusal goes out but later messages of the
                    // same batch are dropped: a profile request sent right behind a refused login
                    // is not handled.
                    if (_closing) break;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // the client went away or the server is stopping
        }
        finally
        {
            Close();
        }
    }

    /// <summary>
    /// An unknown id or a missing login yields an error frame and leaves the session open; a body
    /// too short for its reader ends it.
    /// </summary>
    private byte[]? Handle(ushort id, byte[] body)
    {
        try
        {
            switch (id)
            {
                case GameMessageId.Login: return Login(body);
                case GameMessageId.Heartbeat:
                {
                    var r = new BodyReader(body);
                    int seq = r.Int();
                    return new BodyWriter(GameMessageId.HeartbeatReply).Int(seq).Long(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()).ToFrame();
                }
                case GameMessageId.ProfileRequest:
                    if (_account == null) return Error(GameErrorCode.NotLoggedIn, "请先登录");
                    return new BodyWriter(GameMessageId.Profile).String(_account.Name).Int(_account.Level).Int(_account.Gold).ToFrame();
                case GameMessageId.NoticeRequest:
                    return new BodyWriter(GameMessageId.Notice).String(_options.Notice).ToFrame();
                case GameMessageId.LevelRequest:
                    if (_account == null) return Error(GameErrorCode.NotLoggedIn, "请先登录");
                    _options.Log($"{_peer}: level '{_options.Level.Name}' sent");
                    return _options.Level.ToFrame();
                default:
                    return Error(GameErrorCode.UnknownMessage, "未知的消息：" + id);
            }
        }
        catch (BadBodyException)
        {
            _options.Log($"{_peer}: message {id} with a short body, disconnected");
            _closing = true;
            return Error(GameErrorCode.BadBody, "消息格式错误");
        }
    }

    private byte[] Login(byte[] body)
    {
        var r = new BodyReader(body);
        string userId = r.String();
        string token = r.String();
        // An id that is empty or longer than 64 characters does not reach the account check and
        // gets the same refusal as a wrong token.
        var account = userId.Length is > 0 and <= MaxUserIdLength ? _options.Accounts.Check(userId, token) : null;
        string shown = Printable(userId);
        if (account == null)
        {
            // The token is never logged, right or wrong.
            _options.Log($"{_peer}: login refused for user '{shown}'");
            _closing = true;
            return new BodyWriter(GameMessageId.LoginReply).Byte(LoginResult.Refused).String("登录失败：账号或令牌无效").ToFrame();
        }
        _account = account;
        _options.Log($"{_peer}: user '{shown}' logged in");
        return new BodyWriter(GameMessageId.LoginReply).Byte(LoginResult.Ok).String("登录成功").ToFrame();
    }

    private static byte[] Error(ushort code, string text) =>
        new BodyWriter(GameMessageId.Error).Short(code).String(text).ToFrame();

    /// <summary>The user id as a log line may show it: short, without control characters.</summary>
    private static string Printable(string s)
    {
        // An id of 70 characters is cut to its first 64, and a line break in it becomes '?', so
        // one login stays one log line.
        var t = s.Length > MaxUserIdLength ? s[..MaxUserIdLength] : s;
        return string.Concat(t.Select(c => char.IsControl(c) ? '?' : c));
    }
}
