using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The bounds every update request is held to (lists, signatures, bundles, the version text): the
/// time for the answer's headers, the minimum rate over a window, and the cap on what a list or
/// signature may weigh. The desktop sets them from its settings.
/// </summary>
public static class UpdateLimits
{
    public const long DefaultMaxListBytes = 4L * 1024 * 1024;

    public static readonly TransferLimits Defaults = new(
        MaxBytes: DefaultMaxListBytes,
        HeaderTimeout: TimeSpan.FromSeconds(15),
        MinBytesPerSecond: 1024,
        RateWindow: TimeSpan.FromSeconds(30));

    private static TransferLimits s_current = Defaults;

    /// <summary>Replaced whole, so a transfer on another thread always reads one consistent set.</summary>
    public static TransferLimits Current
    {
        get => Volatile.Read(ref s_current);
        set => Volatile.Write(ref s_current, value.Problem is { } p ? throw new ArgumentException(p) : value);
    }
}
