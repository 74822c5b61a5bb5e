/*
 * Tests GameServer end to end over loopback TCP: login, the data sent to a logged-in client, and
 * the ways a session ends. StartServer gives a running server with one known account, Connect
 * waits for the client's connect event, and each test then sends frames and waits until a given
 * number or kind of event has arrived. Replies are checked by position, with the connect event at
 * index 0. The log list is locked wherever it is touched, because the server may add to it while a
 * test reads.
 */
using System.Net;
using Korvane.Serve.Game;
using Xunit;

namespace Korvane.Tests.Net;

public class GameServerTests
{
    private const string Token = "s3cret-token-of-hero";

    /// <summary>
    /// The caller owns the returned server and has to stop or dispose it. The account book gets a
    /// secret as well as the hero's own token, so a login can succeed by either. The accounts
    /// callback runs before the server starts.
    /// </summary>
    private static (GameServer Server, List<string> Log) StartServer(Action<AccountBook>? accounts = null)
    {
        var log = new List<string>();
        var book = new AccountBook("the-secret"u8.ToArray());
        book.Add(new GameAccount("hero", "云游剑客", 12, 3400), Token);
        accounts?.Invoke(book);
        var server = new GameServer(new GameServerOptions { Accounts = book, Log = l => { lock (log) log.Add(l); } });
        server.Start(IPAddress.Loopback, 0);
        return (server, log);
    }

    /// <summary>A client frame built with the scripts' buffer: big-endian length and id, then the body.</summary>
    private static ByteBuffer Frame(int id, Action<ByteBuffer>? body = null)
    {
        // The body comes first because the header states its size. A heartbeat carries a 4-byte
        // int, so n is 6 and the header reads 00 06 followed by the id.
        var b = new ByteBuffer();
        body?.Invoke(b);
        var bodyBytes = b.ToBytes();
        var frame = new ByteBuffer();
        int n = bodyBytes.Length + 2;
        frame.WriteByte((byte)(n >> 8)); frame.WriteByte((byte)n);
        frame.WriteByte((byte)(id >> 8)); frame.WriteByte((byte)id);
        frame.WriteBuffer(bodyBytes);
        return frame;
    }

    private static ByteBuffer Login(string user, string token) => Frame(GameMessageId.Login, b => { b.WriteString(user); b.WriteString(token); });

    /// <summary>
    /// Waits for the connect event, so that nothing is sent on a connection still being opened.
    /// </summary>
    private static void Connect(NetFixture f, GameServer server)
    {
        f.Net.SendConnect("127.0.0.1", server.Port);
        f.Until(() => f.Keys.Contains(Protocal.Connect), "connect");
    }

    [Fact]
    public void The_right_token_logs_in_and_the_screens_data_arrives()
    {
        using var f = new NetFixture();
        var (server, log) = StartServer();
        // Locals are disposed in reverse order, so the server goes down before the client fixture.
        using var _ = server;
        Connect(f, server);

        // The early request costs an error reply but not the connection: the login behind it still
        // succeeds.
        f.Net.SendMessage(Frame(GameMessageId.ProfileRequest)); // not yet logged in
        f.Net.SendMessage(Login("hero", Token));
        f.Net.SendMessage(Frame(GameMessageId.ProfileRequest));
        f.Net.SendMessage(Frame(GameMessageId.NoticeRequest));
        f.Net.SendMessage(Frame(GameMessageId.Heartbeat, b => b.WriteInt(77)));
        f.Until(() => f.Keys.Count == 6, "replies");

        var r = f.Received;
        Assert.Equal([Protocal.Connect, GameMessageId.Error, GameMessageId.LoginReply, GameMessageId.Profile, GameMessageId.Notice, GameMessageId.HeartbeatReply], f.Keys);
        Assert.Equal(GameErrorCode.NotLoggedIn, r[1].Buffer.ReadShort());
        Assert.Equal(LoginResult.Ok, r[2].Buffer.ReadByte());
        Assert.Equal(("云游剑客", 12, 3400), (r[3].Buffer.ReadString(), r[3].Buffer.ReadInt(), r[3].Buffer.ReadInt()));
        Assert.Equal(GameServerOptions.DefaultNotice, r[4].Buffer.ReadString());
        Assert.Equal(77, r[5].Buffer.ReadInt());
        // The reply repeats the client's number and adds the server's clock in Unix milliseconds,
        // with a minute of leeway on either side.
        Assert.InRange(r[5].Buffer.ReadLong(), DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.AddMinutes(1).ToUnixTimeMilliseconds());
        lock (log) Assert.DoesNotContain(log, l => l.Contains(Token, StringComparison.Ordinal));
    }

    [Fact]
    public void The_dungeon_level_is_sent_to_a_logged_in_client_only()
    {
        using var f = new NetFixture();
        var (server, _) = StartServer();
        using var _s = server;
        Connect(f, server);
        f.Net.SendMessage(Frame(GameMessageId.LevelRequest)); // not yet logged in
        f.Net.SendMessage(Login("hero", Token));
        f.Net.SendMessage(Frame(GameMessageId.LevelRequest));
        f.Until(() => f.Keys.Count == 4, "replies");
        Assert.Equal([Protocal.Connect, GameMessageId.Error, GameMessageId.LoginReply, GameMessageId.Level], f.Keys);
        Assert.Equal(GameErrorCode.NotLoggedIn, f.Received[1].Buffer.ReadShort());
        var b = f.Received[3].Buffer;
        var level = DungeonLevel.FirstFloor;
        // The name is followed by two shorts. The first, 12, is the width, which the last
        // assertion ties to the length of each row.
        Assert.Equal((level.Name, (ushort)12, (ushort)20), (b.ReadString(), b.ReadShort(), b.ReadShort()));
        Assert.Equal(string.Join("\n", level.Rows), b.ReadString());
        Assert.Equal(3, b.ReadShort());
        // The initialiser runs from left to right, so the three strings are read in wire order,
        // after the count of 3.
        Assert.Equal(level.Loot, new[] { b.ReadString(), b.ReadString(), b.ReadString() });
        Assert.Single(level.Rows, r => r.Contains('H'));
        Assert.All(level.Rows, r => Assert.Equal(12, r.Length));
    }

    /// <summary>
    /// A bad token, an empty one, a good token under an unknown name and a wholly empty login must
    /// all end in the same refusal.
    /// </summary>
    [Theory]
    [InlineData("hero", "wrong")]
    [InlineData("hero", "")]
    [InlineData("nobody", Token)]
    [InlineData("", "")]
    public void A_wrong_token_is_refused_and_the_connection_ends(string user, string token)
    {
        using var f = new NetFixture();
        var (server, log) = StartServer();
        using var _ = server;
        Connect(f, server);

        f.Net.SendMessage(Login(user, token));
        f.Until(() => f.Keys.Contains(Protocal.Disconnect), "disconnect after the refusal");
        Assert.Equal([Protocal.Connect, GameMessageId.LoginReply, Protocal.Disconnect], f.Keys);
        Assert.Equal(LoginResult.Refused, f.Received[1].Buffer.ReadByte());
        lock (log)
        {
            Assert.Contains(log, l => l.Contains("login refused", StringComparison.Ordinal));
            // Every string contains the empty string, so the check would fail for the cases
            // without a token.
            if (token.Length > 0) Assert.DoesNotContain(log, l => l.Contains(token, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_token_made_from_the_secret_logs_in_any_user()
    {
        using var f = new NetFixture();
        var (server, _) = StartServer();
        using var s = server;
        Connect(f, server);
        // The secret must be the one StartServer gives to the book. User 20001 was never added
        // there, yet gets in and receives a name made from the id.
        f.Net.SendMessage(Login("20001", AccountBook.TokenFor("the-secret"u8.ToArray(), "20001")));
        f.Net.SendMessage(Frame(GameMessageId.ProfileRequest));
        f.Until(() => f.Keys.Count == 3, "login and profile");
        Assert.Equal(LoginResult.Ok, f.Received[1].Buffer.ReadByte());
        Assert.Equal("冒险者20001", f.Received[2].Buffer.ReadString());
    }

    [Fact]
    public void Stopping_the_server_delivers_the_disconnect_event()
    {
        using var f = new NetFixture();
        var (server, _) = StartServer();
        Connect(f, server);
        f.Net.SendMessage(Login("hero", Token));
        // With the login reply in, two events are present, so the next one can only come from
        // stopping the server.
        f.Until(() => f.Keys.Count == 2, "login reply");

        server.Stop();
        f.Until(() => f.Keys.Count == 3, "disconnect");
        Assert.Equal(Protocal.Disconnect, f.Keys[2]);
        Assert.False(f.Net.IsConnected);
        // Port goes back to 0 once the server has stopped.
        Assert.Equal(0, server.Port);
    }

    [Fact]
    public void A_broken_frame_or_a_short_body_ends_the_session_and_a_quiet_client_is_dropped()
    {
        using var f = new NetFixture();
        var log = new List<string>();
        // No accounts are set up, as none of the three connections logs in. The 300 ms limit is
        // what ends the last one.
        using var server = new GameServer(new GameServerOptions { IdleTimeout = TimeSpan.FromMilliseconds(300), Log = l => { lock (log) log.Add(l); } });
        server.Start(IPAddress.Loopback, 0);

        Connect(f, server);
        // The frame is well formed, but a heartbeat needs four bytes of body and gets one. The
        // client is sent an error before the connection ends.
        var shortBody = Frame(GameMessageId.Heartbeat, b => b.WriteByte(1));
        f.Net.SendMessage(shortBody);
        f.Until(() => f.Keys.Contains(Protocal.Disconnect), "disconnect after a short body");
        Assert.Equal(GameMessageId.Error, f.Keys[1]);

        f.Net.SendConnect("127.0.0.1", server.Port);
        // Keys keeps growing across connections, so each wait counts the events of its kind so
        // far.
        f.Until(() => f.Keys.Count(k => k == Protocal.Connect) == 2, "second connect");
        var tooShort = new ByteBuffer();
        // A length of 1 cannot cover the id. The bytes are written by hand because Frame never
        // states a length below 2.
        tooShort.WriteBytes([0, 1, 5]);
        f.Net.SendMessage(tooShort);
        f.Until(() => f.Keys.Count(k => k == Protocal.Disconnect) == 2, "disconnect after a broken frame");

        f.Net.SendConnect("127.0.0.1", server.Port);
        // Nothing is sent on this connection, so only the idle limit can end it.
        f.Until(() => f.Keys.Count(k => k == Protocal.Disconnect) == 3, "disconnect of a quiet client");
        lock (log) Assert.Contains(log, l => l.Contains("idle", StringComparison.Ordinal));
    }
}
