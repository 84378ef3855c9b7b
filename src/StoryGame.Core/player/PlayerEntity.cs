using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Player;

/// <summary>Whether the advertising id was sent to the server.</summary>
public enum PlayerIdfaStatus
{
    None = 0,
    IdfaSend = 1,
    IdfaDenied = 2,
    TrackingDisabled = 3,
}

/// <summary>
/// The signed-in player's record, as the game server last described it. Texts start empty, lists and
/// the book map empty, dates at the minimum date; <see cref="PlayerParser"/> fills it from the server's JSON.
/// </summary>
public sealed class PlayerEntity
{
    public string UserId { get; set; } = string.Empty;
    public string DeviceId { get; set; } = string.Empty;
    public string FacebookId { get; set; } = string.Empty;
    public string GoogleId { get; set; } = string.Empty;
    public string AppleId { get; set; } = string.Empty;
    public string FacebookEmail { get; set; } = string.Empty;
    public string GoogleEmail { get; set; } = string.Empty;
    public string AppleEmail { get; set; } = string.Empty;
    public List<string> UsedDevices { get; set; } = new();
    public int Keys { get; set; }
    public int Crystals { get; set; }
    public string LastBookId { get; set; } = string.Empty;
    public List<string> AvailableChapters { get; set; } = new();
    public List<string> AvailableOptions { get; set; } = new();
    public List<string> AvailableClothes { get; set; } = new();
    public List<string> AvailableHeads { get; set; } = new();
    public List<string> AvailablePhotos { get; set; } = new();
    public List<string> DiscoveredPhotos { get; set; } = new();
    public List<string> Rewards { get; set; } = new();

    /// <summary>Time left until the daily rewards renew, as today's date at that time of day.</summary>
    public DateTime NextUpdate { get; set; } = DateTime.MinValue;

    /// <summary>Time left until the next free keys, as today's date at that time of day.</summary>
    public DateTime NextKeysUpdate { get; set; } = DateTime.MinValue;

    public int AvailableDailyFreeReward { get; set; }
    public List<string> AvailableDailyAdsRewards { get; set; } = new();
    public Dictionary<string, StorySaveDataEntity> Books { get; set; } = new(StringComparer.Ordinal);
    public int OfferwallCrystals { get; set; }
    public bool Vip { get; set; }
    public int InterruptTime { get; set; }
    public int InterruptAdsTime { get; set; }

    /// <summary>End of the running interruption, in seconds since 1970-01-01 00:00:00.</summary>
    public long InterruptStopTime { get; set; }

    public int AddSocialReward { get; set; }

    /// <summary>Lower-case country code.</summary>
    public string Country { get; set; } = string.Empty;

    /// <summary>A <see cref="PlayerIdfaStatus"/> value.</summary>
    public int IdfaStatus { get; set; }

    public int IdfaRewardStatus { get; set; }
    public bool LanguageChangeAvailable { get; set; }

    public bool IsUserLinkSocial() =>
        !string.IsNullOrEmpty(FacebookId) || !string.IsNullOrEmpty(GoogleId) || !string.IsNullOrEmpty(AppleId);

    public override string ToString() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Id={3};Keys={0};Crystals={1};LastHistoryId={2};", Keys, Crystals, LastBookId, UserId);
}
