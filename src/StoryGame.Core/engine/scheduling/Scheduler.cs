using System.Collections;
using StoryGame.Core.Logging;
using StoryGame.Core.Time;

namespace StoryGame.Core.Engine;

/// <summary>
/// Delayed, repeating, next-frame, per-frame, fixed-step steps and iterator routines on the game clock.
/// <para>
/// Each frame runs, in this order: the delayed and repeating steps that are due (by due time, then by the
/// order they were scheduled), the next-frame steps, the per-frame steps, then the routines. A step
/// scheduled while steps run waits for the next frame. Repeating steps add their interval to the last due
/// time, so they do not drift.
/// </para>
/// <para>
/// Owners: when the owner is a <see cref="Node"/> that is destroyed, its steps are cancelled. While the
/// owning node is inactive in the hierarchy its per-frame and fixed steps are skipped, and its routines
/// stop for good (as a deactivated object's routines do); delayed and repeating steps still run.
/// </para>
/// </summary>
public sealed class Scheduler
{
    private readonly GameClock _clock;
    private readonly List<StepHandle> _incoming = new();
    private readonly List<StepHandle> _timed = new();
    private readonly List<StepHandle> _nextFrame = new();
    private readonly List<StepHandle> _everyFrame = new();
    private readonly List<StepHandle> _fixed = new();
    private readonly List<StepHandle> _routines = new();
    private readonly List<StepHandle> _runBuffer = new();
    private long _order;

    /// <summary>A scheduler on <paramref name="clock"/>; the stage calls <see cref="Update"/> and <see cref="FixedUpdate"/>.</summary>
    public Scheduler(GameClock clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Steps that are still pending (all kinds).</summary>
    public int PendingCount =>
        CountPending(_incoming) + CountPending(_timed) + CountPending(_nextFrame) + CountPending(_everyFrame) + CountPending(_fixed) + CountPending(_routines);

    /// <summary>Runs <paramref name="action"/> once, <paramref name="seconds"/> of game time from now.</summary>
    public StepHandle Delay(object? owner, double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var h = New(StepKind.Delayed, owner);
        h.Due = _clock.Time + (double.IsNaN(seconds) || seconds < 0 ? 0 : seconds);
        h.Action = action;
        return Add(h);
    }

    /// <summary>Runs <paramref name="action"/> every <paramref name="interval"/> seconds, first after <paramref name="firstDelay"/>.</summary>
    public StepHandle Repeat(object? owner, double firstDelay, double interval, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(interval > 0)) throw new ArgumentOutOfRangeException(nameof(interval), "the interval must be positive");
        var h = New(StepKind.Repeating, owner);
        h.Due = _clock.Time + Math.Max(0, firstDelay);
        h.Interval = interval;
        h.Action = action;
        return Add(h);
    }

    /// <summary>Runs <paramref name="action"/> once on the next frame ("wait one frame").</summary>
    public StepHandle NextFrame(object? owner, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var h = New(StepKind.NextFrame, owner);
        h.Action = action;
        return Add(h);
    }

    /// <summary>Runs <paramref name="step"/> every frame, from the next one, with the frame's seconds.</summary>
    public StepHandle EveryFrame(object? owner, Action<float> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var h = New(StepKind.EveryFrame, owner);
        h.Tick = step;
        return Add(h);
    }

    /// <summary>Runs <paramref name="step"/> on every fixed step of <see cref="GameClock.FIXED_STEP"/> seconds.</summary>
    public StepHandle EveryFixedStep(object? owner, Action<float> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var h = New(StepKind.EveryFixedStep, owner);
        h.Tick = step;
        return Add(h);
    }

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes as its yields say
    /// (see <see cref="Wait"/>). A routine owned by an inactive node does not start.
    /// </summary>
    public StepHandle StartRoutine(object? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var h = New(StepKind.Routine, owner);
        h.Routine = new Stack<IEnumerator>();
        h.Routine.Push(routine);
        if (owner is Node n && !n.ActiveInHierarchy)
        {
            AppLogger.LogWarning($"Scheduler: a routine of the inactive {n.Name} was not started");
            h.State = StepState.Cancelled;
            return h;
        }
        Advance(h);
        if (h.IsPending) Add(h);
        return h;
    }

    /// <summary>Cancels every pending step of <paramref name="owner"/>.</summary>
    public void StopAll(object owner) => Stop(owner, delayedOnly: false);

    /// <summary>Cancels the pending delayed and repeating steps of <paramref name="owner"/> only.</summary>
    public void StopDelayed(object owner) => Stop(owner, delayedOnly: true);

    /// <summary>Pending steps of <paramref name="owner"/>.</summary>
    public int PendingFor(object owner)
    {
        var count = 0;
        foreach (var list in Lists())
            foreach (var h in list)
                if (h.IsPending && ReferenceEquals(h.Owner, owner)) count++;
        return count;
    }

    /// <summary>Cancels everything.</summary>
    public void Clear()
    {
        foreach (var list in Lists())
        {
            foreach (var h in list) h.Cancel();
            list.Clear();
        }
    }

    /// <summary>Runs one frame of steps.</summary>
    public void Update(float deltaTime)
    {
        AdmitIncoming();
        RunTimed();
        RunOnce(_nextFrame);
        RunTicks(_everyFrame, deltaTime);
        RunRoutines();
    }

    /// <summary>Runs one fixed step.</summary>
    public void FixedUpdate(float step)
    {
        RunTicks(_fixed, step);
        for (var i = 0; i < _routines.Count; i++)
        {
            var h = _routines[i];
            if (h.IsPending && h.WaitsForFixedStep && OwnerAlive(h, requireActive: true))
            {
                h.WaitsForFixedStep = false;
                Advance(h);
            }
        }
    }

    private StepHandle New(StepKind kind, object? owner) => new(kind, owner, _order++);

    private StepHandle Add(StepHandle h)
    {
        _incoming.Add(h);
        return h;
    }

    private void AdmitIncoming()
    {
        for (var i = 0; i < _incoming.Count; i++)
        {
            var h = _incoming[i];
            if (!h.IsPending) continue;
            switch (h.Kind)
            {
                case StepKind.Delayed or StepKind.Repeating: InsertTimed(h); break;
                case StepKind.NextFrame: _nextFrame.Add(h); break;
                case StepKind.EveryFrame: _everyFrame.Add(h); break;
                case StepKind.EveryFixedStep: _fixed.Add(h); break;
                case StepKind.Routine: _routines.Add(h); break;
            }
        }
        _incoming.Clear();
    }

    private void InsertTimed(StepHandle h)
    {
        // Kept sorted by due time, then by scheduling order.
        var lo = 0;
        var hi = _timed.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            var m = _timed[mid];
            if (m.Due < h.Due || (m.Due == h.Due && m.Order < h.Order)) lo = mid + 1; else hi = mid;
        }
        _timed.Insert(lo, h);
    }

    private void RunTimed()
    {
        var now = _clock.Time + 1e-9;
        _runBuffer.Clear();
        var taken = 0;
        while (taken < _timed.Count && _timed[taken].Due <= now) _runBuffer.Add(_timed[taken++]);
        if (taken == 0) return;
        _timed.RemoveRange(0, taken);
        for (var i = 0; i < _runBuffer.Count; i++)
        {
            var h = _runBuffer[i];
            if (!h.IsPending) continue;
            if (!OwnerAlive(h, requireActive: false)) { h.Cancel(); continue; }
            if (h.Kind == StepKind.Delayed) h.State = StepState.Done;
            Invoke(h.Action!);
            if (h.Kind == StepKind.Repeating && h.IsPending)
            {
                // On the grid of the first due time; a long frame skips the repeats it missed.
                h.Due += h.Interval;
                while (h.Due <= now) h.Due += h.Interval;
                _incoming.Add(h);
            }
        }
        _runBuffer.Clear();
    }

    private void RunOnce(List<StepHandle> list)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var h = list[i];
            if (!h.IsPending) continue;
            if (!OwnerAlive(h, requireActive: false)) { h.Cancel(); continue; }
            h.State = StepState.Done;
            Invoke(h.Action!);
        }
        list.RemoveRange(0, count);
    }

    private void RunTicks(List<StepHandle> list, float dt)
    {
        var write = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var h = list[i];
            if (!h.IsPending || !OwnerAlive(h, requireActive: false)) { h.Cancel(); continue; }
            list[write++] = h;
            if (h.Owner is Node n && !n.ActiveInHierarchy) continue;
            try { h.Tick!(dt); }
            catch (Exception e) { AppLogger.LogError("Scheduler: a step failed", e); }
        }
        list.RemoveRange(write, list.Count - write);
    }

    private void RunRoutines()
    {
        var write = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var h = _routines[i];
            if (h.IsPending && !OwnerAlive(h, requireActive: true)) h.Cancel();
            if (!h.IsPending) continue;
            _routines[write++] = h;
            if (IsReady(h)) Advance(h);
        }
        _routines.RemoveRange(write, _routines.Count - write);
        // A routine that finished during this pass is dropped on the next one.
    }

    private bool IsReady(StepHandle h)
    {
        switch (h.Waiting)
        {
            case null: return !h.WaitsForFixedStep;
            case Wait.WaitSeconds: return _clock.Time + 1e-9 >= h.Due;
            case Wait.WaitFrames: return --h.FramesLeft <= 0;
            case Wait.WaitUntil until: return SafeCheck(until.Condition);
            case StepHandle other: return !other.IsPending;
            default: return true;
        }
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private void Advance(StepHandle h)
    {
        var stack = h.Routine!;
        h.Waiting = null;
        while (stack.Count > 0 && h.IsPending)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                AppLogger.LogError("Scheduler: a routine failed", e);
                h.State = StepState.Cancelled;
                return;
            }
            if (!moved) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested: stack.Push(nested); continue;
                case null: h.Waiting = null; return;
                case Wait.WaitSeconds s: h.Waiting = s; h.Due = _clock.Time + s.Seconds; return;
                case Wait.WaitFrames f: h.Waiting = f; h.FramesLeft = f.Frames; return;
                case Wait.WaitFixedStep: h.Waiting = null; h.WaitsForFixedStep = true; return;
                case object other: h.Waiting = other; return;
            }
        }
        if (h.IsPending) h.State = StepState.Done;
    }

    private static bool OwnerAlive(StepHandle h, bool requireActive) => h.Owner switch
    {
        Node n when n.IsDestroyed => false,
        Node n when requireActive => n.ActiveInHierarchy,
        _ => true,
    };

    private static bool SafeCheck(Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e) { AppLogger.LogError("Scheduler: a wait condition failed", e); return true; }
    }

    private static void Invoke(Action action)
    {
        try { action(); }
        catch (Exception e) { AppLogger.LogError("Scheduler: a step failed", e); }
    }

    private void Stop(object owner, bool delayedOnly)
    {
        foreach (var list in Lists())
            foreach (var h in list)
                if (ReferenceEquals(h.Owner, owner) && (!delayedOnly || h.Kind is StepKind.Delayed or StepKind.Repeating))
                    h.Cancel();
    }

    private IEnumerable<List<StepHandle>> Lists()
    {
        yield return _incoming;
        yield return _timed;
        yield return _nextFrame;
        yield return _everyFrame;
        yield return _fixed;
        yield return _routines;
    }

    private static int CountPending(List<StepHandle> list)
    {
        var c = 0;
        foreach (var h in list) if (h.IsPending) c++;
        return c;
    }
}
