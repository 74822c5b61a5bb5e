using Korvane.Serve.Game;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Korvane.Tests.Journey;

/// <summary>
/// The first journey a player makes, against the real update and game servers on 127.0.0.1: logo,
/// extraction, the update accepted and downloaded, loading, the login screen, the login sent with
/// the typed name and the reply shown; then the game server goes away and the reconnect dialog opens.
/// </summary>
public class LoginJourneyTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    [Fact]
    public void Boot_update_login_and_reconnect_dialog_headless()
    {
        using var setup = new JourneySetup();
        using var game = new GameProcess(setup.Args("--headless", "--frames", "20000"));

        game.WaitFor("LoginCtrl: profile 云游子 level 1 gold 100", Bound);
        game.WaitFor("ResourceInfoCtrl: Common_Tips closed", Bound); // the input script is done
        setup.Game.Stop();
        game.WaitFor("LoginCtrl: connection lost, reconnect dialog shown", Bound);
        Assert.Equal(0, game.WaitForExit(Bound));

        // Each step in its order, from the update question to the dialog.
        string[] steps =
        [
            $"update server: serving {Path.Combine(setup.Dir, "server")} on http://127.0.0.1:{setup.UpdatePort}/",
            "-> confirm (accept updates)",
            "Main.entrace: scripts are running",
            "Network: connected",
            "LoginCtrl: login sent for 云游子",
            "LoginCtrl: login reply ok 登录成功",
            "LoginCtrl: profile 云游子 level 1 gold 100",
            "LoginCtrl: notice " + GameServerOptions.DefaultNotice,
            "ResourceInfoCtrl: Common_Tips closed",
            "Network: connection ended",
            "LoginCtrl: connection lost, reconnect dialog shown",
        ];
        var at = steps.Select(game.LineOf).ToArray();
        Assert.True(at.All(i => i >= 0) && at.SequenceEqual(at.Order()),
            "steps out of order or missing: " + string.Join(", ", steps.Zip(at, (s, i) => $"{i}:{s}")) + "\n" + game.Output);

        // The update was downloaded, whole, into the fresh data folder; the server saw the typed name.
        Assert.Equal(JourneySetup.News, File.ReadAllBytes(Path.Combine(setup.DataDir, "korvane", JourneySetup.NewsFile)));
        Assert.True(setup.GameLogged("user '云游子' logged in"), string.Join("\n", setup.GameLog));
        // With --socket the game talks to the test's server and starts none of its own; no token is logged.
        Assert.DoesNotContain("game server listening", game.Output);
        Assert.DoesNotContain(AccountFile.SampleToken, game.Output);
        Assert.DoesNotContain("lua error", game.Output, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Boot_update_and_login_in_a_window_shows_the_reply()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        using var setup = new JourneySetup("login-reply.input");
        var png = Path.Combine(setup.Dir, "login-reply.png");
        using var game = new GameProcess(setup.Args("--window", "720x1280", "--frames", "20000", "--screenshot", png));
        Assert.Equal(0, game.WaitForExit(Bound));
        Assert.True(File.Exists(png), game.Output);
        Assert.True(game.LineOf("LoginCtrl: profile 云游子 level 1 gold 100") >= 0, game.Output);
        var keep = Path.Combine(Path.GetTempPath(), "korvane-login-reply.png");
        File.Copy(png, keep, overwrite: true);
        Console.WriteLine("LoginJourneyTests: " + keep);

        var img = RL.LoadImage(png);
        try
        {
            // The notice pop-up was closed: the login button is bright again and the title gold.
            Near(img, 300, 1050, 0x3F, 0xA3, 0x7A, 30, "the login button");
            // The reply line under the button is jade: "登录成功" and the profile.
            Assert.True(CountJade(img, 120, 600, 1114, 1146) > 40, "no jade reply text under the login button");
            Assert.Equal(0, CountJade(img, 120, 600, 1160, 1200));
        }
        finally { RL.UnloadImage(img); }
    }

    [Fact]
    public void In_a_window_the_reconnect_dialog_covers_the_login_screen_once_the_server_is_gone()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
            Assert.Fail("no DISPLAY: run the window tests through ./test, which starts Xvfb");
        using var setup = new JourneySetup();
        var png = Path.Combine(setup.Dir, "reconnect.png");
        using var game = new GameProcess(setup.Args("--window", "720x1280", "--frames", "20000", "--screenshot", png));
        game.WaitFor("LoginCtrl: profile 云游子 level 1 gold 100", Bound);
        game.WaitFor("ResourceInfoCtrl: Common_Tips closed", Bound); // the input script is done
        setup.Game.Stop();
        game.WaitFor("LoginCtrl: connection lost, reconnect dialog shown", Bound);
        Assert.Equal(0, game.WaitForExit(Bound));
        File.Copy(png, Path.Combine(Path.GetTempPath(), "korvane-reconnect.png"), overwrite: true);

        var img = RL.LoadImage(png);
        try
        {
            // The dialog's parchment in the middle of the screen, the login screen dimmed around it.
            int parchment = 0;
            for (int y = 545; y < 690; y += 2)
                for (int x = 130; x < 590; x += 2)
                {
                    var c = RL.GetImageColor(img, x, y);
                    if (c.R > 180 && c.G > 160 && c.B > 120) parchment++;
                }
            Assert.True(parchment > 10000, $"no parchment of the reconnect dialog ({parchment} pixels)");
            // Its two buttons side by side: jade "重新登录", cinnabar "重新连接" (the notice pop-up has one, in the middle).
            Near(img, 160, 780, 0x3F, 0xA3, 0x7A, 40, "the jade relogin button");
            Near(img, 560, 780, 0xC8, 0x41, 0x2E, 50, "the cinnabar reconnect button");
            var button = RL.GetImageColor(img, 300, 1050);
            Assert.True(button.G < 0x80, $"the login button is not dimmed ({button.R},{button.G},{button.B})");
        }
        finally { RL.UnloadImage(img); }
    }

    private static int CountJade(Raylib_cs.Image img, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = RL.GetImageColor(img, x, y);
                if (c.G > c.R + 60 && c.G > 120 && c.B > c.R + 30) n++;
            }
        return n;
    }

    private static void Near(Raylib_cs.Image img, int x, int y, int r, int g, int b, int tol, string what)
    {
        var c = RL.GetImageColor(img, x, y);
        Assert.True(Math.Abs(c.R - r) <= tol && Math.Abs(c.G - g) <= tol && Math.Abs(c.B - b) <= tol,
            $"{what}: pixel ({c.R},{c.G},{c.B}) at {x},{y} is not near ({r},{g},{b})");
    }
}
