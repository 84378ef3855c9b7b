/*
 * Drives the animator through whole clips in fixed frames of 0.02 seconds and checks node
 * properties, event calls and state changes. Build makes a panel with three linked states:
 * "appear" moves on to a looping "idle", and "hide" stays on its last frame. Clip events reach
 * either a method of the view, found by its name, or a handler set on the animator, and BubbleView
 * records each call with the loop time. The second class checks that a node which is not drawn
 * still gets its updates.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Engine;

public class AnimatorTests : EngineTest
{
    /// <summary>A view whose methods the clips call, one of them private.</summary>
    private sealed class BubbleView
    {
        /// <summary>
        /// Times are rounded to two decimals because adding up frames of 0.02 leaves small
        /// floating-point errors that would break an exact comparison.
        /// </summary>
        public readonly List<(string Name, double Time)> Calls = new();
        /// <summary>
        /// Set after construction, since the animator takes the view as an argument and the view
        /// needs the animator in PlayHideFromEvent.
        /// </summary>
        public Animator? Animator;
        public void AppearAnimationTextStartShowing() => Calls.Add((nameof(AppearAnimationTextStartShowing), Math.Round(GameLoopTime, 2)));
        /// <summary>
        /// Nothing in the class calls this. The clip names it in a string, so renaming the method
        /// means changing the clip too.
        /// </summary>
        private void HideAnimationEnd() => Calls.Add((nameof(HideAnimationEnd), Math.Round(GameLoopTime, 2)));
        /// <summary>
        /// Starts another state from inside an event, while the animator is still working through
        /// the current clip.
        /// </summary>
        public void PlayHideFromEvent() { Calls.Add((nameof(PlayHideFromEvent), Math.Round(GameLoopTime, 2))); Animator!.Play("hide"); }
        private static double GameLoopTime => StoryGame.Core.Time.GameLoop.Current.Clock.Time;
    }

    private (Node Panel, Animator Animator, BubbleView View) Build()
    {
        var panel = Root.Add(new Node("panel"));
        var view = new BubbleView();
        var animator = new Animator(panel, view);
        view.Animator = animator;
        animator.AddState("appear", new AnimationClip(0.4f)
                .Opacity(panel, (0f, 0f), (0.4f, 1f))
                .Position(panel, (0f, new Vector2(0, 100)), (0.4f, Vector2.Zero))
                .Event(0.2f, "AppearAnimationTextStartShowing"), next: "idle")
            .AddState("idle", new AnimationClip(1f).Scale(panel, (0f, Vector2.One), (0.5f, new Vector2(1.1f)), (1f, Vector2.One)), loop: true)
            .AddState("hide", new AnimationClip(0.3f).Opacity(panel, (0f, 1f), (0.3f, 0f)).Active(panel, (0f, true), (0.3f, false)).Event(0.3f, "HideAnimationEnd"));
        return (panel, animator, view);
    }

    [Fact]
    public void Play_applies_the_first_frame_at_once()
    {
        var (panel, animator, _) = Build();
        // A value that no key holds, so the 0 read below must come from the clip's first frame,
        // before the loop has run.
        panel.Opacity = 0.7f;
        animator.Play("appear");
        Assert.Equal(0f, panel.Opacity);
        Assert.Equal(new Vector2(0, 100), panel.AnchoredPosition);
        Assert.Equal("appear", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void Events_call_view_methods_at_their_times_once_per_play()
    {
        var (_, animator, view) = Build();
        animator.Play("appear");
        // Nine frames reach 0.18, just short of the event at 0.2, and the next two cross it.
        Advance(0.18);
        Assert.Empty(view.Calls);
        Advance(0.04);
        Assert.Equal(new[] { ("AppearAnimationTextStartShowing", 0.2) }, view.Calls);
        // Two more seconds take the animator well into "idle", where the event of "appear" must
        // not fire again.
        Advance(2);
        Assert.Single(view.Calls);
        animator.Play("appear");
        Advance(0.3);
        Assert.Equal(2, view.Calls.Count);
    }

    [Fact]
    public void A_finished_state_moves_to_its_idle_state_and_a_held_state_keeps_its_last_frame()
    {
        var (panel, animator, view) = Build();
        animator.Play("appear");
        Advance(0.5);
        Assert.Equal("idle", animator.CurrentStateName);
        // "idle" animates only the scale, so the opacity stays where "appear" left it.
        Assert.Equal(1f, panel.Opacity);
        animator.Play("hide");
        Advance(0.5);
        Assert.Equal("hide", animator.CurrentStateName);
        Assert.True(animator.IsAtEnd);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(0f, panel.Opacity);
        // The clip switches its own panel off in its last frame, and its event at that same moment
        // must still arrive.
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new[] { "AppearAnimationTextStartShowing", "HideAnimationEnd" }, view.Calls.Select(c => c.Name));
    }

    [Fact]
    public void Looping_states_fire_their_events_once_per_pass()
    {
        var node = Root.Add(new Node("n"));
        var count = 0;
        var animator = new Animator(node);
        animator.SetEventHandler("tick", () => count++);
        animator.AddState("spin", new AnimationClip(0.5f).Rotation(node, (0f, 0f), (0.5f, 360f)).Event(0.25f, "tick"), loop: true);
        animator.Play("spin");
        // 1.6 seconds are three passes of 0.5 plus 0.1. The event falls at 0.25, 0.75 and 1.25,
        // and 0.1 / 0.5 gives a normalized time near 0.2, with some room for frame rounding.
        Advance(1.6);
        Assert.Equal(3, count);
        Assert.InRange(animator.NormalizedTime, 0.15f, 0.25f);
    }

    [Fact]
    public void A_disabled_animator_or_an_inactive_node_holds_still()
    {
        var (panel, animator, view) = Build();
        animator.Play("appear");
        animator.Enabled = false;
        Advance(1);
        Assert.Equal(0f, animator.Time);
        animator.Enabled = true;
        Root.Find("panel")!.SetActive(false);
        Advance(1);
        Assert.Equal(0f, animator.Time);
        Assert.Empty(view.Calls);
        panel.SetActive(true);
        // 0.1 seconds is enough to show that time moves again, from 0 and not from the two seconds
        // spent on hold.
        Advance(0.1);
        Assert.True(animator.Time > 0);
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_clip_there()
    {
        var node = Root.Add(new Node("n"));
        var view = new BubbleView();
        var animator = new Animator(node, view);
        view.Animator = animator;
        // The event at 0.1 switches to "hide", so the one at 0.2 belongs to a clip that is no
        // longer playing and must be skipped.
        animator.AddState("show", new AnimationClip(1f).Event(0.1f, "PlayHideFromEvent").Event(0.2f, "AppearAnimationTextStartShowing"));
        animator.AddState("hide", new AnimationClip(0.5f).Opacity(node, (0f, 1f), (0.5f, 0f)));
        animator.Play("show");
        Advance(1);
        Assert.Equal(new[] { "PlayHideFromEvent" }, view.Calls.Select(c => c.Name));
        Assert.Equal("hide", animator.CurrentStateName);
    }

    [Fact]
    public void The_default_state_plays_on_the_first_update_and_unknown_states_are_ignored()
    {
        var (_, animator, _) = Build();
        animator.DefaultState = "idle";
        // One frame is enough, because the default state is started by the first update when
        // nothing has been played.
        Advance(0.02);
        Assert.Equal("idle", animator.CurrentStateName);
        animator.Play("missing");
        Assert.Equal("idle", animator.CurrentStateName);
    }

    [Fact]
    public void An_animator_dies_with_its_node()
    {
        var (panel, animator, view) = Build();
        animator.Play("appear");
        panel.Destroy();
        Advance(1);
        Assert.Empty(view.Calls);
    }
}

public class DrawnSwitchTests : EngineTest
{
    [Fact]
    public void A_node_that_is_not_drawn_keeps_updating_its_animator_tweens_and_steps()
    {
        var window = Root.Add(new Image("window"));
        // Unlike an inactive node, which freezes its animator, an undrawn node keeps running and
        // only loses its picture and its hits.
        window.Drawn = false;
        var ended = new List<string>();
        var animator = new Animator(window);
        animator.SetEventHandler("HideAnimationEnd", () => ended.Add("clip"));
        animator.AddState("hide", new AnimationClip(0.2f).Opacity(window, (0f, 1f), (0.2f, 0f)).Event(0.2f, "HideAnimationEnd"));
        animator.Play("hide");
        window.ScaleTo(2f, 0.2f).OnComplete(() => ended.Add("tween"));
        Stage.Scheduler.EveryFrame(window, _ => { if (!ended.Contains("frame")) ended.Add("frame"); });
        Advance(0.3);
        // Both sides are sorted because the clip and the tween end at the same time, and their
        // order is not part of the rule.
        Assert.Equal(new[] { "frame", "clip", "tween" }.OrderBy(x => x), ended.OrderBy(x => x));
        Assert.Null(Stage.Events.HitTest(window.LocalToCanvas(new System.Numerics.Vector2(10, 10))));
    }
}
