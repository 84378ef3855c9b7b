/*
 * Turns a PlayerRow into the two answers clients receive: the full player object, which also reads
 * items, histories and devices through the session, and the smaller currency answer. Both first
 * refill the keys on the row in memory and then derive the timers from the same moment. Nothing
 * here writes to the store, but the caller's row is changed. Operations that changed balances
 * directly in the store use CurrencyAfterAsync, which loads a fresh row first.
 */
using System.Text.Json.Nodes;
using StoryGame.Server.Api;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Economy;

/// <summary>Builds the player object and the currency answer from what is stored.</summary>
public static class PlayerViews
{
    public static async Task<PlayerJson> PlayerAsync(IStoreSession session, PlayerRow row, GameRules rules)
    {
        var now = rules.NowMs;
        // Must precede the reads of Keys and the key timer below. With the default cap of 2 and
        // 60-minute interval, 0 keys and a start 90 minutes ago become 1 key and "00:30:00" to the
        // next.
        Clocks.RefillKeys(row, now, rules.Economy);
        var items = await session.GetItemsAsync(row.UserId);
        var histories = new JsonObject();
        foreach (var (bookId, record) in await session.GetHistoriesAsync(row.UserId))
        {
            // A record that parses to anything but a JSON object is left out of the histories.
            if (JsonNode.Parse(record) is JsonObject parsed)
                histories[bookId] = parsed;
        }
        // A kind the player has no items of yields an empty list, so the answer's lists are not
        // null.
        List<string> Items(string kind) => items.TryGetValue(kind, out var list) ? list : new List<string>();
        return new PlayerJson
        {
            UserId = row.UserId,
            DeviceId = row.DeviceId,
            UserDevices = await session.GetDevicesAsync(row.UserId),
            Keys = row.Keys,
            Crystals = row.Crystals,
            LastHistoryId = row.LastBookId,
            Country = row.Country,
            IdfaStatus = row.IdfaStatus,
            IdfaReward = row.IdfaReward,
            LanguageChangeAvailable = rules.Economy.LanguageChangeAvailable ? 1 : 0,
            AvailableChapters = Items(ItemKind.CHAPTER),
            AvailableOptions = Items(ItemKind.OPTION),
            AvailableOutfits = Items(ItemKind.OUTFIT),
            AvailableHeads = Items(ItemKind.HEAD),
            Rewards = Items(ItemKind.REWARD),
            AvailablePhotos = Items(ItemKind.PHOTO),
            DiscoveredPhotos = Items(ItemKind.DISCOVERED_PHOTO),
            OfferwallCrystals = row.OfferwallCrystals,
            NextKeysUpdate = Clocks.TimeOfDay(Clocks.UntilNextKey(row, now, rules.Economy)),
            Subscription = row.Vip ? 1 : 0,
            InterruptTime = rules.Economy.InterruptSeconds,
            InterruptAdsTime = rules.Economy.InterruptAdsSeconds,
            InterruptStopTime = row.InterruptStopAt,
            AddSocialReward = rules.Economy.AddSocialReward,
            Histories = histories,
        };
    }

    /// <summary>The balances and award members of <paramref name="row"/> as they stand now.</summary>
    public static CurrencyEntity Currency(PlayerRow row, GameRules rules, int result)
    {
        // One reading of the clock serves the refill, the reward check and both timers, so they
        // cannot disagree within an answer.
        var now = rules.NowMs;
        Clocks.RefillKeys(row, now, rules.Economy);
        // Decides the amount offered, while NextUpdate applies the same test. With the default
        // 24-hour period, a claim 20 hours ago gives 0 and "04:00:00"; a claim made this instant
        // shows "23:59:59", because TimeOfDay caps a full day.
        var freeAvailable = Clocks.DailyFreeRewardAvailable(row, now, rules.Economy);
        return new CurrencyEntity
        {
            Result = result,
            Keys = row.Keys,
            Crystals = row.Crystals,
            Subscription = row.Vip ? 1 : 0,
            AvailableDailyAdsRewards = new List<string>(rules.Economy.DailyAdPlacements),
            AvailableDailyFreeReward = freeAvailable ? rules.Economy.DailyFreeReward : 0,
            NextUpdate = Clocks.TimeOfDay(Clocks.UntilDailyRenewal(row, now, rules.Economy)),
            NextKeysUpdate = Clocks.TimeOfDay(Clocks.UntilNextKey(row, now, rules.Economy)),
            OfferwallCrystals = row.OfferwallCrystals,
        };
    }

    /// <summary>Re-reads the row (balances changed by guarded updates) and answers the currency entity.</summary>
    public static async Task<CurrencyEntity> CurrencyAfterAsync(IStoreSession session, string userId, GameRules rules, int result)
    {
        // Callers have already loaded this player in the same session, so a missing row breaks an
        // assumption and throws rather than answering REFUSED.
        var row = await session.GetPlayerAsync(userId) ?? throw new InvalidOperationException("player vanished inside its own transaction");
        return Currency(row, rules, result);
    }
}
