using System.Numerics;
using StoryGame.Core.Time;

namespace StoryGame.Core.Engine;

/// <summary>
/// The running scene: the root of the node tree on the 1080 x 1920 design canvas, its input event system,
/// scheduler, tweens and animators, all driven by one <see cref="GameLoop"/>'s frames and fixed steps.
/// <para>
/// <see cref="Current"/> is the stage of <see cref="GameLoop.Current"/>; installing a new game loop (as
/// every test does) gives a fresh stage on first use. Each frame the stage runs the scheduler, then the
/// tweens, then the animators.
/// </para>
/// </summary>
public sealed class Stage : IDisposable
{
    /// <summary>The design canvas width.</summary>
    public const float CANVAS_WIDTH = 1080f;

    /// <summary>The design canvas height.</summary>
    public const float CANVAS_HEIGHT = 1920f;

    private static Stage? _current;
    private readonly List<Animator> _animators = new();
    private bool _disposed;
    private IFontMetrics _metrics = null!;

    /// <summary>Creates a stage driven by <paramref name="loop"/> whose texts lay out with <paramref name="metrics"/> (fixed ones by default).</summary>
    public Stage(GameLoop loop, IFontMetrics? metrics = null)
    {
        Loop = loop ?? throw new ArgumentNullException(nameof(loop));
        Metrics = metrics ?? new FixedFontMetrics();
        Root = new Node("root");
        Root.BecomeRootOf(this);
        Root.Place(0, 0, CANVAS_WIDTH, CANVAS_HEIGHT);
        Scheduler = new Scheduler(loop.Clock);
        Tweens = new TweenRunner(loop.Clock);
        Events = new UiEventSystem(Root);
        loop.FrameUpdate += OnFrame;
        loop.FixedUpdate += OnFixed;
    }

    /// <summary>The stage of the current game loop, created on first use.</summary>
    public static Stage Current
    {
        get
        {
            var loop = GameLoop.Current;
            if (_current is null || !ReferenceEquals(_current.Loop, loop) || _current._disposed)
            {
                _current?.Dispose();
                _current = new Stage(loop);
            }
            return _current;
        }
    }

    /// <summary>The game loop whose frames drive this stage.</summary>
    public GameLoop Loop { get; }

    /// <summary>
    /// The font metrics the texts of this stage lay out with; the desktop installs its font's once the font is
    /// known (the texts lay themselves out again), headless stages keep fixed ones.
    /// </summary>
    public IFontMetrics Metrics
    {
        get => _metrics;
        set => _metrics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The canvas root, 1080 x 1920 at the origin.</summary>
    public Node Root { get; }

    /// <summary>Delayed, per-frame, fixed-step steps and routines.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>The running tweens and sequences.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Pointer, wheel, key and text input; hit-testing; the selected UI object.</summary>
    public UiEventSystem Events { get; }

    /// <summary>Game time in seconds (the loop's clock).</summary>
    public double Time => Loop.Clock.Time;

    internal void Register(Animator animator) => _animators.Add(animator);

    /// <summary>Runs one frame of scheduler, tweens and animators (the loop calls it; benchmarks may too).</summary>
    public void Update(float deltaTime)
    {
        Scheduler.Update(deltaTime);
        Tweens.Update();
        var write = 0;
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.Node.IsDestroyed) continue;
            _animators[write++] = a;
            a.Update(deltaTime);
        }
        _animators.RemoveRange(write, _animators.Count - write);
        Events.Update(deltaTime);
    }

    private void OnFrame(GameClock clock) => Update(clock.DeltaTime);

    private void OnFixed(float step) => Scheduler.FixedUpdate(step);

    /// <summary>The point on the design canvas for a point of a window of the given size (letterboxed fit).</summary>
    public static Vector2 WindowToCanvas(Vector2 window, float windowWidth, float windowHeight)
    {
        var scale = MathF.Min(windowWidth / CANVAS_WIDTH, windowHeight / CANVAS_HEIGHT);
        var offset = new Vector2((windowWidth - CANVAS_WIDTH * scale) / 2f, (windowHeight - CANVAS_HEIGHT * scale) / 2f);
        return (window - offset) / scale;
    }

    /// <summary>Detaches the stage from its loop and cancels its steps and tweens.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Loop.FrameUpdate -= OnFrame;
        Loop.FixedUpdate -= OnFixed;
        Scheduler.Clear();
        Tweens.KillAll();
    }
}
