using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Api;

/// <summary>Who is asking, once the gate let the request through.</summary>
public sealed record Caller(string DeviceId, PlayerRow? Player)
{
    public string UserId => Player?.UserId ?? string.Empty;
}

/// <summary>How much identity an endpoint needs.</summary>
public enum Identity
{
    /// <summary>Sign-in: the device id is in the body.</summary>
    None,
    /// <summary>A device; a "user-id", when sent, must still match it.</summary>
    Device,
    /// <summary>A player whose last signed-in device is the one in "device-id".</summary>
    Player,
}

/// <summary>
/// The checks every request of the game API passes, in order: the "game-id" is this server's (else
/// "status" 0), maintenance is off (else 2), the "user-id" names a player whose last sign-in came from the
/// device in "device-id" (else 4), and that player is not banned (else 3). Nothing is changed by a refused request.
/// </summary>
public sealed class PlayerGate
{
    public const string CALLER_ITEM = "storygame.caller";

    private readonly ServerOptions _options;
    private readonly MaintenanceSwitch _maintenance;
    private readonly GameRules _rules;
    private readonly ILogger<PlayerGate> _logger;

    public PlayerGate(ServerOptions options, MaintenanceSwitch maintenance, GameRules rules, ILogger<PlayerGate> logger)
    {
        _options = options;
        _maintenance = maintenance;
        _rules = rules;
        _logger = logger;
    }

    public async Task<IResult?> CheckAsync(HttpContext context, Identity identity)
    {
        var path = context.Request.Path.Value;
        var headers = context.Request.Headers;
        if (!string.Equals(headers["game-id"].ToString(), _options.GameId, StringComparison.Ordinal))
            return Refuse(path, "wrong game-id", AnswerStatus.FAILED);
        if (await _maintenance.IsOnAsync())
            return Refuse(path, "maintenance", AnswerStatus.MAINTENANCE);
        if (identity == Identity.None)
            return null;

        var deviceId = RequestBodies.Id(headers["device-id"].ToString(), _options);
        if (deviceId is null)
            return Refuse(path, "no device-id", AnswerStatus.FAILED);
        var userId = headers["user-id"].ToString();
        if (userId.Length == 0 && identity == Identity.Device)
        {
            context.Items[CALLER_ITEM] = new Caller(deviceId, null);
            return null;
        }
        if (RequestBodies.Id(userId, _options) is null)
            return Refuse(path, "no user-id", AnswerStatus.OTHER_DEVICE);
        var player = await _rules.Store.ReadAsync(session => session.GetPlayerAsync(userId));
        if (player is null)
            return Refuse(path, "unknown user", AnswerStatus.OTHER_DEVICE);
        if (!string.Equals(player.DeviceId, deviceId, StringComparison.Ordinal))
            return Refuse(path, "user signed in on another device", AnswerStatus.OTHER_DEVICE);
        if (player.Banned)
            return Refuse(path, "banned", AnswerStatus.BANNED);
        context.Items[CALLER_ITEM] = new Caller(deviceId, player);
        return null;
    }

    private IResult Refuse(string? path, string reason, int status)
    {
        _logger.LogInformation("Refused {Path}: {Reason} (status {Status})", path, reason, status);
        return Reply.Status(status);
    }
}

public static class GateExtensions
{
    /// <summary>Runs the gate before the endpoint; the endpoint reads the caller with <see cref="CallerOf"/>.</summary>
    public static RouteHandlerBuilder Requires(this RouteHandlerBuilder builder, Identity identity) =>
        builder.AddEndpointFilter(async (invocation, next) =>
        {
            var gate = invocation.HttpContext.RequestServices.GetRequiredService<PlayerGate>();
            var refused = await gate.CheckAsync(invocation.HttpContext, identity);
            return refused is not null ? refused : await next(invocation);
        });

    public static Caller CallerOf(this HttpContext context) =>
        context.Items[PlayerGate.CALLER_ITEM] as Caller ?? throw new InvalidOperationException("endpoint ran without its gate");
}
