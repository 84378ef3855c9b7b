using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Api;

/// <summary>Consent (by device, before sign-in), timed interruptions and the advertising id.</summary>
public static class SessionEndpoints
{
    public static RouteGroupBuilder MapSession(this RouteGroupBuilder api)
    {
        api.MapGet("user/check-consent", CheckConsent).Requires(Identity.Device);
        api.MapPost("user/accept-consent", AcceptConsent).Requires(Identity.Device).ReadsBody(BodyKind.Json);
        api.MapPost("user/book-task", BookTask).Requires(Identity.Player).ReadsBody(BodyKind.Json);
        api.MapGet("user/check-interrupt", CheckInterrupt).Requires(Identity.Player);
        api.MapPost("user/add-user-data", AddUserData).Requires(Identity.Player).ReadsBody(BodyKind.Json).Remembered();
        api.MapPost("user/check-idfa", CheckIdfa).Requires(Identity.Player).ReadsBody(BodyKind.Json).Remembered();
        return api;
    }

    private static async Task<IResult> CheckConsent(HttpContext http, GameRules rules) =>
        Reply.Ok(await SessionOperations.CheckConsentAsync(rules, http.CallerOf().DeviceId));

    private static async Task<IResult> AcceptConsent(HttpContext http, GameRules rules)
    {
        var version = RequestBodies.Int(http.JsonBody(), "consent_version");
        return version is null ? Reply.Malformed() : Reply.Ok(await SessionOperations.AcceptConsentAsync(rules, http.CallerOf().DeviceId, version.Value));
    }

    private static async Task<IResult> BookTask(HttpContext http, GameRules rules)
    {
        if (RequestBodies.Int(http.JsonBody(), "type") is null)
            return Reply.Malformed();
        return Reply.Ok(await SessionOperations.BookTaskAsync(rules, http.CallerOf().UserId));
    }

    private static async Task<IResult> CheckInterrupt(HttpContext http, GameRules rules) =>
        Reply.Ok(await SessionOperations.CheckInterruptAsync(rules, http.CallerOf().UserId));

    private static async Task<IResult> AddUserData(HttpContext http, GameRules rules, ServerOptions options)
    {
        var body = http.JsonBody();
        var id = RequestBodies.Text(body, "advertising_id");
        var rewarded = RequestBodies.Int(body, "is_rewarded");
        if (id is null || id.Length > options.MaxIdLength || rewarded is not (0 or 1))
            return Reply.Malformed();
        return Reply.Ok(await SessionOperations.AddUserDataAsync(rules, http.CallerOf().UserId, id, rewarded == 1));
    }

    private static async Task<IResult> CheckIdfa(HttpContext http, GameRules rules, ServerOptions options)
    {
        var idfa = RequestBodies.Text(http.JsonBody(), "idfa");
        if (idfa is null || idfa.Length > options.MaxIdLength)
            return Reply.Malformed();
        return Reply.Ok(await SessionOperations.CheckIdfaAsync(rules, http.CallerOf().UserId, idfa));
    }
}
