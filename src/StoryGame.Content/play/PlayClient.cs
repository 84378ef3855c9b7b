using System.Diagnostics;
using System.Text.Json.Nodes;
using StoryGame.Core.Bundles;
using StoryGame.Core.Network;
using StoryGame.Core.Time;

namespace StoryGame.Content.Play;

/// <summary>
/// Waits on the main thread for the client's asynchronous work, the way the game's frame loop would:
/// frames run until an answer came, with a wall-clock limit for a server that never answers.
/// </summary>
public static class PlayClient
{
    public static readonly TimeSpan ANSWER_LIMIT = TimeSpan.FromSeconds(60);

    /// <summary>Game time of one waiting frame: content requests end with a short game-time pause of their own.</summary>
    public const double WAIT_FRAME_SECONDS = 0.02;

    /// <summary>Runs frames until <paramref name="done"/> holds; false when the limit ran out.</summary>
    public static bool Pump(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > ANSWER_LIMIT) return false;
            var loop = GameLoop.Current;
            var posted = loop.Dispatcher.Pending;
            loop.RunFrame(WAIT_FRAME_SECONDS);
            if (posted == 0) Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>True while a server request, a bundle request or a progress save has not been answered.</summary>
    public static bool IsWaitingForAnswers(PlayGame game) =>
        game.Server.RequestsInFlight > 0
        || (!game.Bundles.IsDestroyed && game.Bundles.IsRequestRunning)
        || game.Players.IsProgressSaveInFlight;

    /// <summary>What is still unanswered, for the diagnostics of a run that gave up waiting.</summary>
    public static string DescribeWaiting(PlayGame game) =>
        $"server requests {game.Server.RequestsInFlight}, bundle request running {!game.Bundles.IsDestroyed && game.Bundles.IsRequestRunning}, progress save {game.Players.IsProgressSaveInFlight}";

    /// <summary>Runs one server operation and waits for its result and document.</summary>
    public static (ClientResult Result, JsonNode? Document)? Call(Action<Action<ClientResult, JsonNode?>> operation)
    {
        (ClientResult, JsonNode?)? answer = null;
        operation((result, document) => answer = (result, document));
        return Pump(() => answer is not null) ? answer : null;
    }

    /// <summary>Runs one content request and waits; null when it loaded, the error's name otherwise.</summary>
    public static string? Load(Action<Action, Action<BundlesError>> request)
    {
        string? outcome = null;
        request(() => outcome = string.Empty, error => outcome = error.ToString());
        if (!Pump(() => outcome is not null)) return "no answer from the content host";
        return outcome!.Length == 0 ? null : outcome;
    }
}
