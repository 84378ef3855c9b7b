using StoryGame.Core.Logging;
using StoryGame.Core.Time;

namespace StoryGame.Core.Presentation;

/// <summary>
/// A step that runs once at its start and then once per fixed simulation step of the game loop until
/// it reports that it is done, like a routine that waits for the next fixed update between passes.
/// Resizes, text reveals and cross-fades run on it, so their pace does not depend on the frame rate.
/// </summary>
public sealed class FixedStepRoutine
{
    private readonly GameLoop _loop;
    private readonly Func<float, bool> _step;
    private bool _subscribed;

    private FixedStepRoutine(GameLoop loop, Func<float, bool> step)
    {
        _loop = loop;
        _step = step;
    }

    /// <summary>True until the step reported done or the routine was stopped.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>
    /// Starts <paramref name="step"/>: it gets the fixed step length and returns true while it wants another
    /// pass. The first pass runs now; a routine done in its first pass never waits.
    /// </summary>
    public static FixedStepRoutine Start(Func<float, bool> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var routine = new FixedStepRoutine(GameLoop.Current, step) { IsRunning = true };
        if (!routine.Pass(GameClock.FIXED_STEP)) return routine;
        routine._loop.FixedUpdate += routine.OnFixedUpdate;
        routine._subscribed = true;
        return routine;
    }

    public void Stop()
    {
        IsRunning = false;
        Unsubscribe();
    }

    private void OnFixedUpdate(float step)
    {
        try
        {
            if (IsRunning && Pass(step)) return;
        }
        catch (Exception e)
        {
            // A failing step must not break the frame of everything else; it ends here.
            AppLogger.LogError("FixedStepRoutine: a step failed", e);
        }
        Unsubscribe();
    }

    private bool Pass(float step)
    {
        bool more;
        try { more = _step(step); }
        catch
        {
            Stop();
            throw;
        }
        // The step may have stopped this routine (or started a new one in its place) while it ran.
        if (!IsRunning) return false;
        if (!more) IsRunning = false;
        return more;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _loop.FixedUpdate -= OnFixedUpdate;
        _subscribed = false;
    }
}
