using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Korvane.Serve.Game;
using Korvane.Tests.Desktop;

namespace Korvane.Tests.Journey;

/// <summary>
/// A fresh start against real servers on 127.0.0.1: the built server tree copied with one extra file
/// to download and its list signed, operator settings naming it, and the test's own game server.
/// </summary>
public sealed class JourneySetup : IDisposable
{
    public const string NewsFile = "journey/news.txt";
    public static readonly byte[] News = Encoding.UTF8.GetBytes("地宫第四层今日开放");

    public string Dir { get; } = DesktopRun.TempDir("journey");
    public string DataDir => Path.Combine(Dir, "data");
    public string SettingsFile => Path.Combine(Dir, "operator.json");
    public int UpdatePort { get; } = FreePort();
    public GameServer Game { get; }
    public List<string> GameLog { get; } = new();
    public int GamePort { get; }

    /// <summary>The input script this run plays (its frames count from the scripts' start, see its first line).</summary>
    public string InputFile { get; }

    public JourneySetup(string input = "login-journey.input")
    {
        InputFile = Path.Combine(Lua.TestScriptSource.RepoRoot(), "tests", "Korvane.Tests", "Journey", input);
        var root = Path.Combine(Dir, "server");
        TestFiles.CopyDir(Path.Combine(AppContext.BaseDirectory, "server"), root);
        var bundles = Path.Combine(root, "Android", "AssetBundles");
        var news = Path.Combine(bundles, NewsFile);
        Directory.CreateDirectory(Path.GetDirectoryName(news)!);
        File.WriteAllBytes(news, News);
        var list = File.ReadAllText(Path.Combine(bundles, "files.txt")).TrimEnd('\n') + "\n"
                   + $"{NewsFile}|{Convert.ToHexStringLower(MD5.HashData(News))}|{News.Length}\n";
        File.WriteAllText(Path.Combine(bundles, "files.txt"), list);
        var (key, pub) = ManifestSignature.GenerateKeyPair();
        File.WriteAllText(Path.Combine(bundles, "files.txt.sig"), SignedList.Sign(key, Encoding.UTF8.GetBytes(list), 1, null));
        File.WriteAllText(SettingsFile,
            $$"""{ "serverRoot": "server", "updatePublicKey": "{{pub}}", "localHttpHost": "127.0.0.1:{{UpdatePort}}" }""");

        var book = new AccountBook();
        AccountFile.AddSample(book);
        Game = new GameServer(new GameServerOptions { Accounts = book, Log = l => { lock (GameLog) GameLog.Add(l); } });
        GamePort = Game.Start(IPAddress.Loopback, 0);
    }

    /// <summary>The flags of the journey: fresh data folder, updates accepted, the test's game server, the input script.</summary>
    public string[] Args(params string[] more) =>
    [
        "--fixed-delta", "--paced", "--accept-updates", "--settings", SettingsFile, "--data-dir", DataDir,
        "--socket", $"127.0.0.1:{GamePort}", "--input", InputFile, .. more,
    ];

    public bool GameLogged(string text)
    {
        lock (GameLog) return GameLog.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }


    public void Dispose()
    {
        Game.Stop();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
