namespace StoryGame.Core.Engine;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// What tweens and sequences share: a delay, a duration, loops, callbacks, kill and complete. Applying a
/// tween depends only on the elapsed time since it started, so jumping to any moment gives the same values.
/// </summary>
public abstract class TweenBase
{
    private Action? _onComplete;
    private Action? _onKill;
    private int _lastCycle;

    /// <summary>Seconds of one pass (without delay and loops).</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds waited before the first pass.</summary>
    public float StartDelay { get; private set; }

    /// <summary>Passes to run; -1 runs for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs and has neither completed nor been killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Reached its end (or was completed by hand).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Whether the tween is part of a sequence (then the sequence drives it).</summary>
    public bool InSequence { get; internal set; }

    internal TweenRunner? Runner;
    internal double StartTime;
    internal bool Begun;

    /// <summary>Waits <paramref name="seconds"/> before starting.</summary>
    public TweenBase SetDelay(float seconds) { StartDelay = Math.Max(0, seconds); return this; }

    /// <summary>Repeats the tween <paramref name="loops"/> times (-1: for ever).</summary>
    public TweenBase SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Adds a callback for the end of the tween (not called when it is killed).</summary>
    public TweenBase OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Adds a callback for the tween being killed before its end.</summary>
    public TweenBase OnKill(Action action) { _onKill += action; return this; }

    /// <summary>Seconds from start to end, delay and loops included; infinite for endless loops.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : StartDelay + (double)Duration * Loops;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsActive = false;
        Runner?.Remove(this);
        Invoke(_onKill);
    }

    /// <summary>Jumps to the end: end values applied, callbacks fired, the completion called; then the tween dies.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (Loops < 0)
        {
            // An endless tween completes at the end of a forward pass.
            if (!Begun) { Begun = true; OnBegin(); }
            ApplyLocal(1.0, 0);
            Finish();
            return;
        }
        GotoElapsed(StartDelay + (double)Duration * Loops, force: true);
        if (IsActive) Finish();
    }

    /// <summary>Applies the tween at <paramref name="elapsed"/> seconds since its start (delay included).</summary>
    internal void GotoElapsed(double elapsed, bool force = false)
    {
        var t = elapsed - StartDelay;
        if (t < 0) return;
        if (!Begun) { Begun = true; OnBegin(); }
        var duration = Duration;
        if (duration <= 0)
        {
            ApplyLocal(1.0, 0);
            if (Loops >= 0 || force) Finish();
            return;
        }
        var total = Loops < 0 ? double.PositiveInfinity : (double)duration * Loops;
        // A small tolerance: float offsets in sequences must not leave a tween a hair short of its end.
        var ended = t >= total - 1e-6;
        if (ended) t = total;
        var cycle = ended ? Loops - 1 : (int)Math.Floor(t / duration);
        var local = ended ? duration : t - cycle * (double)duration;
        if (cycle != _lastCycle)
        {
            // Passes skipped within one frame are finished in order, so sequence callbacks fire once per pass.
            for (var c = _lastCycle; c < cycle; c++)
            {
                ApplyLocal(PassProgress(c, duration), c);
                OnRestartPass();
            }
            _lastCycle = cycle;
        }
        ApplyLocal(PassProgress(cycle, local), cycle);
        if (ended) Finish();
    }

    private double PassProgress(int cycle, double local)
    {
        var p = local / Duration;
        return LoopType == LoopType.Yoyo && cycle % 2 == 1 ? 1.0 - p : p;
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        Runner?.Remove(this);
        Invoke(_onComplete);
    }

    /// <summary>A node the tween dies with, besides its own target (useful for sequences and value tweens).</summary>
    public Node? LinkedNode { get; private set; }

    /// <summary>Makes the tween die (without completing) when <paramref name="node"/> is destroyed.</summary>
    public TweenBase SetLink(Node node)
    {
        LinkedNode = node ?? throw new ArgumentNullException(nameof(node));
        return this;
    }

    /// <summary>True when the node the tween animates, or its linked node, is destroyed.</summary>
    internal virtual bool TargetDestroyed => LinkedNode is { IsDestroyed: true };

    /// <summary>Reads start values; called once, when the tween first reaches its start.</summary>
    protected abstract void OnBegin();

    /// <summary>Applies the pass at <paramref name="progress"/> (0..1 of the pass, before easing).</summary>
    protected abstract void ApplyLocal(double progress, int cycle);

    /// <summary>Called when a pass ends and the next begins.</summary>
    protected virtual void OnRestartPass() { }

    /// <summary>Makes a finished child of a looping sequence ready for the next pass (its start values stay).</summary>
    internal void ResetForPass()
    {
        IsActive = true;
        IsComplete = false;
        _lastCycle = 0;
    }

    private static void Invoke(Action? a)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { Logging.AppLogger.LogError("Tween: a callback failed", e); }
    }
}
