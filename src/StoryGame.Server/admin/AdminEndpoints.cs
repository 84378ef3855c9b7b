/*
 * Exposes the operations of AdminOperations as routes under /admin, for use against the running
 * server. MapAdmin builds one route group whose filter checks the caller's address and token
 * before a handler runs. The handlers then translate results into status codes: 404 for an unknown
 * player or state, 400 with the reason for a refused grant, 204 for a change that was made.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using StoryGame.Server.Api;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Admin;

/// <summary>
/// The admin tool over HTTP, mapped only when an admin token is configured, answered only to loopback
/// callers that send "Authorization: Bearer TOKEN" (compared in constant time). Everything else is 404,
/// so the endpoints cannot be probed from outside.
/// </summary>
public static class AdminEndpoints
{
    public static WebApplication MapAdmin(this WebApplication app, string token)
    {
        // Encoded once while mapping, so a different token takes effect only when the routes are
        // mapped again.
        var expected = Encoding.UTF8.GetBytes("Bearer " + token);
        var admin = app.MapGroup("/admin");
        admin.AddEndpointFilter(async (invocation, next) =>
        {
            var http = invocation.HttpContext;
            var remote = http.Connection.RemoteIpAddress;
            var given = Encoding.UTF8.GetBytes(http.Request.Headers.Authorization.ToString());
            // An unknown remote address is refused as well. A missing header becomes an empty
            // text, whose length differs from the expected bytes, and FixedTimeEquals answers
            // false for unequal lengths.
            if (remote is null || !IPAddress.IsLoopback(remote) || !CryptographicOperations.FixedTimeEquals(given, expected))
                return Results.NotFound();
            return await next(invocation);
        });
        admin.MapGet("player/{userId}", async (string userId, IGameStore store) =>
            await AdminOperations.ShowPlayerAsync(store, userId) is { } json ? Results.Text(json, "application/json") : Results.NotFound());
        // Amounts left out count as 0, so "grant?crystals=5" leaves the other two balances as they
        // are.
        admin.MapPost("player/{userId}/grant", async (string userId, int? crystals, int? keys, int? offerwall, IGameStore store) =>
            await AdminOperations.TryGrantAsync(store, userId, crystals ?? 0, keys ?? 0, offerwall ?? 0) switch
            {
                { Found: false } => Results.NotFound(),
                { Refusal: { } refusal } => Results.Text(refusal, statusCode: StatusCodes.Status400BadRequest),
                _ => Results.NoContent(),
            });
        // The state is checked first, so a word other than on or off never reaches the store.
        admin.MapPost("player/{userId}/vip/{state}", async (string userId, string state, IGameStore store) =>
            state is "on" or "off" && await AdminOperations.SetVipAsync(store, userId, state == "on") ? Results.NoContent() : Results.NotFound());
        admin.MapPost("player/{userId}/ban/{state}", async (string userId, string state, IGameStore store) =>
            state is "on" or "off" && await AdminOperations.SetBannedAsync(store, userId, state == "on") ? Results.NoContent() : Results.NotFound());
        admin.MapPost("maintenance/{state}", async (string state, IGameStore store, MaintenanceSwitch maintenance) =>
        {
            if (state is not ("on" or "off"))
                return Results.NotFound();
            await AdminOperations.SetMaintenanceAsync(store, state == "on");
            // Must follow the write: invalidated earlier, the switch could pick up the old setting
            // again.
            maintenance.Invalidate();
            return Results.NoContent();
        });
        return app;
    }
}
