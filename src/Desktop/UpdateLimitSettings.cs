using System.Text.Json;
using System.Text.Json.Nodes;
using Korvane.Platform;

namespace Korvane.Desktop;

/// <summary>
/// The settings that bound update requests: "updateListMaxBytes" (the cap on a list or signature),
/// "updateHeaderTimeoutSeconds", "updateMinBytesPerSecond" and "updateRateWindowSeconds". Each
/// bad value is one line naming the key, the value and what is allowed.
/// </summary>
public static class UpdateLimitSettings
{
    public static readonly string[] Names = ["updateListMaxBytes", "updateHeaderTimeoutSeconds", "updateMinBytesPerSecond", "updateRateWindowSeconds"];

    /// <summary>The limits with <paramref name="key"/> set from <paramref name="value"/>.</summary>
    public static TransferLimits Apply(TransferLimits limits, string key, JsonNode value, string file)
    {
        double n = value.GetValueKind() == JsonValueKind.Number ? value.GetValue<double>() : double.NaN;
        string Bad(string allowed) =>
            $"{file}: \"{key}\" is {value.ToJsonString()}, but must be {allowed}";
        return key switch
        {
            "updateListMaxBytes" => n is >= 1024 and <= int.MaxValue && n == Math.Floor(n)
                ? limits with { MaxBytes = (long)n } : throw new InvalidDataException(Bad("a whole number of bytes from 1024 to " + int.MaxValue)),
            "updateMinBytesPerSecond" => n is >= 0 and <= int.MaxValue && n == Math.Floor(n)
                ? limits with { MinBytesPerSecond = (long)n } : throw new InvalidDataException(Bad("a whole number of bytes per second, 0 or more")),
            "updateHeaderTimeoutSeconds" => n is >= 0.05 and <= 3600
                ? limits with { HeaderTimeout = TimeSpan.FromSeconds(n) } : throw new InvalidDataException(Bad("a number of seconds from 0.05 to 3600")),
            "updateRateWindowSeconds" => n is >= 0.05 and <= 3600
                ? limits with { RateWindow = TimeSpan.FromSeconds(n) } : throw new InvalidDataException(Bad("a number of seconds from 0.05 to 3600")),
            _ => throw new ArgumentException("not an update limit: " + key),
        };
    }
}
