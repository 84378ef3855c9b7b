using System.Diagnostics;
using StoryGame.Core.Logging;
using StoryGame.Core.Shell.Composition;

namespace StoryGame.Desktop.Autoplay;

/// <summary>
/// Whether the game still waits for answers (server requests, bundle downloads, a progress save), so that
/// a run ends only after what it did is stored: the next run with the same profile resumes from there.
/// </summary>
public sealed class QuietNetwork
{
    private static readonly TimeSpan LONGEST_WAIT = TimeSpan.FromSeconds(10);
    private readonly Stopwatch _since = Stopwatch.StartNew();
    private readonly Func<GameParts?> _game;

    /// <param name="game">The running game; none yet (the servers are starting) waits for nothing.</param>
    public QuietNetwork(Func<GameParts?> game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    public bool IsWaiting => IsWaitingFor(_game());

    /// <summary>True while <paramref name="game"/> has a server request, a bundle request or a progress save unanswered.</summary>
    public static bool IsWaitingFor(GameParts? game) =>
        game is not null
        && (game.Server.RequestsInFlight > 0
            || (!game.Bundles.IsDestroyed && game.Bundles.IsRequestRunning)
            || game.Players.IsProgressSaveInFlight);

    public bool IsQuietOrTimedOut()
    {
        if (!IsWaiting) return true;
        if (_since.Elapsed < LONGEST_WAIT) return false;
        AppLogger.LogWarning("QuietNetwork: answers still pending at exit");
        return true;
    }
}
