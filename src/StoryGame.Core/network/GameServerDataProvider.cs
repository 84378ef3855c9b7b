using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Network;

/// <summary>
/// The facade through which the game talks to the game server. Each operation checks its input,
/// keeps the caller's callback as the pending callback of its kind, sends one request and hands the
/// caller a <see cref="ClientResult"/> (and, for most operations, a document). Answers whose transport
/// status is not Ok end in <see cref="CommonServerStatusProcessing(Action{ClientResult, JsonNode}, GameServerStatus)"/>.
/// </summary>
public sealed partial class GameServerDataProvider
{
    public GameServerDataProvider(GameServerWebClient client, TimeProvider? time = null)
    {
        Client = client ?? throw new ArgumentNullException(nameof(client));
        Time = time ?? TimeProvider.System;
        AdvertisingIds = new NoAdvertisingIdProvider(client.Dispatcher);
    }

    /// <summary>The wall clock of this game's server client (the local time an advertising id was sent, the interruption's countdown).</summary>
    public TimeProvider Time { get; }

    /// <summary>The transport this game's requests go through.</summary>
    public GameServerWebClient Client { get; }

    /// <summary>The build-time configuration of this game (its client's).</summary>
    public Config.GameConfiguration Configuration => Client.Configuration;

    /// <summary>Forgets the remembered sign-in before a status message's retry; the player profile sets it.</summary>
    public Action? EraseSocial { get; set; }

    // One pending callback per operation kind: a second call of a kind before the first answer makes
    // both answers go to the second caller. The two chapter purchases share one kind.
    private readonly Dictionary<string, Action<ClientResult, JsonNode?>?> _pending = new(StringComparer.Ordinal);

    /// <summary>The shell's message view; without one, the status messages are only logged.</summary>
    public IMessagesWindow? MessagesWindow { get; set; }

    /// <summary>Looks an interface text up by key; until the texts are loaded the key stands for itself.</summary>
    public Func<string, string> TextLookup { get; set; } = key => key;

    /// <summary>Shows the main preloader behind a status message.</summary>
    public Action? ShowMainPreloader { get; set; }

    /// <summary>Starts the sign-in again: the action of a status message's button.</summary>
    public Action? RetryAuth { get; set; }

    /// <summary>Where the advertising identifier comes from; the desktop has none.</summary>
    public IAdvertisingIdProvider AdvertisingIds { get; set; }

    private static Action<ClientResult, JsonNode?>? WithoutDocument(Action<ClientResult>? callback) =>
        callback is null ? null : (result, _) => callback(result);

    /// <summary>Reports <see cref="ClientResult.Failed"/> and logs the warning when any input is empty.</summary>
    private static bool InputMissing(Action<ClientResult, JsonNode?>? callback, string warningFormat, params string?[] inputs)
    {
        if (!inputs.Any(string.IsNullOrEmpty)) return false;
        AppLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, warningFormat, inputs.Cast<object?>().ToArray()));
        callback?.Invoke(ClientResult.Failed, null);
        return true;
    }

    /// <summary>Stores the callback as the kind's pending one and sends; the answer goes to whatever is pending then.</summary>
    private void Send(string kind, Action<ClientResult, JsonNode?>? callback, ResultTable table, Action<Action<GameServerStatus, JsonNode?>> send)
    {
        _pending[kind] = callback;
        RequestsInFlight++;
        try
        {
            send((status, answer) => Complete(kind, table, status, answer));
        }
        catch
        {
            // Nothing went out, so no answer will come for it.
            if (RequestsInFlight > 0) RequestsInFlight--;
            throw;
        }
    }

    /// <summary>Requests sent and not yet answered; a headless driver waits for 0 before it decides nothing more can happen.</summary>
    public int RequestsInFlight { get; private set; }

    private void Complete(string kind, ResultTable table, GameServerStatus status, JsonNode? answer)
    {
        if (RequestsInFlight > 0) RequestsInFlight--;
        _pending.TryGetValue(kind, out var pending);
        switch (status)
        {
            case GameServerStatus.Ok:
                var (result, document) = table.Map(answer);
                pending?.Invoke(result, document);
                break;
            case GameServerStatus.Failed:
                pending?.Invoke(ClientResult.Failed, null);
                break;
            default:
                CommonServerStatusProcessing(pending, status);
                break;
        }
    }
}
