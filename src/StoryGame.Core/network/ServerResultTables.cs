/*
 * Holds, for each server operation, the rows that turn the numeric result code of an answer into a
 * ClientResult and choose which part of the answer goes back with it. Each table is built once by
 * chained Row calls, which return the same instance, and is then shared; ResultTable.Map looks
 * rows up by code, so their order has no effect. A code's meaning is local to its table: 0 is a
 * refusal in BuyChapter but a success in BookInterrupt. A code without a row gives Failed and,
 * except in CheckConsent, no document.
 */
using static StoryGame.Core.Network.AnswerDocument;
using static StoryGame.Core.Network.ClientResult;

namespace StoryGame.Core.Network;

/// <summary>The result mapping of every server operation.</summary>
public static class ServerResultTables
{
    public static readonly ResultTable Auth = new ResultTable()
        .Row(1, Success, PlayerObject).Row(2, Success_RegistrationComplete, PlayerObject);

    /// <summary>
    /// The player object comes back only with the refusal; on Success the document is null.
    /// </summary>
    public static readonly ResultTable AddSocial = new ResultTable()
        .Row(2, Error_SocialIdIsTaken, PlayerObject).Row(1, Success, None);

    public static readonly ResultTable GetInfo = new ResultTable().Row(1, Success, PlayerObject);

    /// <summary>Get-currency and get-additional-crystals: 0 is a failure that still carries the entity.</summary>
    public static readonly ResultTable Currency = new ResultTable()
        .Row(1, Success, Entity).Row(0, Failed, Entity);

    /// <summary>
    /// Code 1 is the new start and 2 the plain success, so 1 does not give Success here.
    /// </summary>
    public static readonly ResultTable StartBook = new ResultTable()
        .Row(2, Success, None).Row(1, Success_StartNewBook, None);

    public static readonly ResultTable SaveBookProgress = new ResultTable().Row(1, Success, None);

    /// <summary>
    /// Since 0 has a row, an answer lacking "result" maps to Error_NotEnoughKeys, not Failed.
    /// </summary>
    public static readonly ResultTable BuyChapter = new ResultTable()
        .Row(0, Error_NotEnoughKeys, Entity).Row(1, Success, Entity)
        .Row(2, Success_ChapterIsFree, Entity).Row(3, Error_AlreadyOwned, Entity);

    /// <summary>Heads, outfits, options and photos.</summary>
    public static readonly ResultTable BuyItem = new ResultTable()
        .Row(0, Error_NotEnoughCrystals, Entity).Row(1, Success, Entity).Row(2, Error_AlreadyOwned, Entity);

    public static readonly ResultTable DiscoverPhoto = new ResultTable()
        .Row(0, Error_AlreadyOwned, Entity).Row(1, Success, Entity);

    /// <summary>Reward-user and get-free-daily-reward.</summary>
    public static readonly ResultTable Reward = new ResultTable()
        .Row(1, Success, Entity).Row(0, Error_AlreadyRewarded, Entity);

    public static readonly ResultTable ResetLastChapter = new ResultTable()
        .Row(0, Error_BookWasNotStarted, Entity).Row(1, Success_ProgressWasClearedForBook, Entity)
        .Row(2, Success_ProgressWasClearedForChapter, Entity).Row(3, Error_NotEnoughKeysForRestartChapter, Entity);

    public static readonly ResultTable CompleteLastChapter = new ResultTable()
        .Row(2, Success_BookComplete, None).Row(1, Success_ChapterComplete, None).Row(0, Error_BookWasNotStarted, None);

    public static readonly ResultTable ResetBook = new ResultTable()
        .Row(1, Success, None).Row(0, Error_BookWasNotStarted, None);

    /// <summary>
    /// Unlike Reward, hands back only the player object, also when the reward was already given.
    /// </summary>
    public static readonly ResultTable TechIssueReward = new ResultTable()
        .Row(1, Success, PlayerObject).Row(0, Error_AlreadyRewarded, PlayerObject);

    /// <summary>Check-consent hands the entity back whatever the code.</summary>
    public static readonly ResultTable CheckConsent = new ResultTable(otherwiseDocument: Entity)
        .Row(2, Error_ActualConsentNotAccepted, Entity).Row(1, Success, Entity);

    public static readonly ResultTable AcceptConsent = new ResultTable().Row(1, Success, None);

    public static readonly ResultTable BookInterrupt = new ResultTable()
        .Row(0, Success_VipIsActive, Entity).Row(1, Error_InterruptAlreadyActive, Entity).Row(2, Success, Entity);

    public static readonly ResultTable CheckInterrupt = new ResultTable()
        .Row(1, Success_InterruptWasDone, Entity).Row(0, Success_InterruptIsActive, Entity);

    /// <summary>
    /// Codes 1 to 3 are not told apart; 0 has no row and gives Failed.
    /// </summary>
    public static readonly ResultTable SendAdvertisingId = new ResultTable()
        .Row(1, Success, None).Row(2, Success, None).Row(3, Success, None);

    /// <summary>
    /// Here 0 has its own error, while 3 gives Failed.
    /// </summary>
    public static readonly ResultTable CheckIdfa = new ResultTable()
        .Row(0, Error_IDFAEmpty, None).Row(1, Success, None).Row(2, Success, None);
}
