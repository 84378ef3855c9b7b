/*
 * Checks an animated panel and a swipe detector on the stage that EngineTest provides. The panel
 * tests call Open, Close or ForcedClose, move time on with Advance, and then read the animator's
 * state and whether the content is still active. The swipe tests send pointer events through
 * Stage.Events and gather what the static OnSwipe event raises in a list, so a detector has to be
 * constructed before the drag it should report.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Engine;

public class AnimatedViewBehaviourTests : EngineTest
{
    /// <summary>A panel set up the way subclasses do it: the animator on the panel, the content as its child.</summary>
    private sealed class PanelUnderTest : AnimatedViewBehaviour
    {
        public PanelUnderTest() : base("panel")
        {
            // Has to come before the animator, because both clips take _inner as their target.
            _inner = Add(new Node("inner"));
            // Key frames are (seconds, opacity). Both clips last 0.3 s, shorter than the half
            // second between Close and the hiding, so the fade ends before the content is switched
            // off.
            _animator = new Animator(this, this)
                .AddState(APPEAR_STATE, new AnimationClip(0.3f).Opacity(_inner, (0f, 0f), (0.3f, 1f)))
                .AddState(HIDE_STATE, new AnimationClip(0.3f).Opacity(_inner, (0f, 1f), (0.3f, 0f)));
        }
    }

    private static (AnimatedViewBehaviour View, Node Inner, Animator Animator) Build()
    {
        var view = Root.Add(new PanelUnderTest());
        return (view, view.Inner!, view.Animator!);
    }

    [Fact]
    public void Close_plays_hide_and_hides_the_content_half_a_second_later()
    {
        var (view, inner, _) = Build();
        view.Close();
        Assert.Equal("hide", view.Animator!.CurrentStateName);
        Assert.True(view.IsClosingActive);
        // Stops just short of the 0.5 s mark; the next step brings the total to 0.52 s, just past
        // it.
        Advance(0.48);
        Assert.True(inner.ActiveSelf);
        Advance(0.04);
        Assert.False(inner.ActiveSelf);
        Assert.False(view.IsClosingActive);
    }

    [Fact]
    public void An_open_within_half_a_second_of_a_close_cancels_the_hiding()
    {
        var (view, inner, _) = Build();
        view.Close();
        Advance(0.3);
        view.Open();
        Assert.Equal("appear", view.Animator!.CurrentStateName);
        // By now 1.3 s have passed since Close, so a hiding that was still scheduled would have
        // switched the content off.
        Advance(1);
        Assert.True(inner.ActiveSelf);
    }

    [Fact]
    public void A_second_close_while_hiding_does_not_replay_hide_and_a_hidden_panel_only_hides()
    {
        var (view, inner, _) = Build();
        view.Close();
        Advance(0.2);
        // Replaying hide would restart its time, so an unchanged value after the second Close
        // proves the clip was left running.
        var timeInHide = view.Animator!.Time;
        view.Close();
        Assert.Equal(timeInHide, view.Animator.Time);
        Advance(1);
        Assert.False(inner.ActiveSelf);

        // With the animator's object hidden, Close only schedules the hiding.
        view.Open();
        // The animator sits on the panel itself, so deactivating the panel stops hide from being
        // played: the state stays "appear" from the Open above. The content is still switched off
        // after the half second.
        view.SetActive(false);
        view.Close();
        Assert.False(view.IsClosingActive);
        Assert.Equal("appear", view.Animator.CurrentStateName);
        Advance(0.52);
        Assert.False(inner.ActiveSelf);
    }

    [Fact]
    public void Open_shows_hidden_content_and_forced_close_hides_it_at_once()
    {
        var (view, inner, _) = Build();
        // No Advance follows, so the hiding has to happen inside the call.
        view.ForcedClose();
        Assert.False(inner.ActiveSelf);
        view.Open();
        Assert.True(inner.ActiveSelf);
        // No frame has run since Open, so the first key of appear must already be applied;
        // otherwise the content would show at its old opacity for a moment.
        Assert.Equal(0f, inner.Opacity);
        Advance(0.4);
        Assert.Equal(1f, inner.Opacity);
        view.PlayAnimation("hide");
        Assert.Equal("hide", view.Animator!.CurrentStateName);
    }
}

public class SwipeDetectorTests : EngineTest
{
    private readonly List<SwipeData> _swipes = new();

    public SwipeDetectorTests() => SwipeDetector.OnSwipe += _swipes.Add;

    /// <summary>
    /// Moves in one step and releases at the same point, so a swipe's start and end are exactly the
    /// two arguments.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        Stage.Events.PointerDown(from);
        Stage.Events.PointerMove(to);
        Stage.Events.PointerUp(to);
    }

    /// <summary>
    /// The limit is exclusive: 20 units is no swipe and 21 is one, on either axis and in either
    /// sense.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, false)]
    [InlineData(21f, 0f, true)]
    [InlineData(0f, 20f, false)]
    [InlineData(0f, -21f, true)]
    public void Only_drags_longer_than_twenty_units_are_swipes(float dx, float dy, bool swipe)
    {
        using var detector = new SwipeDetector();
        Drag(new Vector2(500, 500), new Vector2(500 + dx, 500 + dy));
        Assert.Equal(swipe ? 1 : 0, _swipes.Count);
    }

    /// <summary>
    /// Worked example: moving by -100 in x gives 500 - 400 = 100, positive, so Right. In the last
    /// two rows both axes differ by the same 60 units, and the horizontal direction wins the tie.
    /// </summary>
    [Theory]
    // canvas movement (y down) -> reported direction
    [InlineData(-100f, 0f, SwipeDirection.Right)]
    [InlineData(100f, 0f, SwipeDirection.Left)]
    [InlineData(0f, 100f, SwipeDirection.Up)]
    [InlineData(0f, -100f, SwipeDirection.Down)]
    [InlineData(60f, 60f, SwipeDirection.Left)]
    [InlineData(-60f, -60f, SwipeDirection.Right)]
    public void Directions_follow_press_minus_release_with_y_growing_upwards(float dx, float dy, SwipeDirection expected)
    {
        using var detector = new SwipeDetector();
        Drag(new Vector2(500, 500), new Vector2(500 + dx, 500 + dy));
        var swipe = Assert.Single(_swipes);
        Assert.Equal(expected, swipe.Direction);
        // Reported positions have y flipped against the canvas, as CANVAS_HEIGHT - y; x is
        // unchanged.
        Assert.Equal(new Vector2(500, Stage.CANVAS_HEIGHT - 500), swipe.StartPosition);
        Assert.Equal(new Vector2(500 + dx, Stage.CANVAS_HEIGHT - 500 - dy), swipe.EndPosition);
    }

    [Fact]
    public void A_press_that_starts_on_a_selected_control_raises_no_swipe()
    {
        using var detector = new SwipeDetector();
        Placed(Root, new Button("next"), 400, 400, 200, 200);
        // The press lands on the button, which covers 400 to 600 on both axes, and selects it. The
        // second drag starts on empty canvas, which clears the selection, so it counts.
        Drag(new Vector2(500, 500), new Vector2(800, 500));
        Assert.Empty(_swipes);
        Drag(new Vector2(900, 900), new Vector2(700, 900));
        Assert.Single(_swipes);
    }

    [Fact]
    public void A_disposed_detector_reports_nothing_and_the_threshold_can_change()
    {
        var detector = new SwipeDetector { minDistanceForSwipe = 100 };
        Drag(new Vector2(500, 500), new Vector2(550, 500));
        Assert.Empty(_swipes);
        detector.Dispose();
        // At 400 units this drag is well over the threshold of 100, so only the disposal can
        // explain the empty list.
        Drag(new Vector2(500, 500), new Vector2(900, 500));
        Assert.Empty(_swipes);
    }
}
