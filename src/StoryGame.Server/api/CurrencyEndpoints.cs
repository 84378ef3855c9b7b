/*
 * Maps the balance, daily reward and additional crystals routes, each passing the gate's user id
 * to one CurrencyOperations call. The two routes that grant something are also Remembered, which
 * swaps the GameRules argument for one whose first write is stored under the request's idempotency
 * key.
 */
using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Api;

/// <summary>Balances, the free daily reward and the offer-wall credit.</summary>
public static class CurrencyEndpoints
{
    public static RouteGroupBuilder MapCurrency(this RouteGroupBuilder api)
    {
        api.MapGet("user/get-currency", GetCurrency).Requires(Identity.Player);
        // The handler reads no form field, and an empty body parses to zero fields and passes.
        // Remembered must follow Requires because it reads the caller.
        api.MapPost("user/get-free-daily-reward", FreeDailyReward).Requires(Identity.Player).ReadsBody(BodyKind.Form).Remembered();
        api.MapGet("user/get-additional-crystals", AdditionalCrystals).Requires(Identity.Player).Remembered();
        return api;
    }

    private static async Task<IResult> GetCurrency(HttpContext http, GameRules rules) =>
        Reply.Ok(await CurrencyOperations.GetCurrencyAsync(rules, http.CallerOf().UserId));

    private static async Task<IResult> FreeDailyReward(HttpContext http, GameRules rules) =>
        Reply.Ok(await CurrencyOperations.FreeDailyRewardAsync(rules, http.CallerOf().UserId));

    private static async Task<IResult> AdditionalCrystals(HttpContext http, GameRules rules) =>
        Reply.Ok(await CurrencyOperations.AdditionalCrystalsAsync(rules, http.CallerOf().UserId));
}
