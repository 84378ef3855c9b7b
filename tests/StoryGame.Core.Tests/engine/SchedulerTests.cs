/*
 * Checks when the stage's scheduler runs delayed, repeating, per-frame and fixed steps, and how
 * coroutine-like routines wait and resume. Each test queues steps, moves simulated time forward
 * with Advance, and then looks at what was logged. The time spans are chosen around frames of 0.02
 * s, so a step runs in the first frame at or after its due time. The last tests cover cancelling
 * through a handle, through an owner object, and through a node that is deactivated or destroyed.
 */
using System.Collections;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Engine;

public class SchedulerTests : EngineTest
{
    private Scheduler Scheduler => Stage.Scheduler;

    [Fact]
    public void Delayed_steps_run_by_due_time_then_by_scheduling_order()
    {
        var order = new List<string>();
        // The step due latest is queued first and two share the due time 0.5, so neither pure
        // queue order nor an unstable sort by time would pass.
        Scheduler.Delay(null, 0.5, () => order.Add("b"));
        Scheduler.Delay(null, 0.2, () => order.Add("a"));
        Scheduler.Delay(null, 0.5, () => order.Add("c"));
        Advance(0.46);
        Assert.Equal(new[] { "a" }, order);
        Advance(0.06);
        Assert.Equal(new[] { "a", "b", "c" }, order);
    }

    [Fact]
    public void A_step_scheduled_while_steps_run_waits_for_the_next_frame()
    {
        var frames = new List<long>();
        Scheduler.NextFrame(null, () =>
        {
            frames.Add(Loop.Clock.FrameCount);
            // Both nested steps are due at once, yet they must wait for frame 2. Running them in
            // the same pass would let a step that requeues itself loop without end.
            Scheduler.NextFrame(null, () => frames.Add(Loop.Clock.FrameCount));
            Scheduler.Delay(null, 0, () => frames.Add(Loop.Clock.FrameCount));
        });
        Advance(0.1);
        Assert.Equal(new long[] { 1, 2, 2 }, frames);
    }

    [Fact]
    public void Per_frame_steps_get_frame_time_and_fixed_steps_run_every_fifty_ms()
    {
        var frameTime = 0.0;
        var fixedCount = 0;
        Scheduler.EveryFrame(null, dt => frameTime += dt);
        // A fixed step receives 0.02 s whatever the frame length, so one second holds about 50 of
        // them. The range below leaves room for rounding at the ends.
        Scheduler.EveryFixedStep(null, dt => { Assert.Equal(0.02f, dt); fixedCount++; });
        Loop.Advance(1.0, 1.0 / 60.0);
        Assert.InRange(fixedCount, 48, 50);
        Assert.InRange(frameTime, 0.98, 1.001);
    }

    [Fact]
    public void Repeating_steps_stay_on_their_interval_grid()
    {
        var times = new List<double>();
        Scheduler.Repeat(null, 0.1, 0.25, () => times.Add(Math.Round(Loop.Clock.Time, 2)));
        Advance(0.9);
        // The due times are 0.1, 0.35, 0.6 and 0.85, and frames land on multiples of 0.02, so two
        // runs come slightly late. The next due time is counted from the grid: counting from the
        // late run at 0.36 would give 0.61 and a run at 0.62.
        Assert.Equal(new[] { 0.1, 0.36, 0.6, 0.86 }, times);
    }

    private IEnumerator Routine(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("frame");
        yield return Wait.Seconds(0.5);
        log.Add("half");
        // Yielding another enumerator runs it to its end before this routine goes on.
        yield return Inner(log);
        log.Add("end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return Wait.Frames(2);
        log.Add("inner done");
    }

    [Fact]
    public void Routines_run_to_the_first_yield_at_once_and_resume_as_they_wait()
    {
        var log = new List<string>();
        var handle = Scheduler.StartRoutine(null, Routine(log));
        Assert.Equal(new[] { "start" }, log);
        Advance(0.02);
        Assert.Equal(new[] { "start", "frame" }, log);
        // The clock is now at 0.48. The half-second wait began at 0.02 and is due at 0.52, so
        // nothing may be added yet.
        Advance(0.46);
        Assert.Equal(2, log.Count);
        Advance(0.06);
        // "half" and "inner" arrive together because a nested routine starts in the same frame in
        // which it is yielded.
        Assert.Equal(new[] { "start", "frame", "half", "inner" }, log);
        Assert.True(handle.IsPending);
        // Two more frames finish the two-frame wait, and the outer routine resumes without losing
        // a further frame.
        Advance(0.04);
        Assert.Equal(new[] { "start", "frame", "half", "inner", "inner done", "end" }, log);
        Assert.Equal(StepState.Done, handle.State);
    }

    [Fact]
    public void Handles_cancel_one_step_and_owners_cancel_all_of_theirs()
    {
        var owner = new object();
        var ran = new List<string>();
        var single = Scheduler.Delay(null, 0.1, () => ran.Add("single"));
        Scheduler.Delay(owner, 0.1, () => ran.Add("owned delay"));
        Scheduler.EveryFrame(owner, _ => ran.Add("owned frame"));
        // The condition stays false, so this routine can leave the scheduler only by being
        // cancelled.
        Scheduler.StartRoutine(owner, Until(() => false, ran));
        var kept = Scheduler.Delay(null, 0.1, () => ran.Add("kept"));
        single.Cancel();
        Scheduler.StopAll(owner);
        // The count drops to zero at once, before any frame runs.
        Assert.Equal(0, Scheduler.PendingFor(owner));
        Advance(0.2);
        Assert.Equal(new[] { "kept" }, ran);
        Assert.Equal(StepState.Cancelled, single.State);
        Assert.Equal(StepState.Done, kept.State);
    }

    private static IEnumerator Until(Func<bool> condition, List<string> log)
    {
        yield return Wait.Until(condition);
        log.Add("routine");
    }

    [Fact]
    public void StopDelayed_leaves_the_owners_other_steps_running()
    {
        var owner = new object();
        var frames = 0;
        var delayed = false;
        Scheduler.Delay(owner, 0.1, () => delayed = true);
        Scheduler.EveryFrame(owner, _ => frames++);
        // Removes the owner's delayed step but not its per-frame step, unlike StopAll, which
        // removes both.
        Scheduler.StopDelayed(owner);
        Advance(0.2);
        Assert.False(delayed);
        Assert.True(frames > 0);
    }

    [Fact]
    public void Steps_of_an_inactive_node_pause_routines_stop_and_a_destroyed_node_cancels_all()
    {
        var node = Root.Add(new Node("owner"));
        var frames = 0;
        var delayed = 0;
        var log = new List<string>();
        Scheduler.EveryFrame(node, _ => frames++);
        var routine = Scheduler.StartRoutine(node, Until(() => false, log));
        Scheduler.Delay(node, 0.1, () => delayed++);
        // Deactivation treats the three kinds differently: per-frame steps pause, the routine is
        // cancelled for good, and the delayed step still runs on time.
        node.SetActive(false);
        Advance(0.2);
        Assert.Equal(0, frames);
        Assert.Equal(1, delayed);
        Assert.Equal(StepState.Cancelled, routine.State);
        node.SetActive(true);
        Advance(0.1);
        Assert.True(frames > 0);
        var later = Scheduler.Delay(node, 0.1, () => delayed++);
        node.Destroy();
        // Taken after Destroy, so any later increase would come from a step that outlived its
        // node.
        var before = frames;
        Advance(0.2);
        Assert.Equal(before, frames);
        Assert.Equal(1, delayed);
        Assert.Equal(StepState.Cancelled, later.State);
    }
}
