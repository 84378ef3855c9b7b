/*
 * Defines the JSON that the API sends: a ServerAnswer envelope with a status, around a result
 * entity that holds the operation's own result code and data. The property names in the attributes
 * are the contract with the client, so the C# names may change but those texts may not.
 * ServerJsonContext lists each closed envelope type for source-generated serialization; a new
 * entity needs its own line there to be covered by it.
 */
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace StoryGame.Server.Api;

/// <summary>Values of the answer's "status".</summary>
public static class AnswerStatus
{
    /// <summary>
    /// These numbers go over the wire as they are, so existing values must keep their meaning. They
    /// speak for the request as a whole, whereas "result" inside the entity speaks for the
    /// operation.
    /// </summary>
    public const int FAILED = 0;
    public const int OK = 1;
    public const int MAINTENANCE = 2;
    public const int BANNED = 3;
    public const int OTHER_DEVICE = 4;
}

/// <summary>"result" of a well-formed request the server will not carry out (an id no content knows);
/// outside every operation's table, so clients read it as a failure.</summary>
public static class ResultCodes
{
    /// <summary>
    /// Travels in "result", not in "status": the request itself was answered, only the operation
    /// was turned down.
    /// </summary>
    public const int REFUSED = -1;
}

/// <summary>Every answer: "status", and when it is 1 the operation's "result_entity".</summary>
public sealed class ServerAnswer<T> where T : ResultEntity
{
    [JsonPropertyName("status")] public int Status { get; init; }

    /// <summary>
    /// Left out when null, so an answer without an entity is just {"status":2} and carries no
    /// "result_entity":null.
    /// </summary>
    [JsonPropertyName("result_entity")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public T? ResultEntity { get; init; }
}

/// <summary>
/// Used on its own for answers that have nothing to report but the result code, and as the base of
/// the entities that carry data. The constraint on ServerAnswer ensures that a payload has a
/// "result".
/// </summary>
public class ResultEntity
{
    /// <summary>
    /// Members without an order count as 0, so -1 places "result" ahead of those a derived entity
    /// adds, as in {"result":0,"actual_version":1}.
    /// </summary>
    [JsonPropertyName("result")]
    [JsonPropertyOrder(-1)]
    public int Result { get; init; }
}

/// <summary>Sign-in, get-user, add-social and issue-reward: the player object.</summary>
public sealed class PlayerResultEntity : ResultEntity
{
    /// <summary>
    /// Omitted when null, so a reply such as the one to add-social holds only {"result":0} and no
    /// empty player.
    /// </summary>
    [JsonPropertyName("player")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public PlayerJson? Player { get; init; }
}

/// <summary>Balances with the award members; the answer of currency, reward and purchase operations.</summary>
public sealed class CurrencyEntity : ResultEntity
{
    [JsonPropertyName("keys")] public int Keys { get; init; }
    [JsonPropertyName("crystals")] public int Crystals { get; init; }
    [JsonPropertyName("subscription")] public int Subscription { get; init; }
    /// <summary>
    /// Starts as an empty list so that an operation that does not set it sends [] and not null.
    /// </summary>
    [JsonPropertyName("available_daily_ads_rewards")] public List<string> AvailableDailyAdsRewards { get; init; } = new();
    [JsonPropertyName("available_daily_free_reward")] public int AvailableDailyFreeReward { get; init; }
    /// <summary>
    /// The default keeps the hours:minutes:seconds shape, so the client still gets a text of the
    /// usual form when no time is set.
    /// </summary>
    [JsonPropertyName("next_update")] public string NextUpdate { get; init; } = "00:00:00";
    [JsonPropertyName("next_keys_update")] public string NextKeysUpdate { get; init; } = "00:00:00";
    [JsonPropertyName("offerwall_crystals")] public int OfferwallCrystals { get; init; }
}

/// <summary>book-task and check-interrupt.</summary>
public sealed class TimeLeftEntity : ResultEntity
{
    [JsonPropertyName("time_left")] public int TimeLeft { get; init; }
    /// <summary>
    /// A long, unlike the int "time_left" beside it; the player object uses the same type for this
    /// key, and the two should stay alike.
    /// </summary>
    [JsonPropertyName("interrupt_stop_time")] public long InterruptStopTime { get; init; }
}

public sealed class ConsentEntity : ResultEntity
{
    [JsonPropertyName("actual_version")] public int ActualVersion { get; init; }
}

/// <summary>The player object, with every key the client reads (two of them end in a blank).</summary>
public sealed class PlayerJson
{
    /// <summary>
    /// None of this object's members is ignored when unset. Texts default to empty and lists to [],
    /// so the client finds each key with a value of the expected type even where the server has
    /// nothing to say.
    /// </summary>
    [JsonPropertyName("user_id")] public string UserId { get; init; } = string.Empty;
    [JsonPropertyName("device_id")] public string DeviceId { get; init; } = string.Empty;
    [JsonPropertyName("facebook_id")] public string FacebookId { get; init; } = string.Empty;
    [JsonPropertyName("google_id")] public string GoogleId { get; init; } = string.Empty;
    [JsonPropertyName("apple_id")] public string AppleId { get; init; } = string.Empty;
    [JsonPropertyName("facebook_mail")] public string FacebookMail { get; init; } = string.Empty;
    [JsonPropertyName("google_mail")] public string GoogleMail { get; init; } = string.Empty;
    [JsonPropertyName("apple_mail")] public string AppleMail { get; init; } = string.Empty;
    /// <summary>
    /// The blank at the end belongs to the key. Trimming it would produce a different key, and the
    /// client would no longer find its list.
    /// </summary>
    [JsonPropertyName("user_devices ")] public List<string> UserDevices { get; init; } = new();
    [JsonPropertyName("keys")] public int Keys { get; init; }
    [JsonPropertyName("crystals")] public int Crystals { get; init; }
    [JsonPropertyName("last_history_id")] public string LastHistoryId { get; init; } = string.Empty;
    [JsonPropertyName("country")] public string Country { get; init; } = string.Empty;
    [JsonPropertyName("idfa_status")] public int IdfaStatus { get; init; }
    [JsonPropertyName("idfa_reward")] public int IdfaReward { get; init; }
    [JsonPropertyName("language_change_available")] public int LanguageChangeAvailable { get; init; }
    [JsonPropertyName("available_chapters")] public List<string> AvailableChapters { get; init; } = new();
    [JsonPropertyName("available_options")] public List<string> AvailableOptions { get; init; } = new();
    [JsonPropertyName("available_outfits")] public List<string> AvailableOutfits { get; init; } = new();
    [JsonPropertyName("available_heads")] public List<string> AvailableHeads { get; init; } = new();
    [JsonPropertyName("rewards")] public List<string> Rewards { get; init; } = new();
    [JsonPropertyName("available_photos")] public List<string> AvailablePhotos { get; init; } = new();
    [JsonPropertyName("discovered_photos")] public List<string> DiscoveredPhotos { get; init; } = new();
    [JsonPropertyName("offerwall_crystals")] public int OfferwallCrystals { get; init; }
    [JsonPropertyName("next_keys_update")] public string NextKeysUpdate { get; init; } = "00:00:00";
    [JsonPropertyName("subscription")] public int Subscription { get; init; }
    [JsonPropertyName("interrupt_time")] public int InterruptTime { get; init; }
    /// <summary>
    /// Ends in a blank like "user_devices ", while the neighbouring "interrupt_time" and
    /// "interrupt_stop_time" do not; keep each exactly as written.
    /// </summary>
    [JsonPropertyName("interrupt_ads_time ")] public int InterruptAdsTime { get; init; }
    [JsonPropertyName("interrupt_stop_time")] public long InterruptStopTime { get; init; }
    [JsonPropertyName("add_social_reward")] public int AddSocialReward { get; init; }
    /// <summary>
    /// A JSON tree instead of a typed class, so records of differing shape are written as nested
    /// objects and not as quoted text. A JsonNode can have only one parent, so a record already
    /// placed in another tree must be cloned before it is added here.
    /// </summary>
    [JsonPropertyName("histories")] public JsonObject Histories { get; init; } = new();
}

[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(ServerAnswer<ResultEntity>))]
[JsonSerializable(typeof(ServerAnswer<PlayerResultEntity>))]
[JsonSerializable(typeof(ServerAnswer<CurrencyEntity>))]
[JsonSerializable(typeof(ServerAnswer<TimeLeftEntity>))]
[JsonSerializable(typeof(ServerAnswer<ConsentEntity>))]
[JsonSerializable(typeof(PlayerJson))]
internal sealed partial class ServerJsonContext : JsonSerializerContext;
