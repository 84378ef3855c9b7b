/*
 * Maps the account routes and translates between HTTP and AccountOperations, which does the actual
 * work. Each route declares the identity it requires and, where it has a body, the kind to read;
 * the handlers then take the caller or the parsed body from the HttpContext. They check the fields
 * first and answer Malformed before any operation runs.
 */
using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Api;

/// <summary>Sign-in, the player object, account linking and the technical-issue reward.</summary>
public static class AccountEndpoints
{
    public const string GUEST = "guest";

    public static RouteGroupBuilder MapAccounts(this RouteGroupBuilder api)
    {
        // Both sign-in routes must require no identity, since their callers have yet to obtain
        // one.
        api.MapPost("user/auth", DeviceAuth).Requires(Identity.None).ReadsBody(BodyKind.Json);
        api.MapPost("user/social-auth", SocialAuth).Requires(Identity.None).ReadsBody(BodyKind.Json);
        api.MapPost("user/add-social", AddSocial).Requires(Identity.Player).ReadsBody(BodyKind.Form);
        api.MapGet("user/get-user", GetUser).Requires(Identity.Player);
        api.MapPost("user/issue-reward", IssueReward).Requires(Identity.Player).ReadsBody(BodyKind.Form).Remembered();
        return api;
    }

    private static async Task<IResult> DeviceAuth(HttpContext http, GameRules rules, ServerOptions options)
    {
        // Id gives null for a device id it does not accept, and that ends the request before
        // sign-in.
        var deviceId = RequestBodies.Id(RequestBodies.Text(http.JsonBody(), "device_id"), options);
        return deviceId is null ? Reply.Malformed() : Reply.Answer(await AccountOperations.SignInAsync(rules, deviceId));
    }

    /// <summary>Guest sign-in by device. Other social types answer "result" 0: a bare social id proves nothing
    /// until a verifiable identity provider is wired in.</summary>
    private static async Task<IResult> SocialAuth(HttpContext http, GameRules rules, ServerOptions options)
    {
        var body = http.JsonBody();
        var deviceId = RequestBodies.Id(RequestBodies.Text(body, "device_id"), options);
        if (deviceId is null)
            return Reply.Malformed();
        // The device id has already been checked, so a bad one is Malformed whatever the social
        // type. A missing social type differs from "guest" and gets result 0 too.
        if (RequestBodies.Text(body, "social_type") != GUEST)
            return Reply.Ok(new PlayerResultEntity { Result = 0 });
        return Reply.Answer(await AccountOperations.SignInAsync(rules, deviceId));
    }

    /// <summary>Linking needs the same verifiable identity as social sign-in, so it answers "result" 0 for now.</summary>
    private static IResult AddSocial(HttpContext http, ServerOptions options)
    {
        // Only the presence of an acceptable field matters here; its value does not change the
        // answer.
        if (RequestBodies.Field(http.FormBody(), "social_type", options) is null)
            return Reply.Malformed();
        return Reply.Ok(new PlayerResultEntity { Result = 0 });
    }

    private static async Task<IResult> GetUser(HttpContext http, GameRules rules) =>
        Reply.Ok(await AccountOperations.GetUserAsync(rules, http.CallerOf().UserId));

    private static async Task<IResult> IssueReward(HttpContext http, GameRules rules)
    {
        // Exactly "0" or "1" passes. Anything else, such as "true" or a missing field, is refused,
        // so the comparison with "1" below has just two cases to tell apart.
        if (!http.FormBody().TryGetValue("is_new_user", out var isNew) || isNew is not ("0" or "1"))
            return Reply.Malformed();
        return Reply.Ok(await AccountOperations.TechIssueRewardAsync(rules, http.CallerOf().UserId, isNew == "1"));
    }
}
