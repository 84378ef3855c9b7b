/*
 * Joins each operation's path to the configured server address and chooses how the request
 * travels: GET, form post, JSON post or authorisation post. The two authorisation methods set
 * _lock before they send, and the answer handler in Start clears it just before it runs the
 * callback. Between those moments the other wrappers are refused with ClientIsLocked, without any
 * network traffic. The callback receives the status and the parsed answer, which
 * GameServerDataProvider turns into a result for the game.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Player;
using static StoryGame.Core.Network.BooksGameServerUrls;

namespace StoryGame.Core.Network;

/// <summary>One wrapper per server path: each builds the URL and picks the request kind.</summary>
public sealed partial class GameServerWebClient
{
    /// <summary>The device's platform name in authorisation bodies; the server knows phone platforms only.</summary>
    private const string DEVICE_TYPE = "android";

    /// <summary>
    /// Signs in by device alone. The authorisation post adds only the content type and game id as
    /// headers, so the hashed device id has to travel in the body.
    /// </summary>
    public void PostBodyUserAuth(Action<GameServerStatus, JsonNode?> callback)
    {
        // PostAuthRequest_DeviceID does not set the lock itself, so an authorisation method must
        // do it before sending. Without it, ordinary requests could go out before the sign-in is
        // answered. A failed answer releases the lock too, since Start clears it whatever the
        // status.
        _lock = true;
        // The platform is named "type" here but "device_type" in the social body; the two keys are
        // not interchangeable.
        var body = new JsonObject { ["type"] = DEVICE_TYPE, ["device_id"] = Device.GetDeviceIdMd5() };
        PostAuthRequest_DeviceID(JsonTree.ToIndented(body), callback, GetDestination(GAME_SERVER_USER_AUTH_URL));
    }

    /// <summary>
    /// Signs in with a social account and the device id together, under the same lock as the device
    /// sign-in.
    /// </summary>
    public void PostBodyUserSocialAuth(SocialType socialType, string socialId, string socialEmail, Action<GameServerStatus, JsonNode?> callback)
    {
        _lock = true;
        // Null id and email become empty strings, so both members are present as text and never as
        // JSON null.
        var body = new JsonObject
        {
            ["device_type"] = DEVICE_TYPE,
            ["device_id"] = Device.GetDeviceIdMd5(),
            ["social_type"] = socialType.ToString(),
            ["social_id"] = socialId ?? string.Empty,
            ["social_mail"] = socialEmail ?? string.Empty,
        };
        // Serialised once, so the logged text is exactly the body that is sent.
        var json = JsonTree.ToIndented(body);
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Auth json: {0}", json));
        // Has to be the authorisation post: PostJsonRequest would meet the lock set above and
        // refuse the request.
        PostAuthRequest_DeviceID(json, callback, GetDestination(GAME_SERVER_USER_SOCIAL_AUTH_URL));
    }

    /// <summary>
    /// Links a social account through an ordinary form post, so it is refused while a sign-in is
    /// running and carries the identity headers, including "user-id" when one is known.
    /// </summary>
    public void PostBodyUserAddSocial(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_USER_ADD_SOCIAL_URL));
    /// <summary>
    /// A refused request still uses up a number: if ids 1 and 2 are taken and this call meets the
    /// lock, the next request gets 4.
    /// </summary>
    public void GetUserGetInfo(Action<GameServerStatus, JsonNode?> callback) => GetRequest(callback, GetDestination(GAME_SERVER_USER_GET_INFO_URL));
    public void GetUserGetCurrency(Action<GameServerStatus, JsonNode?> callback) => GetRequest(callback, GetDestination(GAME_SERVER_USER_GET_CURRENCY_URL));
    /// <summary>
    /// The JSON wrappers need a non-empty body. For null or "" the callback gets ClientInputInvalid
    /// before the call returns, and nothing is sent.
    /// </summary>
    public void PostBodyUserStartBook(string json, Action<GameServerStatus, JsonNode?> callback) => PostJsonRequest(json, callback, GetDestination(GAME_SERVER_USER_START_BOOK_URL));
    public void PostBodyUserSaveBookProgress(string json, Action<GameServerStatus, JsonNode?> callback) => PostJsonRequest(json, callback, GetDestination(GAME_SERVER_USER_SAVE_BOOK_PROGRESS_URL));
    public void PostBodyBuyChapter(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_BUY_CHAPTER_URL));
    /// <summary>
    /// Takes the same fields as PostBodyBuyChapter; the path alone tells the server to charge keys.
    /// </summary>
    public void PostBodyBuyChapterForKeys(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_BUY_CHAPTER_FOR_KEYS_URL));
    public void PostBodyBuyHead(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_BUY_HEAD_URL));
    public void PostBodyBuyOutfit(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_BUY_OUTFIT_URL));
    public void PostBodyBuyOption(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_BUY_OPTION_URL));
    public void PostBodyBuyPhoto(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_BUY_PHOTO_URL));
    /// <summary>
    /// Called by DiscoverPhoto, with the photo's id as the only field.
    /// </summary>
    public void PostBodyUserOpenPhoto(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_USER_OPEN_PHOTO_URL));
    public void PostBodyUserRewardUser(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_USER_REWARD_USER_URL));
    public void PostBodyUserResetLastChapter(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_USER_RESET_LAST_CHAPTER_URL));
    public void PostBodyUserCompleteLastChapter(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_USER_COMPLETE_LAST_CHAPTER_URL));
    /// <summary>
    /// Null fields are accepted by PostRequest: it logs a line about the missing data and still
    /// posts an empty body.
    /// </summary>
    public void PostBodyUserGetFreeDailyReward(Action<GameServerStatus, JsonNode?> callback) => PostRequest(null, callback, GetDestination(GAME_SERVER_USER_GET_FREE_DAILY_REWARD_URL));
    public void PostBodyUserResetBook(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_USER_RESET_BOOK_URL));
    /// <summary>
    /// A GET although it serves a claim for crystals, so it has no body and the player is known
    /// only from the identity headers.
    /// </summary>
    public void GetUserGetAdditionalCrystals(Action<GameServerStatus, JsonNode?> callback) => GetRequest(callback, GetDestination(GAME_SERVER_USER_GET_ADDITIONAL_CRYSTALS_URL));
    public void PostBodyUserTechIssueReward(FormFields fields, Action<GameServerStatus, JsonNode?> callback) => PostRequest(fields, callback, GetDestination(GAME_SERVER_USER_TECH_REWARD_ISSUE_URL));
    public void GetCheckUserConsent(Action<GameServerStatus, JsonNode?> callback) => GetRequest(callback, GetDestination(GAME_SERVER_CHECK_USER_CONSENT_URL));
    /// <summary>
    /// The body is JSON with "consent_version", while the matching check above is a plain GET.
    /// </summary>
    public void PostBodyAcceptUserConsent(string json, Action<GameServerStatus, JsonNode?> callback) => PostJsonRequest(json, callback, GetDestination(GAME_SERVER_ACCEPT_USER_CONSENT_URL));
    public void PostBodyUserBookInterrupt(string json, Action<GameServerStatus, JsonNode?> callback) => PostJsonRequest(json, callback, GetDestination(GAME_SERVER_BOOK_TASK_URL));
    public void GetUserCheckInterrupt(Action<GameServerStatus, JsonNode?> callback) => GetRequest(callback, GetDestination(GAME_SERVER_CHECK_INTERRUPT_URL));
    /// <summary>
    /// Carries the advertising id as JSON, with "is_rewarded" as 1 or 0; a form post would not
    /// match the body the caller builds.
    /// </summary>
    public void PostBodyUserAddData(string json, Action<GameServerStatus, JsonNode?> callback) => PostJsonRequest(json, callback, GetDestination(GAME_SERVER_USER_ADD_DATA_URL));
    /// <summary>
    /// The caller's body repeats the hashed device id that the "device-id" header also carries.
    /// </summary>
    public void PostBodyUserCheckIdfa(string json, Action<GameServerStatus, JsonNode?> callback) => PostJsonRequest(json, callback, GetDestination(GAME_SERVER_USER_CHECK_IDFA_URL));
}
