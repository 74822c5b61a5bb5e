namespace Korvane.Desktop;

/// <summary>Every key the settings file may hold. A new setting is one line here and a property on <see cref="DesktopSettings"/>.</summary>
public static class DesktopSettingKeys
{
    public static readonly SettingKey[] All =
    [
        SettingKey.Choice<Main.Platform>("platform", (s, v) => s.Platform = v),
        SettingKey.Choice<Main.Server>("server", (s, v) => s.Server = v),
        SettingKey.Choice<Main.Publish>("publish", (s, v) => s.Publish = v),
        SettingKey.Host("defaultServerHost", port: false, (s, v) => s.DefaultServerHost = v),
        SettingKey.Host("publicServerHost", port: false, (s, v) => s.PublicServerHost = v),
        SettingKey.Host("localHttpHost", port: true, (s, v) => s.LocalHttpHost = v),
        SettingKey.Host("localSocketHost", port: false, (s, v) => s.LocalSocketHost = v),
        SettingKey.Whole("socketPort", 1, 65535, (s, v) => s.SocketPort = (int)v),
        SettingKey.Number("socketIdleSeconds", 0, 86400, (s, v) => s.SocketIdleSeconds = v),
        SettingKey.Text("saveKey", "32 ASCII characters", IsSaveKey, (s, v) => s.SaveKey = v, secret: true),
        SettingKey.Path("contentDir", (s, v) => s.ContentDir = v),
        SettingKey.Path("builtinDir", (s, v) => s.BuiltinDir = v),
        SettingKey.Path("dataDir", (s, v) => s.DataDir = v),
        SettingKey.Text("updatePublicKey", "a P-256 public key in base64 (SubjectPublicKeyInfo), as the content build writes it", IsUpdateKey, (s, v) => s.UpdatePublicKey = v),
        SettingKey.Path("serverRoot", (s, v) => s.ServerRoot = v),
        SettingKey.Path("gameUsers", (s, v) => s.GameUsers = v),
        SettingKey.Path("gameSecretFile", (s, v) => s.GameSecretFile = v),
        // The bounds on update requests: the cap on a list or signature, the headers' time, the minimum rate over a window.
        SettingKey.Whole("updateListMaxBytes", 1024, int.MaxValue, (s, v) => s.UpdateLimits = s.UpdateLimits with { MaxBytes = v }),
        SettingKey.Number("updateHeaderTimeoutSeconds", 0.05, 3600, (s, v) => s.UpdateLimits = s.UpdateLimits with { HeaderTimeout = TimeSpan.FromSeconds(v) }),
        SettingKey.Whole("updateMinBytesPerSecond", 0, int.MaxValue, (s, v) => s.UpdateLimits = s.UpdateLimits with { MinBytesPerSecond = v }),
        SettingKey.Number("updateRateWindowSeconds", 0.05, 3600, (s, v) => s.UpdateLimits = s.UpdateLimits with { RateWindow = TimeSpan.FromSeconds(v) }),
    ];

    public static SettingKey? Find(string name) => Array.Find(All, k => k.Name == name);

    // Empty means no key: saves are then written in the clear, as before there was a key.
    private static bool IsSaveKey(string v) => v.Length == 0 || (v.Length == 32 && v.All(char.IsAscii));

    // Empty means none: updates are then refused, and the log says why.
    private static bool IsUpdateKey(string v) => v.Length == 0 || ManifestSignature.CheckPublicKey(v) == null;
}
