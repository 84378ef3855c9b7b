using System.Diagnostics;
using System.Text;
using StoryGame.Core.Engine;
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Autoplay;

/// <summary>
/// Plays the game the way a player does: between frames it looks at what is on screen, presses the
/// first target of <see cref="AutoplayScript"/> that a player could press, notices milestones (leaving
/// screenshots), stops with 0 once the goal is on screen, and fails when nothing changes on screen or in
/// the story for the stall time, counted both in game time and on the clock: on a busy machine a run's frames
/// (and its sped-up game time) can outrun the embedded servers' answers, which take clock time.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>Game seconds between two presses: about a quick player's pace.</summary>
    public const double ACTION_INTERVAL = 0.3;
    private const double LOOK_INTERVAL = 0.05;
    /// <summary>A milestone's picture waits this long for the screen's opening transition to end; nothing is pressed meanwhile.</summary>
    public const double SETTLE_SECONDS = 0.6;

    private readonly AutoplayScript _script;
    private readonly InjectedInput _input;
    private readonly LaunchOptions _options;
    private readonly Func<string> _storyPosition;
    private readonly Dictionary<string, bool> _wasShown = new();
    private readonly HashSet<string> _seen = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Func<double> _clockSeconds;
    private readonly Func<bool> _starting;
    private double _time;
    private double _nextLook;
    private double _nextAction;
    private double _lastProgress;
    private double _lastProgressClock;
    private string _fingerprint = string.Empty;
    private int _pictures;
    private int _presses;
    private double? _playPressedAt;
    private bool _playedFromLibrary;
    private string? _lineAtPlay;
    private string? _lastLine;
    private readonly List<(double Due, string File)> _pictureQueue = new();

    /// <param name="clockSeconds">Seconds on the clock since the run began; the process's stopwatch by default.</param>
    /// <param name="starting">True while the game is still being started (content built, servers started), a
    /// wait that says nothing about the game and does not count towards a stall.</param>
    public AutoplayDriver(AutoplayScript script, InjectedInput input, LaunchOptions options, Func<string> storyPosition,
        Func<double>? clockSeconds = null, Func<bool>? starting = null)
    {
        _starting = starting ?? (() => false);
        _clockSeconds = clockSeconds ?? (() => _clock.Elapsed.TotalSeconds);
        _script = script;
        _input = input;
        _options = options;
        _storyPosition = storyPosition;
    }

    /// <summary>A picture is wanted after this frame is drawn: the file's path.</summary>
    public event Action<string>? ScreenshotWanted;

    /// <summary>A milestone came up (its name).</summary>
    public event Action<string>? MilestoneReached;

    /// <summary>Play was pressed, then the first line came up: the clock milliseconds between.</summary>
    public event Action<double>? PlayToFirstLine;

    /// <summary>The run is over: exit code and the line to print.</summary>
    public event Action<int, string>? Finished;

    public bool IsFinished { get; private set; }

    public IReadOnlyCollection<string> Seen => _seen;

    /// <summary>Runs before each frame with the frame's game seconds.</summary>
    public void Frame(Stage stage, double gameSeconds)
    {
        if (IsFinished) return;
        _time += gameSeconds;
        if (_time < _nextLook) return;
        _nextLook = _time + LOOK_INTERVAL;

        NoticeMilestones(stage);
        TakeDuePictures();
        if (_pictureQueue.Count == 0 && _script.GoalReached(_options.Until, _seen, stage))
        {
            Finish(0, $"autoplay: reached {GoalName(_options.Until)} after {_presses} presses, {_time:F1} s of game time");
            return;
        }

        var fingerprint = Fingerprint(stage);
        if (fingerprint != _fingerprint || _starting())
        {
            _fingerprint = fingerprint;
            _lastProgress = _time;
            _lastProgressClock = _clockSeconds();
        }
        else if (_time - _lastProgress > _options.StallSeconds && _clockSeconds() - _lastProgressClock > _options.StallSeconds)
        {
            if (_options.Verbose) Console.Error.WriteLine(ScreenDump.Describe(stage.Root));
            Finish(1, $"autoplay: stalled, nothing changed for {_options.StallSeconds:F0} s of game time. On screen: {Describe(stage)}");
            return;
        }

        if (_input.Busy || _time < _nextAction || _pictureQueue.Count > 0) return;
        foreach (var target in _script.Targets)
        {
            if (!_script.MayPress(target, _options.Until, _seen)) continue;
            if (NodeFinder.FindPressable(stage, target.Pattern) is not { } found) continue;
            if (target.When is { } when && !when(stage, found.Node)) continue;
            // A player presses what holds still: a node still sliding in (options stacking up, a popup
            // opening) is pressed once it stands at the same place on two looks in a row.
            if (!ReferenceEquals(_aimed?.Node, found.Node) || _aimed.Value.CanvasPoint != found.CanvasPoint)
            {
                _aimed = found;
                return;
            }
            _aimed = null;
            // A button already pressed is not pressed again while the screen has not answered (a closing
            // transition, a request under way), as a player waits; taps on the story may repeat.
            if (!target.Repeats && ReferenceEquals(found.Node, _lastPressed) && _fingerprint == _fingerprintAtPress
                && _time - _lastPressTime < REPRESS_WAIT)
                continue;
            _lastPressed = found.Node;
            _fingerprintAtPress = _fingerprint;
            _lastPressTime = _time;
            Press(target, found);
            return;
        }
        _aimed = null;
    }

    private NodeFinder.Found? _aimed;
    private Node? _lastPressed;
    private string _fingerprintAtPress = string.Empty;
    private double _lastPressTime;

    /// <summary>Game seconds before a button that changed nothing on screen is pressed once more.</summary>
    public const double REPRESS_WAIT = 2.0;

    private void Press(AutoplayTarget target, NodeFinder.Found found)
    {
        _presses++;
        _nextAction = _time + ACTION_INTERVAL;
        _input.Tap(found.CanvasPoint);
        if (target.Action == TargetAction.TypeName)
        {
            if (found.Node is InputField { Value.Length: 0 }) _input.Type(AutoplayScript.HERO_NAME);
            _input.PressKey(Microsoft.Xna.Framework.Input.Keys.Enter);
        }
        // The library's play button and the chapter-complete screen's continue both open a chapter.
        if (target.Name is AutoplayScript.PLAY or AutoplayScript.CHAPTER_NEXT && _playPressedAt is null)
        {
            _playPressedAt = _clock.Elapsed.TotalMilliseconds;
            _playedFromLibrary = target.Name == AutoplayScript.PLAY;
            // The last chapter's last line may still be on screen for a few frames while the new one opens.
            _lineAtPlay = _lastLine;
        }
        if (_options.Verbose) Console.WriteLine($"autoplay: press {target.Name} at {found.Node.Path}");
    }

    private void NoticeMilestones(Stage stage)
    {
        foreach (var milestone in _script.Milestones)
        {
            var shown = milestone.IsShown(stage);
            var was = _wasShown.GetValueOrDefault(milestone.Name);
            _wasShown[milestone.Name] = shown;
            if (!shown || was) continue;
            var first = _seen.Add(milestone.Name);
            if (!first && !milestone.Repeats) continue;
            Console.WriteLine($"autoplay: {milestone.Name} at {_time:F1} s");
            MilestoneReached?.Invoke(milestone.Name);
            if (_options.ScreenshotsDir is { } dir)
                _pictureQueue.Add((_time + SETTLE_SECONDS, Path.Combine(dir, $"{++_pictures:00}_{milestone.Name}.png")));
        }
        if (_playPressedAt is null && _script.IsLineShown(stage)) _lastLine = AutoplayScript.ShownLine(stage);
        // Every play press is timed to the first new line of the chapter it opens.
        if (_playPressedAt is { } pressed && _script.IsLineShown(stage) && AutoplayScript.ShownLine(stage) != _lineAtPlay)
        {
            PlayToFirstLine?.Invoke(_clock.Elapsed.TotalMilliseconds - pressed);
            _playPressedAt = null;
            if (_playedFromLibrary) _seen.Add(AutoplayScript.PLAYED_LINE);
        }
    }

    private void TakeDuePictures()
    {
        for (var i = 0; i < _pictureQueue.Count; i++)
        {
            if (_pictureQueue[i].Due > _time) continue;
            ScreenshotWanted?.Invoke(_pictureQueue[i].File);
            _pictureQueue.RemoveAt(i--);
        }
    }

    private string Fingerprint(Stage stage)
    {
        var text = new StringBuilder(_storyPosition());
        foreach (var target in _script.Targets)
            text.Append(NodeFinder.FindShown(stage, target.Pattern) is null ? '0' : '1');
        foreach (var milestone in _script.Milestones)
            text.Append(_wasShown.GetValueOrDefault(milestone.Name) ? '1' : '0');
        return text.ToString();
    }

    private string Describe(Stage stage)
    {
        var shown = _script.Targets.Where(t => NodeFinder.FindShown(stage, t.Pattern) is not null).Select(t => t.Name).ToList();
        var message = _script.MessageText(stage);
        return (shown.Count == 0 ? "no known target" : string.Join(", ", shown))
            + $"; story at {_storyPosition()}"
            + (message is null ? string.Empty : $"; message: {message}");
    }

    private static string GoalName(AutoplayGoal goal) => goal switch
    {
        AutoplayGoal.Library => "the library",
        AutoplayGoal.BookEnd => "the end of the book",
        AutoplayGoal.NextChapter => "the next chapter's first line",
        _ => "the first line",
    };

    private void Finish(int code, string line)
    {
        IsFinished = true;
        Finished?.Invoke(code, line);
    }
}
