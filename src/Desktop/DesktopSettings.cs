using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvane.Desktop;

/// <summary>
/// Build settings: korvane.settings.json beside the executable, with an operator's own file laid over
/// it (--settings). Relative folders are resolved against the file that names them.
/// </summary>
public sealed class DesktopSettings
{
    public string Platform { get; set; } = "Android";
    public string Server { get; set; } = "Local";
    public string Publish { get; set; } = "Release";
    public string DefaultServerHost { get; set; } = "127.0.0.1";
    public string PublicServerHost { get; set; } = "127.0.0.1";
    public string LocalHttpHost { get; set; } = "127.0.0.1:10080";
    public string LocalSocketHost { get; set; } = "127.0.0.1";
    public int SocketPort { get; set; } = 8889;
    /// <summary>Seconds the game server may stay silent before the connection counts as lost; 0: no limit.</summary>
    public double SocketIdleSeconds { get; set; } = HostConfiguration.DefaultSocketIdleSeconds;
    /// <summary>The save-file key (32 ASCII characters). Never logged.</summary>
    public string SaveKey { get; set; } = "";
    public string ContentDir { get; set; } = "StreamingAssets";
    public string BuiltinDir { get; set; } = "Resources";
    public string? DataDir { get; set; }
    public string UpdatePublicKey { get; set; } = "";
    /// <summary>The server tree the embedded update server serves (default: "server" beside the executable).</summary>
    public string? ServerRoot { get; set; }
    /// <summary>The embedded game server's user table (JSON); without it and a secret, the sample accounts.</summary>
    public string? GameUsers { get; set; }
    /// <summary>A file holding the embedded game server's token secret. Its content is never logged.</summary>
    public string? GameSecretFile { get; set; }

    public static string DefaultFile => Path.Combine(AppContext.BaseDirectory, "korvane.settings.json");

    /// <summary>Written by the content build beside the executable: the key the build signs update lists with.</summary>
    public const string BuiltPublicKeyFile = "update-public-key.txt";

    public static DesktopSettings Load(string defaultFile, string? operatorFile)
    {
        var s = new DesktopSettings();
        var built = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(defaultFile))!, BuiltPublicKeyFile);
        if (File.Exists(built)) s.UpdatePublicKey = File.ReadAllText(built).Trim();
        s.Apply(defaultFile, required: true);
        if (operatorFile != null) s.Apply(operatorFile, required: true);
        return s;
    }

    private void Apply(string file, bool required)
    {
        if (!File.Exists(file))
        {
            if (required) throw new FileNotFoundException($"settings file not found: {file}");
            return;
        }
        JsonObject obj;
        try { obj = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })?.AsObject() ?? new JsonObject(); }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not valid JSON ({e.Message})"); }
        var baseDir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        foreach (var (key, value) in obj)
        {
            if (value == null) continue;
            string Str() => value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>()
                : throw new InvalidDataException($"{file}: \"{key}\" must be a string");
            string Folder() => Path.GetFullPath(Path.Combine(baseDir, Str()));
            switch (key)
            {
                case "platform": Platform = Str(); break;
                case "server": Server = Str(); break;
                case "publish": Publish = Str(); break;
                case "defaultServerHost": DefaultServerHost = Str(); break;
                case "publicServerHost": PublicServerHost = Str(); break;
                case "localHttpHost": LocalHttpHost = Str(); break;
                case "localSocketHost": LocalSocketHost = Str(); break;
                case "socketPort": SocketPort = value.GetValue<int>(); break;
                case "socketIdleSeconds": SocketIdleSeconds = value.GetValue<double>(); break;
                case "saveKey": SaveKey = Str(); break;
                case "contentDir": ContentDir = Folder(); break;
                case "builtinDir": BuiltinDir = Folder(); break;
                case "dataDir": DataDir = Folder(); break;
                case "updatePublicKey": UpdatePublicKey = Str(); break;
                case "serverRoot": ServerRoot = Folder(); break;
                case "gameUsers": GameUsers = Folder(); break;
                case "gameSecretFile": GameSecretFile = Folder(); break;
                default: throw new InvalidDataException($"{file}: unknown setting \"{key}\"");
            }
        }
        if (SaveKey.Length != 0 && (SaveKey.Length != 32 || SaveKey.Any(ch => ch > 127)))
            throw new InvalidDataException($"{file}: \"saveKey\" must be 32 ASCII characters");
    }
}
