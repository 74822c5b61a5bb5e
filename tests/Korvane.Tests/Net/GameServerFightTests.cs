/*
 * Plays one client session against a GameServer on the loopback address and checks each reply to a
 * fixed series of requests. The requests go out without waiting for answers, so the test relies on
 * replies coming in the order of the requests. The connect event is at index 0, which puts the
 * reply to the nth request at index n. Buffers keep their read position, so the fields of a reply
 * must be read in the order in which they were written.
 */
using System.Net;
using Korvane.Serve.Game;
using Xunit;

namespace Korvane.Tests.Net;

/// <summary>The server decides fights: the rounds, the loot on the profile, and a monster beaten only once.</summary>
public class GameServerFightTests
{
    private const string Token = "s3cret-token-of-hero";

    /// <summary>
    /// The body is built in a buffer of its own because its length has to go in front of it. The
    /// header is written byte by byte, high byte first, since WriteShort would put the low byte
    /// first. A fight has a 4-byte body, so its length is 6 and the frame is 8 bytes long.
    /// </summary>
    private static ByteBuffer Frame(int id, Action<ByteBuffer>? body = null)
    {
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

    private static ByteBuffer Fight(int x, int y) => Frame(GameMessageId.FightRequest, b => { b.WriteShort((ushort)x); b.WriteShort((ushort)y); });

    [Fact]
    public void A_fight_is_decided_round_by_round_its_loot_stored_once_and_refused_before_login_or_without_a_monster()
    {
        var book = new AccountBook();
        book.Add(new GameAccount("hero", "云游剑客", 12, 3400), Token);
        var profiles = new ProfileStore();
        using var server = new GameServer(new GameServerOptions { Accounts = book, Profiles = profiles, Log = _ => { } });
        // Port 0 lets the system pick a free port, which is then read from server.Port.
        server.Start(IPAddress.Loopback, 0);
        using var f = new NetFixture();
        f.Net.SendConnect("127.0.0.1", server.Port);
        f.Until(() => f.Keys.Contains(Protocal.Connect), "connect");

        f.Net.SendMessage(Fight(6, 3)); // not logged in
        f.Net.SendMessage(Frame(GameMessageId.Login, b => { b.WriteString("hero"); b.WriteString(Token); }));
        f.Net.SendMessage(Fight(6, 3)); // the golem
        f.Net.SendMessage(Fight(6, 3)); // beaten already
        f.Net.SendMessage(Fight(1, 1)); // floor
        f.Net.SendMessage(Frame(GameMessageId.ProfileRequest));
        // The connect event and six replies.
        f.Until(() => f.Keys.Count == 7, "replies");
        var r = f.Received;
        Assert.Equal([Protocal.Connect, GameMessageId.Error, GameMessageId.LoginReply, GameMessageId.FightResult, GameMessageId.FightResult, GameMessageId.FightResult, GameMessageId.Profile], f.Keys);
        Assert.Equal(GameErrorCode.NotLoggedIn, r[1].Buffer.ReadShort());

        var won = r[3].Buffer;
        Assert.Equal((6, 3, FightResultCode.Fought), (won.ReadShort(), won.ReadShort(), won.ReadByte()));
        Assert.Equal(("石傀", "monster_golem", FightJudge.HeroHp, 60), (won.ReadString(), won.ReadString(), won.ReadInt(), won.ReadInt()));
        int n = won.ReadShort();
        // ToList reads the rounds once, here. Left lazy, the query would read on through the
        // buffer each time it was enumerated.
        var rounds = Enumerable.Range(0, n).Select(_ => (Actor: won.ReadByte(), Outcome: won.ReadByte(), Damage: won.ReadInt(), Hp: won.ReadInt())).ToList();
        Assert.Equal(new byte[] { 0, 1, 1, 0, 1, 0, 1, 1, 0 }, rounds.Select(x => x.Actor));
        Assert.Equal(new[] { FightOutcome.Hit, FightOutcome.Hit, FightOutcome.BuffRaised, FightOutcome.Immune, FightOutcome.Miss,
            FightOutcome.Resist, FightOutcome.BuffBroken, FightOutcome.Hit, FightOutcome.Critical }, rounds.Select(x => x.Outcome));
        // The monster's health falls by each of the hero's blows and ends at 0 with the critical one.
        int hp = 60;
        // In the hero's rounds Hp is the monster's health after the blow, so it has to match the
        // running total from 60 down.
        foreach (var x in rounds.Where(x => x.Actor == FightActor.Hero)) { hp -= x.Damage; Assert.Equal(hp, x.Hp); }
        Assert.Equal(0, rounds[^1].Hp);
        Assert.True(rounds.Where(x => x.Actor == FightActor.Hero && x.Outcome != FightOutcome.Immune).All(x => x.Damage > 0));
        // 30 is the gain from this fight and 3430 the new total, from the 3400 the account began
        // with.
        Assert.Equal(("石心 ×1", 30, 3430), (won.ReadString(), won.ReadInt(), won.ReadInt()));

        Assert.Equal(FightResultCode.NoMonster, Skip(r[4].Buffer).ReadByte());
        Assert.Equal("石傀已被击败", r[4].Buffer.ReadString());
        Assert.Equal(FightResultCode.NoMonster, Skip(r[5].Buffer).ReadByte());
        // Still 3430 after two more fight requests: the refused ones added nothing.
        Assert.Equal(("云游剑客", 12, 3430), (r[6].Buffer.ReadString(), r[6].Buffer.ReadInt(), r[6].Buffer.ReadInt()));
        Assert.Equal(new[] { "石心 ×1" }, profiles.Find("hero")!.Items);
    }

    /// <summary>
    /// Moves past the two coordinates at the head of a fight reply. It returns the same buffer, so
    /// later reads through r[4] go on behind the result code.
    /// </summary>
    private static ByteBuffer Skip(ByteBuffer b) { b.ReadShort(); b.ReadShort(); return b; }
}
