/*
 * Checks how the game loop orders and times its work: delayed steps on a stage's scheduler,
 * callbacks posted to the dispatcher, fixed steps and the clock. A Stage built on the loop ties
 * its scheduler to the loop's frames. Nothing runs until the test calls RunFrame for a single
 * frame or Advance for a span of time, so each test decides exactly when work is due.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Foundation;

public class GameLoopTests
{
    [Fact]
    public void Delayed_steps_on_the_loop_run_in_due_order_and_equal_times_in_scheduling_order()
    {
        var loop = new GameLoop();
        using var stage = new Stage(loop);
        var order = new List<string>();
        stage.Scheduler.Delay(null, 0.5, () => order.Add("b"));
        stage.Scheduler.Delay(null, 0.2, () => order.Add("a"));
        stage.Scheduler.Delay(null, 0.5, () => order.Add("c"));
        // Only the 0.2 s step is due. The next call brings the total to 0.51 s, where "b" and "c"
        // fall due together and keep their scheduling order.
        loop.Advance(0.49);
        Assert.Equal(new[] { "a" }, order);
        loop.Advance(0.02);
        Assert.Equal(new[] { "a", "b", "c" }, order);
    }

    [Fact]
    public void A_cancelled_step_never_runs()
    {
        var loop = new GameLoop();
        using var stage = new Stage(loop);
        var ran = false;
        var handle = stage.Scheduler.Delay(null, 0.1, () => ran = true);
        handle.Cancel();
        loop.Advance(1);
        Assert.False(ran);
        Assert.Equal(StepState.Cancelled, handle.State);
    }

    [Fact]
    public void A_step_scheduled_while_steps_run_waits_for_the_next_frame()
    {
        var loop = new GameLoop();
        using var stage = new Stage(loop);
        var log = new List<long>();
        // Zero delay means the next frame, not at once. The inner step is added while frame 1 is
        // running its steps and must wait for frame 2; otherwise a step that reschedules itself
        // could hold up a frame forever.
        stage.Scheduler.Delay(null, 0, () =>
        {
            log.Add(loop.Clock.FrameCount);
            stage.Scheduler.Delay(null, 0, () => log.Add(loop.Clock.FrameCount));
        });
        loop.RunFrame(0.016);
        loop.RunFrame(0.016);
        Assert.Equal(new long[] { 1, 2 }, log);
    }

    [Fact]
    public void Dispatcher_runs_posts_from_other_threads_on_the_frame_and_defers_reposts()
    {
        var loop = new GameLoop();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            // Posting only queues the callback. The plain list is therefore appended to by the
            // thread that calls RunFrame and not by these eight.
            for (var i = 0; i < 100; i++) loop.Dispatcher.Post(() => ranOn.Add(Environment.CurrentManagedThreadId));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ranOn);

        var reposted = false;
        // The outer post runs in the first frame and queues the inner one, which has to wait for
        // the second.
        loop.Dispatcher.Post(() => loop.Dispatcher.Post(() => reposted = true));
        loop.RunFrame(0.016);
        Assert.Equal(800, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.False(reposted);
        loop.RunFrame(0.016);
        Assert.True(reposted);
    }

    [Fact]
    public void A_failing_continuation_does_not_stop_the_others()
    {
        var loop = new GameLoop();
        using var stage = new Stage(loop);
        var ran = 0;
        // In each queue the throwing entry comes first, so reaching 2 shows that both the
        // dispatcher and the scheduler go on after a failure.
        loop.Dispatcher.Post(() => throw new InvalidOperationException());
        loop.Dispatcher.Post(() => ran++);
        stage.Scheduler.Delay(null, 0, () => throw new InvalidOperationException());
        stage.Scheduler.Delay(null, 0, () => ran++);
        loop.RunFrame(0.01);
        Assert.Equal(2, ran);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_at_50_per_second()
    {
        var loop = new GameLoop();
        var steps = 0;
        loop.FixedUpdate += dt => { Assert.Equal(GameClock.FIXED_STEP, dt); steps++; };
        loop.Advance(1.0, 1.0 / 60.0);
        // One second should give 50 steps, but rounding in the summed frame times can leave the
        // last one pending. The count carries on through the second run, where each 0.1 s frame
        // has to make up several steps.
        Assert.InRange(steps, 49, 50);
        loop.Advance(1.0, 0.1);
        Assert.InRange(steps, 99, 100);
    }

    [Fact]
    public void Long_frames_are_clamped()
    {
        var loop = new GameLoop();
        // A 30 s frame moves the clock by MaxFrameDelta only, and a negative one counts as zero,
        // so time doesn't run backwards.
        loop.RunFrame(30);
        Assert.Equal(loop.Clock.MaxFrameDelta, loop.Clock.Time, 6);
        loop.RunFrame(-1);
        Assert.Equal(0f, loop.Clock.DeltaTime);
    }
}
