/*
 * Holds the relative paths of the game server's operations and joins one to the configured server
 * base. A caller picks a constant and passes it with the base to GetDestination, which puts
 * exactly one separator between a trimmed base and the path.
 */
using System.Globalization;
namespace StoryGame.Core.Network;

/// <summary>The paths of the game server's operations and the full URL built from the configured base.</summary>
public static class BooksGameServerUrls
{
    /// <summary>
    /// The paths have no leading "/", because GetDestination adds it; one written here would double
    /// the separator. As public constants they are copied into other assemblies at compile time, so
    /// those must be rebuilt after a change.
    /// </summary>
    public const string GAME_SERVER_USER_AUTH_URL = "api/user/auth";
    public const string GAME_SERVER_USER_SOCIAL_AUTH_URL = "api/user/social-auth";
    public const string GAME_SERVER_USER_ADD_SOCIAL_URL = "api/user/add-social";
    public const string GAME_SERVER_USER_GET_INFO_URL = "api/user/get-user";
    public const string GAME_SERVER_USER_GET_CURRENCY_URL = "api/user/get-currency";
    public const string GAME_SERVER_USER_START_BOOK_URL = "api/user/start-book";
    public const string GAME_SERVER_USER_SAVE_BOOK_PROGRESS_URL = "api/user/save-book-progress";
    public const string GAME_SERVER_BUY_CHAPTER_URL = "api/buy/chapter";
    public const string GAME_SERVER_BUY_CHAPTER_FOR_KEYS_URL = "api/buy/chapter-for-keys";
    public const string GAME_SERVER_BUY_HEAD_URL = "api/buy/head";
    public const string GAME_SERVER_BUY_OUTFIT_URL = "api/buy/outfit";
    public const string GAME_SERVER_BUY_OPTION_URL = "api/buy/option";
    public const string GAME_SERVER_BUY_PHOTO_URL = "api/buy/photo";
    public const string GAME_SERVER_USER_OPEN_PHOTO_URL = "api/user/open-photo";
    public const string GAME_SERVER_USER_REWARD_USER_URL = "api/user/reward-user";
    public const string GAME_SERVER_USER_RESET_LAST_CHAPTER_URL = "api/user/reset-last-chapter";
    public const string GAME_SERVER_USER_COMPLETE_LAST_CHAPTER_URL = "api/user/complete-last-chapter";
    public const string GAME_SERVER_USER_GET_FREE_DAILY_REWARD_URL = "api/user/get-free-daily-reward";
    public const string GAME_SERVER_USER_RESET_BOOK_URL = "api/user/reset-book";
    public const string GAME_SERVER_USER_GET_ADDITIONAL_CRYSTALS_URL = "api/user/get-additional-crystals";
    /// <summary>
    /// The words of the name and the path are in a different order here, so search for the path
    /// itself when tracing a request.
    /// </summary>
    public const string GAME_SERVER_USER_TECH_REWARD_ISSUE_URL = "api/user/issue-reward";
    public const string GAME_SERVER_ACCEPT_USER_CONSENT_URL = "api/user/accept-consent";
    public const string GAME_SERVER_CHECK_USER_CONSENT_URL = "api/user/check-consent";
    /// <summary>
    /// This name and its neighbours leave out USER although their paths lie under api/user, so a
    /// path can't be derived from its constant's name.
    /// </summary>
    public const string GAME_SERVER_BOOK_TASK_URL = "api/user/book-task";
    public const string GAME_SERVER_CHECK_INTERRUPT_URL = "api/user/check-interrupt";
    public const string GAME_SERVER_USER_ADD_DATA_URL = "api/user/add-user-data";
    public const string GAME_SERVER_USER_CHECK_IDFA_URL = "api/user/check-idfa";

    /// <summary>The configured server base, "/", and the path.</summary>
    public static string GetDestination(string serverUrl, string path)
    {
        // The base is configured without a trailing "/"; a stray one would double the separator.
        var baseUrl = (serverUrl ?? string.Empty).TrimEnd('/');
        // A base of "base/" with "api/user/auth" gives "base/api/user/auth". A null or empty base
        // gives "/api/user/auth" without an exception, and the path is used as it is.
        return string.Format(CultureInfo.InvariantCulture, "{0}/{1}", baseUrl, path);
    }
}
