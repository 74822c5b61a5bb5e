namespace Korvane.Serve.Game;

/// <summary>
/// The players' progress the server keeps while it runs: gold and the items won, per user id,
/// shared by every session of that user. A profile starts from the account's own figures.
/// </summary>
public sealed class ProfileStore
{
    private readonly object _lock = new();
    private readonly Dictionary<string, PlayerProfile> _profiles = new(StringComparer.Ordinal);

    /// <summary>A copy of the user's profile now, made from the account on first use.</summary>
    public PlayerProfile Get(GameAccount account)
    {
        lock (_lock) return Entry(account).Copy();
    }

    /// <summary>A copy of the profile of a user id, or null when that user has none yet.</summary>
    public PlayerProfile? Find(string userId)
    {
        lock (_lock) return _profiles.TryGetValue(userId, out var p) ? p.Copy() : null;
    }

    /// <summary>Adds loot to the user's profile and returns the profile after it.</summary>
    public PlayerProfile AddLoot(GameAccount account, string item, int gold)
    {
        lock (_lock)
        {
            var p = Entry(account);
            p.Gold += gold;
            if (item.Length > 0) p.Items.Add(item);
            return p.Copy();
        }
    }

    /// <summary>Marks a monster of a level beaten for the user; false when it was beaten already.</summary>
    public bool MarkDefeated(GameAccount account, string level, int x, int y)
    {
        lock (_lock) return Entry(account).Defeated.Add(level + "|" + x + "|" + y);
    }

    public bool IsDefeated(GameAccount account, string level, int x, int y)
    {
        lock (_lock) return Entry(account).Defeated.Contains(level + "|" + x + "|" + y);
    }

    private PlayerProfile Entry(GameAccount account)
    {
        if (!_profiles.TryGetValue(account.UserId, out var p))
            _profiles[account.UserId] = p = new PlayerProfile { Name = account.Name, Level = account.Level, Gold = account.Gold };
        return p;
    }
}

/// <summary>A player's progress: name, level, gold, items won and the monsters beaten ("level|x|y").</summary>
public sealed class PlayerProfile
{
    public string Name { get; set; } = "";
    public int Level { get; set; }
    public int Gold { get; set; }
    public List<string> Items { get; } = new();
    public HashSet<string> Defeated { get; } = new(StringComparer.Ordinal);

    public PlayerProfile Copy()
    {
        var c = new PlayerProfile { Name = Name, Level = Level, Gold = Gold };
        c.Items.AddRange(Items);
        c.Defeated.UnionWith(Defeated);
        return c;
    }
}
