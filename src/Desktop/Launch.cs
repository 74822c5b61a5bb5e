namespace Korvane.Desktop;

/// <summary>The settings and flags of one start, merged: flags win over the settings file.</summary>
public sealed class Launch
{
    public Main.Platform Platform { get; init; }
    public Main.Server Server { get; init; }
    public Main.Publish Publish { get; init; }
    public string? DataDir { get; init; }
    public string ContentDir { get; init; } = "";
    public string BuiltinDir { get; init; } = "";
    public DesktopSettings Settings { get; init; } = new();
    public CommandLine Flags { get; init; } = CommandLine.Parse(Array.Empty<string>());

    public static Launch From(CommandLine cl, DesktopSettings s)
    {
        static T Pick<T>(string? flag, string setting, string what) where T : struct, Enum
        {
            var v = flag ?? setting;
            return Enum.TryParse<T>(v, ignoreCase: true, out var r) ? r
                : throw new InvalidDataException($"{what} '{v}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
        }
        return new Launch
        {
            Platform = Pick<Main.Platform>(cl.Platform, s.Platform, "platform"),
            Server = Pick<Main.Server>(cl.Server, s.Server, "server"),
            Publish = Pick<Main.Publish>(cl.Publish, s.Publish, "publish"),
            DataDir = cl.DataDir ?? s.DataDir,
            ContentDir = Path.GetFullPath(s.ContentDir, AppContext.BaseDirectory),
            BuiltinDir = Path.GetFullPath(s.BuiltinDir, AppContext.BaseDirectory),
            Settings = s,
            Flags = cl,
        };
    }

    /// <summary>Hands the build settings to the host before its entry component runs.</summary>
    public void ApplyToHost()
    {
        BuildSettings.DefaultServerHost = Settings.DefaultServerHost;
        BuildSettings.PublicServerHost = Settings.PublicServerHost;
        BuildSettings.LocalHttpHost = Settings.LocalHttpHost;
        BuildSettings.LocalSocketHost = Settings.LocalSocketHost;
        BuildSettings.SaveKey = Settings.SaveKey;
        BuildSettings.UpdateRootOverride = Flags.UpdateRoot;
        BuildSettings.SocketOverride = Flags.Socket;
        BuildSettings.SocketPort = Settings.SocketPort;
        BuildSettings.SocketIdleSeconds = Settings.SocketIdleSeconds;
        BuildSettings.AcceptUpdates = Flags.AcceptUpdates;
        BuildSettings.UpdatePublicKey = Settings.UpdatePublicKey;
    }
}
