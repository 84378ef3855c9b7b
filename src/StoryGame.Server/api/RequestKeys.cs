using System.Text.Json;
using StoryGame.Server.Economy;
using StoryGame.Server.Storage;

namespace StoryGame.Server.Api;

/// <summary>
/// Purchases, rewards and claims may carry an "idempotency-key" header: the client makes one key per
/// operation and sends it again when it retries after an answer that never arrived. The first request with a
/// key claims it for the player and the route and stores its answer in the same transaction as its effect;
/// any later request with that key answers the stored answer and changes nothing. So a retry, or the same
/// request reaching two server instances, takes a price or grants a reward once and tells the client what
/// happened the first time. A key used on another route answers "result" -1. Keys are forgotten after
/// <see cref="KEEP_MS"/>. Requests without the header run as before.
/// </summary>
public static class RequestKeys
{
    public const string HEADER = "idempotency-key";
    public const int MAX_LENGTH = 64;
    public const long KEEP_MS = 24L * 60 * 60 * 1000;

    /// <summary>Runs the endpoint with a <see cref="GameRules"/> whose first write remembers its answer under the
    /// request's key. Goes after <see cref="GateExtensions.Requires"/>, which names the player.</summary>
    public static RouteHandlerBuilder Remembered(this RouteHandlerBuilder builder) =>
        builder.AddEndpointFilter(async (invocation, next) =>
        {
            var http = invocation.HttpContext;
            var values = http.Request.Headers[HEADER];
            if (values.Count == 0)
                return await next(invocation);
            var key = values.Count == 1 ? values[0] : null;
            if (!IsWellFormed(key))
                return Reply.Malformed();
            for (var i = 0; i < invocation.Arguments.Count; i++)
            {
                if (invocation.Arguments[i] is GameRules rules)
                    invocation.Arguments[i] = new GameRules(
                        new RememberingStore(rules.Store, http.CallerOf().UserId, key!, http.Request.Path.Value ?? string.Empty, rules.Time),
                        rules.Content, rules.Economy, rules.Time);
            }
            return await next(invocation);
        });

    /// <summary>1 to 64 characters out of letters, digits, "-" and "_".</summary>
    public static bool IsWellFormed(string? key) =>
        !string.IsNullOrEmpty(key) && key.Length <= MAX_LENGTH && key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The store as one request sees it: its first write claims the key (or answers what the key's first
    /// request answered); reads and any further writes go straight through.</summary>
    private sealed class RememberingStore : IGameStore
    {
        private readonly IGameStore _inner;
        private readonly string _userId;
        private readonly string _key;
        private readonly string _route;
        private readonly TimeProvider _time;
        private int _used;

        public RememberingStore(IGameStore inner, string userId, string key, string route, TimeProvider time) =>
            (_inner, _userId, _key, _route, _time) = (inner, userId, key, route, time);

        public string Kind => _inner.Kind;

        public Task MigrateAsync(CancellationToken ct = default) => _inner.MigrateAsync(ct);

        public Task<T> ReadAsync<T>(Func<IStoreSession, Task<T>> work, CancellationToken ct = default) => _inner.ReadAsync(work, ct);

        public Task<T> WriteAsync<T>(Func<IStoreSession, Task<T>> work, CancellationToken ct = default)
        {
            if (Interlocked.Exchange(ref _used, 1) != 0)
                return _inner.WriteAsync(work, ct);
            var type = ServerJsonContext.Default.GetTypeInfo(typeof(T))
                ?? throw new InvalidOperationException(typeof(T) + " is not an answer this server writes");
            return _inner.WriteAsync(async session =>
            {
                // The player first: inside a write this locks the row, so two requests of one player (and one key) take turns.
                if (await session.GetPlayerAsync(_userId) is null)
                    return await work(session);
                var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
                if (!await session.TryClaimRequestAsync(_userId, _key, _route, now))
                {
                    var stored = await session.GetRequestAsync(_userId, _key);
                    var answer = stored is { } s && s.Route == _route && s.Answer.Length > 0 ? s.Answer : "{\"result\":" + ResultCodes.REFUSED + "}";
                    return (T)JsonSerializer.Deserialize(answer, type)!;
                }
                await session.ForgetRequestsAsync(_userId, now - KEEP_MS);
                var result = await work(session);
                // A write that rolls back (not enough crystals) takes its claim with it: a retry decides afresh.
                await session.SetRequestAnswerAsync(_userId, _key, JsonSerializer.Serialize(result, type));
                return result;
            }, ct);
        }

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
