using Korvane.Platform;

namespace Korvane;

/// <summary>
/// The bounds every update request is held to (lists, signatures, bundles, the version text, the
/// package): the time for the answer's headers, the minimum rate over a window, and the cap on what
/// a list or signature may weigh. They are part of the start's configuration.
/// </summary>
public static class UpdateLimits
{
    public static TransferLimits Defaults => HostConfiguration.DefaultUpdateLimits;

    public static long DefaultMaxListBytes => Defaults.MaxBytes;

    /// <summary>The configuration is replaced whole, so a transfer on another thread reads one consistent set.</summary>
    public static TransferLimits Current => AppConst.Configuration.UpdateLimits;
}
