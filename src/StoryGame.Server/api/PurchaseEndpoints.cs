/*
 * Maps the routes that buy, discover or grant content by a single form field "id". Each lambda
 * binds its PurchaseOperations call to the caller, and WithId checks the id, runs the call and
 * wraps the resulting CurrencyEntity. Requires, ReadsBody and Remembered run in that order before
 * the lambda, so the rules it receives may already be the remembering ones.
 */
using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Api;

/// <summary>Chapters, options, outfits, heads and photos bought; photos discovered; story rewards granted.
/// Each takes the form field "id"; the price is the content's, never the client's.</summary>
public static class PurchaseEndpoints
{
    public static RouteGroupBuilder MapPurchases(this RouteGroupBuilder api)
    {
        // The lambda must use its own GameRules parameter: Remembered replaces that argument, and
        // rules obtained any other way would bypass the stored answer.
        api.MapPost("buy/chapter", (HttpContext h, GameRules r, ServerOptions o) => WithId(h, o, id => PurchaseOperations.BuyChapterAsync(r, h.CallerOf().UserId, id, forKeys: false))).Requires(Identity.Player).ReadsBody(BodyKind.Form).Remembered();
        // The same operation as above with forKeys true. Keys are bound to the request path, so
        // one used on buy/chapter and sent again here gets a refusal, not a second purchase.
        api.MapPost("buy/chapter-for-keys", (HttpContext h, GameRules r, ServerOptions o) => WithId(h, o, id => PurchaseOperations.BuyChapterAsync(r, h.CallerOf().UserId, id, forKeys: true))).Requires(Identity.Player).ReadsBody(BodyKind.Form).Remembered();
        api.MapPost("buy/head", (HttpContext h, GameRules r, ServerOptions o) => WithId(h, o, id => PurchaseOperations.BuyItemAsync(r, h.CallerOf().UserId, ItemKind.HEAD, id))).Requires(Identity.Player).ReadsBody(BodyKind.Form).Remembered();
        api.MapPost("buy/outfit", (HttpContext h, GameRules r, ServerOptions o) => WithId(h, o, id => PurchaseOperations.BuyItemAsync(r, h.CallerOf().UserId, ItemKind.OUTFIT, id))).Requires(Identity.Player).ReadsBody(BodyKind.Form).Remembered();
        api.MapPost("buy/option", (HttpContext h, GameRules r, ServerOptions o) => WithId(h, o, id => PurchaseOperations.BuyItemAsync(r, h.CallerOf().UserId, ItemKind.OPTION, id))).Requires(Identity.Player).ReadsBody(BodyKind.Form).Remembered();
        api.MapPost("buy/photo", (HttpContext h, GameRules r, ServerOptions o) => WithId(h, o, id => PurchaseOperations.BuyPhotoAsync(r, h.CallerOf().UserId, id))).Requires(Identity.Player).ReadsBody(BodyKind.Form).Remembered();
        // Not Remembered, so an idempotency-key header has no effect here and a repeated request
        // runs DiscoverPhotoAsync again.
        api.MapPost("user/open-photo", (HttpContext h, GameRules r, ServerOptions o) => WithId(h, o, id => PurchaseOperations.DiscoverPhotoAsync(r, h.CallerOf().UserId, id))).Requires(Identity.Player).ReadsBody(BodyKind.Form);
        api.MapPost("user/reward-user", (HttpContext h, GameRules r, ServerOptions o) => WithId(h, o, id => PurchaseOperations.RewardAsync(r, h.CallerOf().UserId, id))).Requires(Identity.Player).ReadsBody(BodyKind.Form).Remembered();
        return api;
    }

    private static async Task<IResult> WithId(HttpContext http, ServerOptions options, Func<string, Task<CurrencyEntity>> operation)
    {
        var id = RequestBodies.Field(http.FormBody(), "id", options);
        // A missing, empty or overlong id gives status 0 and the operation is never started.
        return id is null ? Reply.Malformed() : Reply.Ok(await operation(id));
    }
}
