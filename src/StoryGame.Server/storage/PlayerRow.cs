namespace StoryGame.Server.Storage;

/// <summary>One player as stored. Times are Unix milliseconds (UTC); 0 means "never".</summary>
public sealed class PlayerRow
{
    public string UserId { get; set; } = string.Empty;
    /// <summary>The device that last signed in to this player; ordinary requests must come from it.</summary>
    public string DeviceId { get; set; } = string.Empty;
    public long CreatedAt { get; set; }
    public int Crystals { get; set; }
    public int Keys { get; set; }
    /// <summary>Start of the running key refill interval.</summary>
    public long KeysUpdatedAt { get; set; }
    public bool Vip { get; set; }
    public bool Banned { get; set; }
    public string LastBookId { get; set; } = string.Empty;
    public string Country { get; set; } = string.Empty;
    public long DailyClaimedAt { get; set; }
    public long InterruptStopAt { get; set; }
    public int OfferwallCrystals { get; set; }
    public int IdfaStatus { get; set; }
    public int IdfaReward { get; set; }
    public string AdvertisingId { get; set; } = string.Empty;
}

/// <summary>
/// The range of every balance (crystals, keys, offer-wall crystals): 0 to <see cref="MAX"/>, the largest value the
/// answers carry. Changes are checked before they are stored (a change past the range is refused, nothing is
/// changed), the columns carry the same bound, and a stored value outside it reads as the nearest bound.
/// </summary>
public static class Balances
{
    public const int MAX = int.MaxValue;

    /// <summary><paramref name="balance"/> + <paramref name="delta"/> when it stays within 0..MAX, else null.</summary>
    public static int? TryAdd(int balance, long delta)
    {
        var sum = (long)balance + delta;
        return sum is >= 0 and <= MAX ? (int)sum : null;
    }

    /// <summary>A stored number as a balance: clamped into 0..MAX.</summary>
    public static int Clamp(long stored) => (int)Math.Clamp(stored, 0, MAX);
}

/// <summary>Kinds of things a player owns once each.</summary>
public static class ItemKind
{
    public const string CHAPTER = "chapter";
    public const string OPTION = "option";
    public const string OUTFIT = "outfit";
    public const string HEAD = "head";
    public const string PHOTO = "photo";
    public const string DISCOVERED_PHOTO = "discovered_photo";
    public const string REWARD = "reward";
    /// <summary>One-time grants of the server itself (not listed to the client).</summary>
    public const string GRANT = "grant";
}
