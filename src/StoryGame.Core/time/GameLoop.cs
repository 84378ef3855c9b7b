namespace StoryGame.Core.Time;

/// <summary>
/// The main-thread model: one clock, the dispatcher of posted continuations, and the
/// per-frame and fixed-rate hooks the engine attaches to (the stage runs its scheduler, tweens and animators
/// on them). The host calls <see cref="RunFrame"/> once
/// per frame; tests call <see cref="Advance"/> to move time by hand, so no test sleeps.
/// </summary>
public sealed class GameLoop
{
    private static GameLoop _current = new();
    private double _fixedAccumulator;

    public GameLoop()
    {
        Clock = new GameClock();
        Dispatcher = new MainThreadDispatcher();
    }

    /// <summary>The loop of this process; tests install a fresh one.</summary>
    public static GameLoop Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public GameClock Clock { get; }
    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>Runs each frame after the posted continuations and the fixed steps; the stage runs its scheduler here.</summary>
    public event Action<GameClock>? FrameUpdate;

    /// <summary>Runs zero or more times a frame, once per fixed step of game time.</summary>
    public event Action<float>? FixedUpdate;

    /// <summary>Runs one frame of <paramref name="elapsedSeconds"/>.</summary>
    public void RunFrame(double elapsedSeconds)
    {
        Clock.Tick(elapsedSeconds);
        Dispatcher.Drain();
        if (FixedUpdate is { } fixedUpdate)
        {
            _fixedAccumulator += Clock.DeltaTime;
            while (_fixedAccumulator >= GameClock.FIXED_STEP - 1e-9)
            {
                _fixedAccumulator -= GameClock.FIXED_STEP;
                fixedUpdate(GameClock.FIXED_STEP);
            }
        }
        FrameUpdate?.Invoke(Clock);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> have passed.</summary>
    public void Advance(double seconds, double frameSeconds = 1.0 / 60.0)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameSeconds);
        var remaining = seconds;
        while (remaining > 1e-9)
        {
            var step = Math.Min(frameSeconds, remaining);
            RunFrame(step);
            remaining -= step;
        }
    }
}
