/*
 * Describes the provider's operations as three tables joined by operation name: All makes the
 * call, Requests gives the path and payload it should send, and Results gives the outcome for a
 * "result" code. A name used in one table must be spelt the same in the others, and PathOf uses it
 * to find the path. Codes have no shared meaning: 2 is Success for UserStartBook but
 * Error_AlreadyOwned for BuyHead. Nor does failure settle the document: UserGetCurrency hands back
 * the entity with code 0 and nothing with code 2, though both are Failed.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Network;
using StoryGame.Core.Player;

namespace StoryGame.Core.Tests.Network;

/// <summary>
/// Every server operation under a short name, called with fixed inputs, for the tables of the provider
/// tests. Result-only operations report a null document.
/// </summary>
public static class ServerOperations
{
    /// <summary>
    /// Serves both as the input to UserSaveBookProgress and as the expected "RAW:" body in
    /// Requests, so the two can't drift apart. The comparison is on exact text, which means the
    /// provider has to pass the string through untouched: parsing it and writing it out again with
    /// "id" first or with added spaces would give equal JSON but fail the test.
    /// </summary>
    public const string SAVE_JSON = "{\"last_chapter_id\":\"c1\",\"id\":\"b1\"}";

    /// <summary>
    /// Gives the operations one shape, so a test can run any of them by name with its own provider
    /// and callback. Where an operation reports only a result, a lambda adds the null document;
    /// those operations have "-" in each of their Results rows. The arguments reappear in Requests
    /// and must change together with it: "c2" for BuyChapter becomes "FORM:id=c2", and true for
    /// UserTechIssueReward becomes "is_new_user=1". The buy operations use different ids, so a call
    /// wired to the wrong one shows up in the payload. An unknown name throws KeyNotFoundException
    /// when indexed.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<GameServerDataProvider, Action<ClientResult, JsonNode?>>> All =
        new Dictionary<string, Action<GameServerDataProvider, Action<ClientResult, JsonNode?>>>
        {
            ["UserAuth"] = (p, cb) => p.UserAuth(cb),
            ["UserSocialAuth"] = (p, cb) => p.UserSocialAuth(SocialType.facebook, "f-1", "f@mail", cb),
            ["UserAddSocial"] = (p, cb) => p.UserAddSocial(SocialType.apple, "a-1", "a@mail", cb),
            ["UserGetInfo"] = (p, cb) => p.UserGetInfo(cb),
            ["UserGetCurrency"] = (p, cb) => p.UserGetCurrency(cb),
            ["UserStartBook"] = (p, cb) => p.UserStartBook(r => cb(r, null), "b1", "c1"),
            ["UserSaveBookProgress"] = (p, cb) => p.UserSaveBookProgress(r => cb(r, null), SAVE_JSON),
            ["BuyChapter"] = (p, cb) => p.BuyChapter(cb, "c2"),
            ["BuyChapterForKeys"] = (p, cb) => p.BuyChapterForKeys(cb, "c3"),
            ["BuyHead"] = (p, cb) => p.BuyHead(cb, "h1"),
            ["BuyOutfit"] = (p, cb) => p.BuyOutfit(cb, "o1"),
            ["BuyOption"] = (p, cb) => p.BuyOption(cb, "p1"),
            ["BuyPhoto"] = (p, cb) => p.BuyPhoto(cb, "ph1"),
            ["DiscoverPhoto"] = (p, cb) => p.DiscoverPhoto(cb, "ph2"),
            ["UserRewardUser"] = (p, cb) => p.UserRewardUser(cb, "r1"),
            ["UserResetLastChapter"] = (p, cb) => p.UserResetLastChapter(cb, "b1"),
            ["UserCompleteLastChapter"] = (p, cb) => p.UserCompleteLastChapter(r => cb(r, null), "b1"),
            ["UserResetBook"] = (p, cb) => p.UserResetBook(r => cb(r, null), "b1"),
            ["UserGetFreeDailyReward"] = (p, cb) => p.UserGetFreeDailyReward(cb),
            ["UserGetAdditionalCrystals"] = (p, cb) => p.UserGetAdditionalCrystals(cb),
            ["UserTechIssueReward"] = (p, cb) => p.UserTechIssueReward(true, cb),
            ["CheckUserConsent"] = (p, cb) => p.CheckUserConsent(cb),
            ["AcceptUserConsent"] = (p, cb) => p.AcceptUserConsent(r => cb(r, null), 3),
            ["UserBookInterrupt"] = (p, cb) => p.UserBookInterrupt(cb),
            ["UserCheckInterrupt"] = (p, cb) => p.UserCheckInterrupt(cb),
            ["UserSendAdvertisingId"] = (p, cb) => p.UserSendAdvertisingId(r => cb(r, null), "ad-1", true),
            ["UserCheckIdfa"] = (p, cb) => p.UserCheckIdfa(r => cb(r, null)),
        };

    /// <summary>
    /// What each operation sends: "GET", "FORM:" and the fields, "JSON:" and the document (compared as
    /// trees), or "RAW:" and the exact body text. DEVICE stands for the hashed device id.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { "UserAuth", "api/user/auth", "JSON:{\"type\":\"android\",\"device_id\":\"DEVICE\"}" },
        { "UserSocialAuth", "api/user/social-auth", "JSON:{\"device_type\":\"android\",\"device_id\":\"DEVICE\",\"social_type\":\"facebook\",\"social_id\":\"f-1\",\"social_mail\":\"f@mail\"}" },
        { "UserAddSocial", "api/user/add-social", "FORM:social_type=apple&social_id=a-1&social_mail=a@mail" },
        { "UserGetInfo", "api/user/get-user", "GET" },
        { "UserGetCurrency", "api/user/get-currency", "GET" },
        { "UserStartBook", "api/user/start-book", "JSON:{\"book_id\":\"b1\",\"chapter_id\":\"c1\"}" },
        { "UserSaveBookProgress", "api/user/save-book-progress", "RAW:" + SAVE_JSON },
        { "BuyChapter", "api/buy/chapter", "FORM:id=c2" },
        { "BuyChapterForKeys", "api/buy/chapter-for-keys", "FORM:id=c3" },
        { "BuyHead", "api/buy/head", "FORM:id=h1" },
        { "BuyOutfit", "api/buy/outfit", "FORM:id=o1" },
        { "BuyOption", "api/buy/option", "FORM:id=p1" },
        { "BuyPhoto", "api/buy/photo", "FORM:id=ph1" },
        { "DiscoverPhoto", "api/user/open-photo", "FORM:id=ph2" },
        { "UserRewardUser", "api/user/reward-user", "FORM:id=r1" },
        { "UserResetLastChapter", "api/user/reset-last-chapter", "FORM:book_id=b1" },
        { "UserCompleteLastChapter", "api/user/complete-last-chapter", "FORM:book_id=b1" },
        { "UserResetBook", "api/user/reset-book", "FORM:book_id=b1" },
        { "UserGetFreeDailyReward", "api/user/get-free-daily-reward", "FORM:" },
        { "UserGetAdditionalCrystals", "api/user/get-additional-crystals", "GET" },
        { "UserTechIssueReward", "api/user/issue-reward", "FORM:is_new_user=1" },
        { "CheckUserConsent", "api/user/check-consent", "GET" },
        { "AcceptUserConsent", "api/user/accept-consent", "RAW:{\"consent_version\":3}" },
        { "UserBookInterrupt", "api/user/book-task", "JSON:{\"type\":0}" },
        { "UserCheckInterrupt", "api/user/check-interrupt", "GET" },
        { "UserSendAdvertisingId", "api/user/add-user-data", "JSON:{\"advertising_id\":\"ad-1\",\"is_rewarded\":1}" },
        { "UserCheckIdfa", "api/user/check-idfa", "JSON:{\"idfa\":\"\",\"device_id\":\"DEVICE\"}" },
    };

    /// <summary>
    /// Finds the operation's row in Requests and returns its second column, for example
    /// "api/user/open-photo" for "DiscoverPhoto"; as that shows, a path can't be worked out from
    /// the name. Single throws InvalidOperationException if the name is missing or listed twice, so
    /// a misspelt name fails here and not later as an unanswered request. The cast to string makes
    /// the comparison go by text, because row cells are typed as object and == would otherwise
    /// compare references. Requests builds a new table each time it is read, so each call here
    /// builds one and scans it.
    /// </summary>
    public static string PathOf(string operation) => Requests.Single(row => (string)row[0] == operation)[1].ToString()!;

    /// <summary>
    /// The result mapping: operation, "result" code, expected result, and the document handed back:
    /// "E" the whole entity, "P" its player object, "-" nothing.
    /// </summary>
    public static TheoryData<string, int, ClientResult, string> Results => new()
    {
        { "UserAuth", 1, ClientResult.Success, "P" },
        { "UserAuth", 2, ClientResult.Success_RegistrationComplete, "P" },
        { "UserAuth", 0, ClientResult.Failed, "-" },
        { "UserSocialAuth", 1, ClientResult.Success, "P" },
        { "UserSocialAuth", 2, ClientResult.Success_RegistrationComplete, "P" },
        { "UserSocialAuth", 3, ClientResult.Failed, "-" },
        { "UserAddSocial", 2, ClientResult.Error_SocialIdIsTaken, "P" },
        { "UserAddSocial", 1, ClientResult.Success, "-" },
        { "UserAddSocial", 0, ClientResult.Failed, "-" },
        { "UserGetInfo", 1, ClientResult.Success, "P" },
        { "UserGetInfo", 0, ClientResult.Failed, "-" },
        { "UserGetCurrency", 1, ClientResult.Success, "E" },
        { "UserGetCurrency", 0, ClientResult.Failed, "E" },
        { "UserGetCurrency", 2, ClientResult.Failed, "-" },
        { "UserStartBook", 2, ClientResult.Success, "-" },
        { "UserStartBook", 1, ClientResult.Success_StartNewBook, "-" },
        { "UserStartBook", 0, ClientResult.Failed, "-" },
        { "UserSaveBookProgress", 1, ClientResult.Success, "-" },
        { "UserSaveBookProgress", 0, ClientResult.Failed, "-" },
        { "BuyChapter", 0, ClientResult.Error_NotEnoughKeys, "E" },
        { "BuyChapter", 1, ClientResult.Success, "E" },
        { "BuyChapter", 2, ClientResult.Success_ChapterIsFree, "E" },
        { "BuyChapter", 3, ClientResult.Error_AlreadyOwned, "E" },
        { "BuyChapter", 4, ClientResult.Failed, "-" },
        { "BuyChapterForKeys", 0, ClientResult.Error_NotEnoughKeys, "E" },
        { "BuyChapterForKeys", 2, ClientResult.Success_ChapterIsFree, "E" },
        { "BuyChapterForKeys", 3, ClientResult.Error_AlreadyOwned, "E" },
        { "BuyHead", 0, ClientResult.Error_NotEnoughCrystals, "E" },
        { "BuyHead", 1, ClientResult.Success, "E" },
        { "BuyHead", 2, ClientResult.Error_AlreadyOwned, "E" },
        { "BuyHead", 7, ClientResult.Failed, "-" },
        { "BuyOutfit", 0, ClientResult.Error_NotEnoughCrystals, "E" },
        { "BuyOutfit", 2, ClientResult.Error_AlreadyOwned, "E" },
        { "BuyOption", 1, ClientResult.Success, "E" },
        { "BuyOption", 7, ClientResult.Failed, "-" },
        { "BuyPhoto", 0, ClientResult.Error_NotEnoughCrystals, "E" },
        { "BuyPhoto", 2, ClientResult.Error_AlreadyOwned, "E" },
        { "DiscoverPhoto", 0, ClientResult.Error_AlreadyOwned, "E" },
        { "DiscoverPhoto", 1, ClientResult.Success, "E" },
        { "DiscoverPhoto", 2, ClientResult.Failed, "-" },
        { "UserRewardUser", 1, ClientResult.Success, "E" },
        { "UserRewardUser", 0, ClientResult.Error_AlreadyRewarded, "E" },
        { "UserRewardUser", 2, ClientResult.Failed, "-" },
        { "UserResetLastChapter", 0, ClientResult.Error_BookWasNotStarted, "E" },
        { "UserResetLastChapter", 1, ClientResult.Success_ProgressWasClearedForBook, "E" },
        { "UserResetLastChapter", 2, ClientResult.Success_ProgressWasClearedForChapter, "E" },
        { "UserResetLastChapter", 3, ClientResult.Error_NotEnoughKeysForRestartChapter, "E" },
        { "UserResetLastChapter", 4, ClientResult.Failed, "-" },
        { "UserCompleteLastChapter", 2, ClientResult.Success_BookComplete, "-" },
        { "UserCompleteLastChapter", 1, ClientResult.Success_ChapterComplete, "-" },
        { "UserCompleteLastChapter", 0, ClientResult.Error_BookWasNotStarted, "-" },
        { "UserCompleteLastChapter", 3, ClientResult.Failed, "-" },
        { "UserResetBook", 1, ClientResult.Success, "-" },
        { "UserResetBook", 0, ClientResult.Error_BookWasNotStarted, "-" },
        { "UserResetBook", 2, ClientResult.Failed, "-" },
        { "UserGetFreeDailyReward", 1, ClientResult.Success, "E" },
        { "UserGetFreeDailyReward", 0, ClientResult.Error_AlreadyRewarded, "E" },
        { "UserGetFreeDailyReward", 2, ClientResult.Failed, "-" },
        { "UserGetAdditionalCrystals", 1, ClientResult.Success, "E" },
        { "UserGetAdditionalCrystals", 0, ClientResult.Failed, "E" },
        { "UserGetAdditionalCrystals", 2, ClientResult.Failed, "-" },
        { "UserTechIssueReward", 1, ClientResult.Success, "P" },
        { "UserTechIssueReward", 0, ClientResult.Error_AlreadyRewarded, "P" },
        { "UserTechIssueReward", 2, ClientResult.Failed, "-" },
        { "CheckUserConsent", 2, ClientResult.Error_ActualConsentNotAccepted, "E" },
        { "CheckUserConsent", 1, ClientResult.Success, "E" },
        { "CheckUserConsent", 5, ClientResult.Failed, "E" },
        { "AcceptUserConsent", 1, ClientResult.Success, "-" },
        { "AcceptUserConsent", 0, ClientResult.Failed, "-" },
        { "UserBookInterrupt", 0, ClientResult.Success_VipIsActive, "E" },
        { "UserBookInterrupt", 1, ClientResult.Error_InterruptAlreadyActive, "E" },
        { "UserBookInterrupt", 2, ClientResult.Success, "E" },
        { "UserBookInterrupt", 3, ClientResult.Failed, "-" },
        { "UserCheckInterrupt", 1, ClientResult.Success_InterruptWasDone, "E" },
        { "UserCheckInterrupt", 0, ClientResult.Success_InterruptIsActive, "E" },
        { "UserCheckInterrupt", 2, ClientResult.Failed, "-" },
        { "UserSendAdvertisingId", 1, ClientResult.Success, "-" },
        { "UserSendAdvertisingId", 2, ClientResult.Success, "-" },
        { "UserSendAdvertisingId", 3, ClientResult.Success, "-" },
        { "UserSendAdvertisingId", 0, ClientResult.Failed, "-" },
        { "UserCheckIdfa", 0, ClientResult.Error_IDFAEmpty, "-" },
        { "UserCheckIdfa", 1, ClientResult.Success, "-" },
        { "UserCheckIdfa", 2, ClientResult.Success, "-" },
        { "UserCheckIdfa", 3, ClientResult.Failed, "-" },
    };
}
