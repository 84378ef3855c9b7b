using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Api;

/// <summary>Consent (by device, before sign-in), timed interruptions and the advertising id.</summary>
public static class SessionEndpoints
{
    public static RouteGroupBuilder MapSession(this RouteGroupBuilder api)
    {
        api.MapGet("user/check-consent", CheckConsent).Requires(Identity.Device);
        api.MapPost("user/accept-consent", AcceptConsent).Requires(Identity.Device);
        api.MapPost("user/book-task", BookTask).Requires(Identity.Player);
        api.MapGet("user/check-interrupt", CheckInterrupt).Requires(Identity.Player);
        api.MapPost("user/add-user-data", AddUserData).Requires(Identity.Player).Remembered();
        api.MapPost("user/check-idfa", CheckIdfa).Requires(Identity.Player).Remembered();
        return api;
    }

    private static async Task<IResult> CheckConsent(HttpContext http, GameRules rules) =>
        Reply.Ok(await SessionOperations.CheckConsentAsync(rules, http.CallerOf().DeviceId));

    private static async Task<IResult> AcceptConsent(HttpContext http, GameRules rules, ServerOptions options)
    {
        var body = await RequestBodies.ReadJsonObjectAsync(http, options);
        var version = body is null ? null : RequestBodies.Int(body, "consent_version");
        return version is null ? Reply.Malformed() : Reply.Ok(await SessionOperations.AcceptConsentAsync(rules, http.CallerOf().DeviceId, version.Value));
    }

    private static async Task<IResult> BookTask(HttpContext http, GameRules rules, ServerOptions options)
    {
        var body = await RequestBodies.ReadJsonObjectAsync(http, options);
        if (body is null || RequestBodies.Int(body, "type") is null)
            return Reply.Malformed();
        return Reply.Ok(await SessionOperations.BookTaskAsync(rules, http.CallerOf().UserId));
    }

    private static async Task<IResult> CheckInterrupt(HttpContext http, GameRules rules) =>
        Reply.Ok(await SessionOperations.CheckInterruptAsync(rules, http.CallerOf().UserId));

    private static async Task<IResult> AddUserData(HttpContext http, GameRules rules, ServerOptions options)
    {
        var body = await RequestBodies.ReadJsonObjectAsync(http, options);
        var id = body is null ? null : RequestBodies.Text(body, "advertising_id");
        var rewarded = body is null ? null : RequestBodies.Int(body, "is_rewarded");
        if (id is null || id.Length > options.MaxIdLength || rewarded is not (0 or 1))
            return Reply.Malformed();
        return Reply.Ok(await SessionOperations.AddUserDataAsync(rules, http.CallerOf().UserId, id, rewarded == 1));
    }

    private static async Task<IResult> CheckIdfa(HttpContext http, GameRules rules, ServerOptions options)
    {
        var body = await RequestBodies.ReadJsonObjectAsync(http, options);
        var idfa = body is null ? null : RequestBodies.Text(body, "idfa");
        if (idfa is null || idfa.Length > options.MaxIdLength)
            return Reply.Malformed();
        return Reply.Ok(await SessionOperations.CheckIdfaAsync(rules, http.CallerOf().UserId, idfa));
    }
}
