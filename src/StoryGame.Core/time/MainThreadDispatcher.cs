using System.Collections.Concurrent;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Time;

/// <summary>
/// The queue through which background work (HTTP, file I/O) hands its continuations to the main
/// thread. <see cref="Drain"/> runs, once per frame, what was posted before the drain began; what a
/// continuation posts while running waits for the next frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public int Pending => _queue.Count;

    /// <summary>Posts an action from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Runs the actions posted so far; returns how many ran.</summary>
    public int Drain()
    {
        var count = _queue.Count;
        var ran = 0;
        while (ran < count && _queue.TryDequeue(out var action))
        {
            ran++;
            try { action(); }
            catch (Exception e) { AppLogger.LogError("MainThreadDispatcher: a posted action failed", e); }
        }
        return ran;
    }
}
