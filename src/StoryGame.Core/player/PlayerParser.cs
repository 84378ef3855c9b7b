using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Player;

/// <summary>
/// Reads the player record from the server's JSON and writes its progress part back. Missing keys
/// read as empty values; nothing here throws.
/// </summary>
public static class PlayerParser
{
    public const string HISTORIES_KEY = "histories";

    /// <summary>Every field except the books and the award-only fields, from a player object.</summary>
    public static void ParsePlayerPart(PlayerEntity entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.UserId = json.ReadString("user_id");
        entity.DeviceId = json.ReadString("device_id");
        entity.FacebookId = json.ReadString("facebook_id");
        entity.GoogleId = json.ReadString("google_id");
        entity.AppleId = json.ReadString("apple_id");
        entity.FacebookEmail = json.ReadString("facebook_mail");
        entity.GoogleEmail = json.ReadString("google_mail");
        entity.AppleEmail = json.ReadString("apple_mail");
        // The server writes these two keys with a trailing blank.
        entity.UsedDevices = json.ReadStringList("user_devices ");
        entity.Keys = json.ReadInt("keys");
        entity.Crystals = json.ReadInt("crystals");
        entity.LastBookId = json.ReadString("last_history_id");
        entity.Country = json.ReadString("country").ToLowerInvariant();
        entity.IdfaStatus = json.ReadInt("idfa_status");
        entity.IdfaRewardStatus = json.ReadInt("idfa_reward");
        entity.LanguageChangeAvailable = json.ReadInt("language_change_available") > 0;
        entity.AvailableChapters = json.ReadStringList("available_chapters");
        entity.AvailableOptions = json.ReadStringList("available_options");
        entity.AvailableClothes = json.ReadStringList("available_outfits");
        entity.AvailableHeads = json.ReadStringList("available_heads");
        entity.Rewards = json.ReadStringList("rewards");
        entity.AvailablePhotos = json.ReadStringList("available_photos");
        entity.DiscoveredPhotos = json.ReadStringList("discovered_photos");
        entity.OfferwallCrystals = json.ReadInt("offerwall_crystals");
        entity.NextKeysUpdate = ReadDateTime(json, "next_keys_update");
        entity.Vip = ReadVip(json);
        entity.InterruptTime = json.ReadInt("interrupt_time");
        entity.InterruptAdsTime = json.ReadInt("interrupt_ads_time ");
        entity.InterruptStopTime = json.ReadInt("interrupt_stop_time");
        entity.AddSocialReward = json.ReadInt("add_social_reward");
    }

    /// <summary>Replaces the books with those of json["histories"]; a bad member stops the reading, keeping what was read.</summary>
    public static void ParseHistoryPart(PlayerEntity entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.Books = new Dictionary<string, StorySaveDataEntity>(StringComparer.Ordinal);
        if (!ReadHistories(json, entity.Books, name => name.Replace("\"", string.Empty)))
            AppLogger.LogWarning("HistoryConfigurationParser.Init: reading json chapters node error");
    }

    /// <summary>The books of json["histories"] as a new map, or null when the node is malformed.</summary>
    public static Dictionary<string, StorySaveDataEntity>? GetHistoryPart(JsonNode? json)
    {
        var books = new Dictionary<string, StorySaveDataEntity>(StringComparer.Ordinal);
        if (ReadHistories(json, books, name => name)) return books;
        AppLogger.LogWarning("PlayerParser.GetHistoryPart: reading json chapters node error");
        return null;
    }

    /// <summary>The local progress document: {"histories": {bookId: record, …}}.</summary>
    public static JsonObject MakeJsonHistoryPart(PlayerEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var histories = new JsonObject();
        foreach (var (bookId, record) in entity.Books) histories[bookId] = StorySaveDataParser.MakeJson(record);
        return new JsonObject { [HISTORIES_KEY] = histories };
    }

    /// <summary>The currency answer: keys, crystals and the VIP status, then the award members.</summary>
    public static void ParsePlayerCurrencyData(PlayerEntity entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.Keys = json.ReadInt("keys");
        entity.Crystals = json.ReadInt("crystals");
        entity.Vip = ReadVip(json);
        ParsePlayerAwardData(entity, json);
    }

    /// <summary>The award members of a currency, daily-reward or additional-crystals answer.</summary>
    public static void ParsePlayerAwardData(PlayerEntity entity, JsonNode? json)
    {
        ArgumentNullException.ThrowIfNull(entity);
        entity.Crystals = json.ReadInt("crystals");
        entity.AvailableDailyAdsRewards = json.ReadStringList("available_daily_ads_rewards");
        entity.AvailableDailyFreeReward = json.ReadInt("available_daily_free_reward");
        entity.NextUpdate = ReadDateTime(json, "next_update");
        entity.NextKeysUpdate = ReadDateTime(json, "next_keys_update");
        entity.OfferwallCrystals = json.ReadInt("offerwall_crystals");
    }

    /// <summary>
    /// A date-time in the current culture's forms. A time of day alone ("05:00:00") gives today's date at
    /// that time; a text that does not parse gives the minimum date, which the countdowns treat as none.
    /// </summary>
    public static DateTime ReadDateTime(JsonNode? json, string key)
    {
        var text = json.ReadString(key);
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var value) ? value : DateTime.MinValue;
    }

    private static bool ReadVip(JsonNode? json) => json.ReadInt("subscription") == 1;

    private static bool ReadHistories(JsonNode? json, Dictionary<string, StorySaveDataEntity> into, Func<string, string> bookIdOf)
    {
        var node = json.Member(HISTORIES_KEY);
        if (node is null) return true;
        if (node is not JsonObject histories) return false;
        foreach (var (name, value) in histories)
        {
            // A record must be an object; anything else is a broken document and ends the reading here.
            if (value is not JsonObject) return false;
            try { into[bookIdOf(name)] = StorySaveDataParser.Parse(value); }
            catch (Exception) { return false; }
        }
        return true;
    }
}
