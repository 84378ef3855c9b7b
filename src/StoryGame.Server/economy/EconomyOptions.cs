namespace StoryGame.Server.Economy;

/// <summary>Amounts and intervals of the economy. The defaults make a relaxed game: a free chapter a
/// couple of times a day, small daily gifts and short pauses between chapters.</summary>
public sealed class EconomyOptions
{
    public int StartingCrystals { get; set; } = 30;
    public int StartingKeys { get; set; } = 2;

    /// <summary>Keys refill one at a time up to this many.</summary>
    public int KeysCap { get; set; } = 2;
    public int KeyRefillMinutes { get; set; } = 60;

    /// <summary>Price of a chapter marked "need_buy": in keys through chapter-for-keys, in crystals through chapter.</summary>
    public int ChapterKeyPrice { get; set; } = 1;
    public int ChapterCrystalPrice { get; set; } = 15;

    /// <summary>Keys a restart of the current chapter costs (VIP players restart free).</summary>
    public int RestartChapterKeyPrice { get; set; } = 1;

    public int DailyFreeReward { get; set; } = 5;
    public int DailyPeriodHours { get; set; } = 24;
    public string[] DailyAdPlacements { get; set; } = { "daily_gems_0", "daily_gems_1", "daily_gems_2", "daily_gems_3", "daily_gems_4" };

    public int InterruptSeconds { get; set; } = 120;
    public int InterruptAdsSeconds { get; set; } = 60;

    public int AddSocialReward { get; set; } = 20;
    public int TechIssueRewardNewUser { get; set; } = 10;
    public int TechIssueRewardExistingUser { get; set; } = 20;
    public int TrackingReward { get; set; } = 5;

    /// <summary>Current version of the terms and privacy policy players must accept.</summary>
    public int ConsentVersion { get; set; } = 1;
    public bool LanguageChangeAvailable { get; set; } = true;

    /// <summary>Consents of devices that have not signed in yet (the client asks for consent before its first
    /// sign-in) are kept at most this many and this long; beyond that the oldest go, and such a device is asked again.</summary>
    public int PendingConsentLimit { get; set; } = 10_000;
    public int PendingConsentHours { get; set; } = 24;

    public TimeSpan KeyRefillInterval => TimeSpan.FromMinutes(Math.Max(1, KeyRefillMinutes));
    public TimeSpan PendingConsentLifetime => TimeSpan.FromHours(Math.Max(1, PendingConsentHours));
    public TimeSpan DailyPeriod => TimeSpan.FromHours(Math.Max(1, DailyPeriodHours));
}
