using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;

namespace StoryGame.Server.Api;

/// <summary>
/// The load tool's baseline for save-book-progress (mapped only with <see cref="ServerOptions.LoadProbe"/>):
/// the same gate and the same body reading and check, then a write transaction that does nothing. Save
/// throughput over this one's is what the storage work of a save costs.
/// </summary>
public static class LoadProbe
{
    public const string EMPTY_WRITE_PATH = "load/empty-write";

    public static RouteGroupBuilder MapLoadProbe(this RouteGroupBuilder api)
    {
        api.MapPost(EMPTY_WRITE_PATH, EmptyWrite).Requires(Identity.Player).ReadsBody(BodyKind.Json);
        return api;
    }

    private static async Task<IResult> EmptyWrite(HttpContext http, GameRules rules, ServerOptions options)
    {
        if (RequestBodies.Id(RequestBodies.Text(http.JsonBody(), "id"), options) is null)
            return Reply.Malformed();
        return Reply.Ok(await rules.Store.WriteAsync(_ => Task.FromResult(new ResultEntity { Result = 1 })));
    }
}
