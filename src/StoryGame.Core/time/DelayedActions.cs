using StoryGame.Core.Logging;

namespace StoryGame.Core.Time;

/// <summary>A scheduled step that can be cancelled before it runs.</summary>
public sealed class DelayHandle
{
    internal DelayHandle(double due, long order, Action action)
    {
        Due = due;
        Order = order;
        Action = action;
    }

    internal double Due { get; }
    internal long Order { get; }
    internal Action Action { get; }

    public bool IsCancelled { get; private set; }
    public bool IsDone { get; internal set; }

    public void Cancel() => IsCancelled = true;
}

/// <summary>
/// Steps that run after a delay in game time, in order of due time and, for equal times, in the order
/// they were scheduled. A step scheduled while steps run is looked at on the next frame at the earliest.
/// </summary>
public sealed class DelayedActions
{
    private readonly GameClock _clock;
    private readonly PriorityQueue<DelayHandle, (double, long)> _queue = new();
    private long _order;

    public DelayedActions(GameClock clock) => _clock = clock;

    public int Pending => _queue.Count;

    public DelayHandle Schedule(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (double.IsNaN(seconds) || seconds < 0) seconds = 0;
        var handle = new DelayHandle(_clock.Time + seconds, _order++, action);
        _queue.Enqueue(handle, (handle.Due, handle.Order));
        return handle;
    }

    /// <summary>Runs every step that is due; called once per frame.</summary>
    public void Update()
    {
        var now = _clock.Time;
        var lastOrder = _order;
        while (_queue.TryPeek(out var next, out var key) && key.Item1 <= now + 1e-9)
        {
            if (next.Order >= lastOrder) break;
            _queue.Dequeue();
            if (next.IsCancelled) continue;
            next.IsDone = true;
            try { next.Action(); }
            catch (Exception e) { AppLogger.LogError("DelayedActions: a delayed step failed", e); }
        }
    }

    public void CancelAll()
    {
        while (_queue.TryDequeue(out var handle, out _)) handle.Cancel();
    }
}
