namespace StoryGame.Core.Story.Runtime;

/// <summary>One requested step: its two phases, the steps requested while it ran, and what follows it.</summary>
internal sealed class StepLevel
{
    public StepLevel(Action? after) => After = after;

    /// <summary>Runs once the step and everything it chained have finished.</summary>
    public Action? After { get; }

    public Queue<StepLevel>? Children { get; private set; }
    public int Phase { get; set; }
    public bool HasPostProcessing { get; set; }

    public void AddChild(StepLevel child) => (Children ??= new Queue<StepLevel>()).Enqueue(child);
}

/// <summary>
/// The runner's own stack of nested steps. A step requested during a phase of a level waits until that
/// phase returns and then runs completely (its children included) before the level goes on, which is
/// the order nested calls would give, without using the machine stack.
/// </summary>
internal sealed class StepLevels
{
    /// <summary>Steps one chain may run without waiting; only a scenario that loops forever reaches it.</summary>
    public const int MAX_CHAINED_STEPS = 100_000;

    private const int PHASE_BEGIN = 0;
    private const int PHASE_FINISH = 1;
    private const int PHASE_DONE = 2;

    private readonly Stack<StepLevel> _stack = new();

    public bool IsRunning => _stack.Count > 0;

    public void AddChild(StepLevel level) => _stack.Peek().AddChild(level);

    public void Drive(StepLevel root, Action<StepLevel> begin, Action<StepLevel> finish, Action onTooLong)
    {
        var steps = 0;
        _stack.Push(root);
        try
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (top.Children is { Count: > 0 } children)
                {
                    _stack.Push(children.Dequeue());
                    continue;
                }
                switch (top.Phase)
                {
                    case PHASE_BEGIN:
                        top.Phase = PHASE_FINISH;
                        if (++steps > MAX_CHAINED_STEPS)
                        {
                            _stack.Clear();
                            onTooLong();
                            return;
                        }
                        begin(top);
                        break;
                    case PHASE_FINISH:
                        top.Phase = PHASE_DONE;
                        finish(top);
                        break;
                    default:
                        _stack.Pop();
                        // What follows a step belongs to the level that requested it.
                        if (top.After is { } after)
                        {
                            var last = _stack.Count == 0;
                            try { after(); }
                            catch (Exception e) { Logging.AppLogger.LogError("RunTask: the end of a step failed", e); }
                            if (last) return;
                        }
                        break;
                }
            }
        }
        finally
        {
            _stack.Clear();
        }
    }
}
