using System.Security.Cryptography;
using System.Text;

namespace Korvane.Serve.Game;

/// <summary>
/// Checks login tokens: against a table of users, or against a secret (the token is the
/// lower-case hex HMAC-SHA256 of the user id under the secret). Tokens are compared in constant
/// time and never kept beyond the check.
/// </summary>
public sealed class AccountBook
{
    private readonly Dictionary<string, (byte[] TokenHash, GameAccount Account)> _users = new(StringComparer.Ordinal);
    private readonly byte[]? _secret;
    private byte[]? _guestTokenHash;

    public AccountBook(byte[]? secret = null) => _secret = secret is { Length: > 0 } ? secret : null;

    public bool IsEmpty => _users.Count == 0 && _secret == null && _guestTokenHash == null;

    /// <summary>
    /// Local play: any user id the table does not know logs in with this one shared token and gets a
    /// starter profile under its own name. The token is still checked.
    /// </summary>
    public void AllowGuests(string token) => _guestTokenHash = SHA256.HashData(Encoding.UTF8.GetBytes(token));

    public void Add(GameAccount account, string token) =>
        _users[account.UserId] = (SHA256.HashData(Encoding.UTF8.GetBytes(token)), account);

    /// <summary>The token the secret gives a user id.</summary>
    public static string TokenFor(byte[] secret, string userId) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(userId)));

    /// <summary>The account when the token is right, otherwise null.</summary>
    public GameAccount? Check(string userId, string token)
    {
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(token));
        if (_users.TryGetValue(userId, out var entry))
            return CryptographicOperations.FixedTimeEquals(given, entry.TokenHash) ? entry.Account : null;
        if (userId.Length == 0) return null;
        if (_guestTokenHash != null && CryptographicOperations.FixedTimeEquals(given, _guestTokenHash))
            return new GameAccount(userId, userId, 1, 100);
        if (_secret == null) return null;
        var expected = SHA256.HashData(Encoding.UTF8.GetBytes(TokenFor(_secret, userId)));
        return CryptographicOperations.FixedTimeEquals(given, expected) ? new GameAccount(userId, "冒险者" + userId, 1, 100) : null;
    }
}
