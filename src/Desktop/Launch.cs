/*
 * Merges the parsed command line and the loaded settings into the one object that start-up passes
 * around. From does it in a single step: it parses the enum names, fills the host configuration
 * and makes the content folders absolute. Settings and Flags stay attached because later code
 * still reads values that Config lacks, such as the server root used by the embedded servers.
 */
namespace Korvane.Desktop;

/// <summary>The settings and flags of one start, merged: flags win over the settings file.</summary>
public sealed class Launch
{
    /// <summary>What the host is told: made once here, never changed afterwards.</summary>
    public HostConfiguration Config { get; init; } = HostConfiguration.Default;
    /// <summary>
    /// Null when neither the flag nor the settings file names a folder; Application.Configure then
    /// receives null.
    /// </summary>
    public string? DataDir { get; init; }
    public string ContentDir { get; init; } = "";
    public string BuiltinDir { get; init; } = "";
    public DesktopSettings Settings { get; init; } = new();
    public CommandLine Flags { get; init; } = CommandLine.Parse(Array.Empty<string>());

    public static Launch From(CommandLine cl, DesktopSettings s)
    {
        // A flag replaces the setting before parsing, so flag "local" over setting "Public" gives
        // Local and the setting is not looked at. An unknown name throws, which Main logs and
        // turns into exit code 1.
        static T Pick<T>(string? flag, string setting, string what) where T : struct, Enum
        {
            var v = flag ?? setting;
            return Enum.TryParse<T>(v, ignoreCase: true, out var r) ? r
                : throw new InvalidDataException($"{what} '{v}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
        }
        return new Launch
        {
            Config = new HostConfiguration
            {
                Platform = Pick<Main.Platform>(cl.Platform, s.Platform, "platform"),
                Server = Pick<Main.Server>(cl.Server, s.Server, "server"),
                Publish = Pick<Main.Publish>(cl.Publish, s.Publish, "publish"),
                DefaultServerHost = s.DefaultServerHost,
                PublicServerHost = s.PublicServerHost,
                LocalHttpHost = s.LocalHttpHost,
                LocalSocketHost = s.LocalSocketHost,
                SaveKey = s.SaveKey,
                UpdateRoot = cl.UpdateRoot,
                Socket = cl.Socket,
                SocketPort = s.SocketPort,
                SocketIdleSeconds = s.SocketIdleSeconds,
                AcceptUpdates = cl.AcceptUpdates,
                UpdatePublicKey = s.UpdatePublicKey,
                UpdateLimits = s.UpdateLimits,
            },
            DataDir = cl.DataDir ?? s.DataDir,
            ContentDir = Path.GetFullPath(s.ContentDir, AppContext.BaseDirectory),
            BuiltinDir = Path.GetFullPath(s.BuiltinDir, AppContext.BaseDirectory),
            Settings = s,
            Flags = cl,
        };
    }
}
