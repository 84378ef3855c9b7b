/*
 * Maps the book routes of the game API and turns each request into one BookOperations call. The
 * filters run in the order they are chained: Requires settles who the player is, ReadsBody parses
 * the body, and then the handler runs. Start and save take JSON, while the other three take a form
 * and share WithBook. The user id comes from the gate's caller, not from the body.
 */
using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Api;

/// <summary>Start, save, complete and reset books.</summary>
public static class BookEndpoints
{
    public static RouteGroupBuilder MapBooks(this RouteGroupBuilder api)
    {
        api.MapPost("user/start-book", StartBook).Requires(Identity.Player).ReadsBody(BodyKind.Json);
        api.MapPost("user/save-book-progress", SaveProgress).Requires(Identity.Player).ReadsBody(BodyKind.Json);
        api.MapPost("user/complete-last-chapter", (HttpContext h, GameRules r, ServerOptions o) =>
            WithBook(h, o, async book => Reply.Ok(await BookOperations.CompleteLastChapterAsync(r, h.CallerOf().UserId, book)))).Requires(Identity.Player).ReadsBody(BodyKind.Form);
        api.MapPost("user/reset-last-chapter", (HttpContext h, GameRules r, ServerOptions o) =>
            WithBook(h, o, async book => Reply.Ok(await BookOperations.ResetLastChapterAsync(r, h.CallerOf().UserId, book)))).Requires(Identity.Player).ReadsBody(BodyKind.Form);
        api.MapPost("user/reset-book", (HttpContext h, GameRules r, ServerOptions o) =>
            WithBook(h, o, async book => Reply.Ok(await BookOperations.ResetBookAsync(r, h.CallerOf().UserId, book)))).Requires(Identity.Player).ReadsBody(BodyKind.Form);
        return api;
    }

    private static async Task<IResult> StartBook(HttpContext http, GameRules rules, ServerOptions options)
    {
        var body = http.JsonBody();
        var bookId = RequestBodies.Id(RequestBodies.Text(body, "book_id"), options);
        var chapterId = RequestBodies.Id(RequestBodies.Text(body, "chapter_id"), options);
        // An id is null when it is missing, not a JSON string, empty or longer than MaxIdLength;
        // either one ends the request with status 0 before any write.
        if (bookId is null || chapterId is null)
            return Reply.Malformed();
        return Reply.Ok(await BookOperations.StartBookAsync(rules, http.CallerOf().UserId, bookId, chapterId));
    }

    private static async Task<IResult> SaveProgress(HttpContext http, GameRules rules, ServerOptions options)
    {
        var body = http.JsonBody();
        // Only "id" is checked here; the whole JSON object goes on to SaveProgressAsync, so its
        // other fields arrive there unchecked by this handler.
        if (RequestBodies.Id(RequestBodies.Text(body, "id"), options) is null)
            return Reply.Malformed();
        return Reply.Ok(await BookOperations.SaveProgressAsync(rules, http.CallerOf().UserId, body));
    }

    private static async Task<IResult> WithBook(HttpContext http, ServerOptions options, Func<string, Task<IResult>> operation)
    {
        // The operation is started only once "book_id" has passed the length check, so the lambdas
        // above can rely on a non-empty id.
        var bookId = RequestBodies.Field(http.FormBody(), "book_id", options);
        return bookId is null ? Reply.Malformed() : await operation(bookId);
    }
}
