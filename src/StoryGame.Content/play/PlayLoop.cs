using StoryGame.Core.Time;

namespace StoryGame.Content.Play;

/// <summary>The reasons a play run ends with.</summary>
public static class PlayEnd
{
    public const string LIBRARY = "library";
    public const string MAX_STEPS = "max-steps";
    public const string STUCK = "stuck";
    public const string ERROR = "error";
}

/// <summary>
/// The frame loop of a play run. Answers from the servers are waited for in real time (game time
/// runs on meanwhile); game time (delays, transitions, the presentation pause) jumps ahead whenever
/// nothing else is going on; then
/// the player acts: the view's action if one waits, else a tap when taps reach the story. When none of
/// this can continue the story, the run is stuck.
/// </summary>
public sealed class PlayLoop
{
    /// <summary>Game time moves in frames of this length while a delay is pending.</summary>
    public const double FRAME_SECONDS = 0.1;

    /// <summary>Game time that may pass with nothing but delays before the run counts as stuck.</summary>
    public const double IDLE_GAME_SECONDS_LIMIT = 600;

    private readonly PlayGame _game;
    private readonly HeadlessPlayer _player;
    private readonly PlayEvents _events;
    private readonly TextWriter _diagnostics;

    public PlayLoop(PlayGame game, HeadlessPlayer player, PlayEvents events, TextWriter diagnostics)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _player = player;
        _events = events;
        _diagnostics = diagnostics;
    }

    public string Run()
    {
        var idleGameTime = 0.0;
        var waitingSince = DateTime.UtcNow;
        while (true)
        {
            var loop = GameLoop.Current;
            loop.RunFrame(0);
            if (_events.LimitReached) return PlayEnd.MAX_STEPS;
            if (_player.ReturnedToLibrary)
            {
                // The game's own way out of a failed start (a chapter the keys do not open, for one).
                if (!_events.ChapterCompleted) _diagnostics.WriteLine("play: the story went back to the library without a chapter end; the client's log tells why");
                return PlayEnd.LIBRARY;
            }
            if (_player.BlockingMessage is not null) return PlayEnd.ERROR;

            if (PlayClient.IsWaitingForAnswers(_game) || loop.Dispatcher.Pending > 0)
            {
                if (DateTime.UtcNow - waitingSince > PlayClient.ANSWER_LIMIT)
                {
                    _diagnostics.WriteLine("play: gave up waiting for answers: " + PlayClient.DescribeWaiting(_game));
                    return PlayEnd.ERROR;
                }
                // Game time goes on while the servers answer, as it would on screen: a bundle request
                // ends with a short pause of its own.
                if (loop.Dispatcher.Pending == 0)
                {
                    Thread.Sleep(1);
                    loop.RunFrame(PlayClient.WAIT_FRAME_SECONDS);
                }
                continue;
            }
            waitingSince = DateTime.UtcNow;

            if (StoryGame.Core.Engine.Stage.Current.Scheduler.PendingCount > 0)
            {
                loop.RunFrame(FRAME_SECONDS);
                idleGameTime += FRAME_SECONDS;
                if (idleGameTime > IDLE_GAME_SECONDS_LIMIT) return PlayEnd.STUCK;
                continue;
            }
            idleGameTime = 0;

            if (_player.TakePendingAction() is { } action)
            {
                action();
                continue;
            }
            var book = _game.Book;
            if (book.BookIsActive && !_player.ClickLocked && _player.OverlayDepth == 0)
            {
                book.RunNextTaskAuto();
                continue;
            }
            return PlayEnd.STUCK;
        }
    }
}
