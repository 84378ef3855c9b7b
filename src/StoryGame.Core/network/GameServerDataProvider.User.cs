/*
 * Starts sign-ins, reads the player's data and balances, and claims rewards. The methods pass
 * their callback to Send under a kind of their own, so different operations can be pending at
 * once, while operations with the same shape of answer share a result table. Sign-in comes first:
 * until its answer arrives the client refuses the other requests made here, and their callers hear
 * Failed at once.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Player;
using T = StoryGame.Core.Network.ServerResultTables;

namespace StoryGame.Core.Network;

/// <summary>Sign-in, the player's data and balances, and rewards.</summary>
public sealed partial class GameServerDataProvider
{
    public void UserAuth(Action<ClientResult, JsonNode?>? callback) =>
        Send("userAuthAction", callback, T.Auth, done => Client.PostBodyUserAuth(done));

    /// <summary>
    /// Shares the Auth table with UserAuth but has its own kind. A null id or email reaches the
    /// server as an empty string, because the client substitutes it when it builds the body.
    /// </summary>
    public void UserSocialAuth(SocialType socialType, string socialId, string socialEmail, Action<ClientResult, JsonNode?>? callback) =>
        Send("userSocialAuthAction", callback, T.Auth, done => Client.PostBodyUserSocialAuth(socialType, socialId, socialEmail, done));

    public void UserAddSocial(SocialType socialType, string socialId, string socialEmail, Action<ClientResult, JsonNode?>? callback)
    {
        // The social type travels as its ToString() text, the same form the social sign-in uses,
        // so renaming a SocialType member changes what the server receives.
        var fields = new FormFields { { "social_type", socialType.ToString() }, { "social_id", socialId }, { "social_mail", socialEmail } };
        Send("userAddSocialAction", callback, T.AddSocial, done => Client.PostBodyUserAddSocial(fields, done));
    }

    public void UserGetInfo(Action<ClientResult, JsonNode?>? callback) =>
        Send("userGetInfoAction", callback, T.GetInfo, done => Client.GetUserGetInfo(done));

    public void UserGetCurrency(Action<ClientResult, JsonNode?>? callback) =>
        Send("userGetCurrencyAction", callback, T.Currency, done => Client.GetUserGetCurrency(done));

    public void UserRewardUser(Action<ClientResult, JsonNode?>? callback, string rewardId)
    {
        if (InputMissing(callback, "UserRewardUser:One or more input values is null. rewardId={0}", rewardId)) return;
        var fields = new FormFields { { "id", rewardId } };
        Send("userRewardUserAction", callback, T.Reward, done => Client.PostBodyUserRewardUser(fields, done));
    }

    /// <summary>
    /// Takes no id, unlike UserRewardUser, so there is no input to check and the client posts an
    /// empty body. Both map their answer through the Reward table.
    /// </summary>
    public void UserGetFreeDailyReward(Action<ClientResult, JsonNode?>? callback) =>
        Send("userGetFreeDailyRewardAction", callback, T.Reward, done => Client.PostBodyUserGetFreeDailyReward(done));

    /// <summary>
    /// Answers through the Currency table, as UserGetCurrency does, but under another kind, so
    /// neither displaces the other's callback.
    /// </summary>
    public void UserGetAdditionalCrystals(Action<ClientResult, JsonNode?>? callback) =>
        Send("userGetAdditionalCrystalsAction", callback, T.Currency, done => Client.GetUserGetAdditionalCrystals(done));

    public void UserTechIssueReward(bool isNewUser, Action<ClientResult, JsonNode?>? callback)
    {
        // Form values are strings, so the flag is written as "1" or "0"; bool.ToString() would
        // send "True" or "False" instead.
        var fields = new FormFields { { "is_new_user", isNewUser ? "1" : "0" } };
        Send("userTechIssueRewardAction", callback, T.TechIssueReward, done => Client.PostBodyUserTechIssueReward(fields, done));
    }
}
