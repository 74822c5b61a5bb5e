using System.Text.Json;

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
    /// <summary>The bounds on update requests (the "update..." keys).</summary>
    public Korvane.Platform.TransferLimits UpdateLimits { get; set; } = HostConfiguration.DefaultUpdateLimits;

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
        using var doc = Parse(file);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{file}: holds {Describe(doc.RootElement.ValueKind)}, but must hold one JSON object of settings, e.g. {{ \"socketPort\": 8889 }}");
        var baseDir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw new InvalidDataException($"{file}: \"{p.Name}\" is given twice, but each setting may be given once");
            var key = DesktopSettingKeys.Find(p.Name)
                ?? throw new InvalidDataException($"{file}: unknown setting \"{p.Name}\" (known: {string.Join(", ", DesktopSettingKeys.All.Select(k => k.Name))})");
            if (p.Value.ValueKind == JsonValueKind.Null) continue; // null keeps the value from below
            key.Apply(p.Value, file, baseDir, this);
        }
    }

    private static JsonDocument Parse(string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e) { throw new InvalidDataException($"{file}: not valid JSON ({e.Message})"); }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
