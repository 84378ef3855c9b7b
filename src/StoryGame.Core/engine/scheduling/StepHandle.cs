using System.Collections;

namespace StoryGame.Core.Engine;

/// <summary>The kinds of scheduled steps.</summary>
public enum StepKind
{
    /// <summary>Runs once after a delay in game time.</summary>
    Delayed,
    /// <summary>Runs again and again at a fixed interval of game time.</summary>
    Repeating,
    /// <summary>Runs once on the next frame.</summary>
    NextFrame,
    /// <summary>Runs every frame with the frame's time.</summary>
    EveryFrame,
    /// <summary>Runs every fixed step (0.02 s of game time).</summary>
    EveryFixedStep,
    /// <summary>A sequential routine written as a C# iterator.</summary>
    Routine,
}

/// <summary>Where a scheduled step is in its life.</summary>
public enum StepState { Pending, Done, Cancelled }

/// <summary>
/// A scheduled step. <see cref="Cancel"/> stops it before (or, for repeating kinds, between) runs;
/// <see cref="Scheduler.StopAll"/> stops every step of one owner at once.
/// </summary>
public sealed class StepHandle
{
    internal StepHandle(StepKind kind, object? owner, long order)
    {
        Kind = kind;
        Owner = owner;
        Order = order;
    }

    public StepKind Kind { get; }

    /// <summary>The object the step belongs to (a node, a view), or null.</summary>
    public object? Owner { get; }

    public StepState State { get; internal set; }

    /// <summary>True until the step finished or was cancelled.</summary>
    public bool IsPending => State == StepState.Pending;

    /// <summary>Stops the step; a step that already finished stays done.</summary>
    public void Cancel()
    {
        if (State == StepState.Pending) State = StepState.Cancelled;
    }

    internal long Order { get; }
    internal double Due;
    internal double Interval;
    internal Action? Action;
    internal Action<float>? Tick;
    internal Stack<IEnumerator>? Routine;
    internal object? Waiting;
    internal int FramesLeft;
    internal bool WaitsForFixedStep;
}
