using System.Globalization;

namespace Korvane;

/// <summary>
/// Whether a list whose signature checked out may replace the installed one: never an older
/// version, never one past its expiry, and an unversioned (older-form) list only once, as the
/// migration to versioned lists.
/// </summary>
public static class ListAcceptance
{
    public readonly record struct Decision(bool Accepted, string Log);

    /// <param name="server">The checked signature of the list the server sent.</param>
    /// <param name="installed">The checked signature of the last list installed, or null when there is none.</param>
    public static Decision Decide(SignedListCheck server, SignedListCheck? installed, DateTimeOffset now)
    {
        if (!server.Valid) return new(false, "update refused: the list's signature is not valid (" + server.Problem + ")");
        if (!server.Versioned)
        {
            if (installed != null)
                return new(false, installed.Versioned
                    ? $"update refused: the server's list is signed without a version, and version {installed.Version} is installed (a replayed list?); the game goes on with its local files"
                    : "update refused: the server's list is signed without a version, and an unversioned list was already accepted once; the game goes on with its local files");
            return new(true, "update: the server's list is signed without a version; accepted once as the migration to versioned lists (sign the next one with a version)");
        }
        if (installed is { Versioned: true } && server.Version < installed.Version)
            return new(false, $"update refused: the server's list is version {server.Version}, older than the installed version {installed.Version} (a replayed list?); the game goes on with its local files");
        if (server.Expires is { } expires && now > expires)
            return new(false, $"update refused: the server's list (version {server.Version}) expired at {Time(expires)}, and the device clock says {Time(now)}; the game goes on with its local files");
        return new(true, $"update: list version {server.Version}" + (server.Expires is { } e ? ", valid until " + Time(e) : ", without expiry"));
    }

    private static string Time(DateTimeOffset t) => t.ToUniversalTime().ToString(SignedList.TimeFormat, CultureInfo.InvariantCulture);
}
