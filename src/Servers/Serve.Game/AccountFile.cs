using System.Text.Json;

namespace Korvane.Serve.Game;

/// <summary>
/// Reads a table of users from JSON:
/// <c>{"users":[{"id":"guest","token":"...","name":"...","level":7,"gold":1250}]}</c>.
/// </summary>
public static class AccountFile
{
    private sealed class Entry
    {
        public string? Id { get; set; }
        public string? Token { get; set; }
        public string? Name { get; set; }
        public int Level { get; set; } = 1;
        public int Gold { get; set; }
    }

    private sealed class Table
    {
        public List<Entry>? Users { get; set; }
    }

    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Adds every user of the file to the book; throws with a message naming the fault.</summary>
    public static void Load(string path, AccountBook book)
    {
        var table = JsonSerializer.Deserialize<Table>(File.ReadAllText(path), Json)
                    ?? throw new InvalidDataException(path + ": empty user table");
        foreach (var (e, i) in (table.Users ?? []).Select((e, i) => (e, i)))
        {
            if (string.IsNullOrEmpty(e.Id) || string.IsNullOrEmpty(e.Token))
                throw new InvalidDataException($"{path}: user {i} needs an id and a token");
            book.Add(new GameAccount(e.Id, e.Name ?? e.Id, e.Level, e.Gold), e.Token);
        }
    }

    /// <summary>The sample game's built-in account, for local play without a table.</summary>
    public const string SampleUserId = "guest";
    public const string SampleToken = "guest-token";

    /// <summary>The sample account, and any other name with the sample token as a guest.</summary>
    public static void AddSample(AccountBook book)
    {
        book.Add(new GameAccount(SampleUserId, "试炼者", 7, 1250), SampleToken);
        book.AllowGuests(SampleToken);
    }
}
