/*
 * Checks easing curves, tweens on node properties, and sequences that arrange tweens on a
 * timeline. Tests start a tween through a node method such as FadeTo, or through Tweens, then move
 * the clock with Advance and compare the property and the callbacks with the values expected for
 * that moment. Ranges are used where a tween is caught midway, and exact values where it has
 * ended, since an ended tween must land on its target. Sequences are also checked for what ends
 * them early: completion by hand, or the loss of their nodes.
 */
using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Engine;

public class TweenTests : EngineTest
{
    [Theory]
    [InlineData(Ease.Default)]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    public void Every_easing_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Points just inside the ends catch a curve that is right at 0 and 1 only through a
        // special case and jumps next to them.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-6f), 3);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-6f), 3);
    }

    /// <summary>
    /// The in-curves are plain powers: 0.5 squared is 0.25 and cubed is 0.125. An out-curve mirrors
    /// its in-curve, 1 - 0.125 = 0.875, and the default gives 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    public void Easings_have_their_shape_in_the_middle(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Back_curves_overshoot_and_a_larger_overshoot_goes_further()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        // The last argument sets how far the curve swings past its target before it settles back.
        var mild = Easing.Evaluate(Ease.OutBack, 0.8f, 1f);
        var strong = Easing.Evaluate(Ease.OutBack, 0.8f, 3f);
        Assert.True(mild > 1f);
        Assert.True(strong > mild);
    }

    [Fact]
    public void A_fade_reaches_its_value_at_its_end_and_calls_its_completion_once()
    {
        var node = Root.Add(new Node("n"));
        var completed = 0;
        node.FadeTo(0f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Advance(0.24);
        // 0.24 of 0.5 s is 48 % of the way, so the opacity has fallen from 1 to about 0.52.
        Assert.InRange(node.Opacity, 0.5f, 0.54f);
        Advance(0.3);
        Assert.Equal(0f, node.Opacity);
        Assert.Equal(1, completed);
        // Runs on well past the end to show that a finished tween does not call its completion
        // again.
        Advance(0.5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_start_value_is_read_when_the_tween_begins_after_its_delay()
    {
        var node = Root.Add(new Node("n"));
        node.AnchoredPosition = Vector2.Zero;
        var tween = node.MoveTo(new Vector2(100, 0), 0.2f);
        tween.SetDelay(0.5f);
        tween.SetEase(Ease.Linear);
        Advance(0.2);
        // Moves the node during the delay. The tween must start from this value and not from the
        // zero it had when the tween was created.
        node.AnchoredPosition = new Vector2(50, 0);
        Advance(0.4);
        Assert.Equal(new Vector2(50, 0), tween.StartValue);
        // The clock is at 0.6, so the tween has run 0.1 of its 0.2 s and is halfway from 50 to
        // 100, at about 75. Starting from zero would give about 50.
        Assert.InRange(node.AnchoredPosition.X, 60f, 80f);
        Advance(0.2);
        Assert.Equal(new Vector2(100, 0), node.AnchoredPosition);
    }

    [Fact]
    public void A_new_tween_on_the_same_property_replaces_the_running_one_but_not_others()
    {
        var node = Root.Add(new Node("n"));
        var first = node.FadeTo(0f, 1f);
        var scale = node.ScaleTo(2f, 1f);
        // The second fade ends the first as soon as it is created, with no frame in between.
        // Without that, both would write Opacity in every frame.
        var second = node.FadeTo(0.5f, 0.2f);
        Assert.False(first.IsActive);
        Assert.True(scale.IsActive);
        Advance(0.3);
        Assert.Equal(0.5f, node.Opacity);
        Assert.True(second.IsComplete);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_complete_jumps_to_the_end()
    {
        var a = Root.Add(new Node("a"));
        var b = Root.Add(new Node("b"));
        var events = new List<string>();
        var killed = a.RotateTo(90f, 1f).SetEase(Ease.Linear).OnComplete(() => events.Add("a done")).OnKill(() => events.Add("a killed"));
        var completed = b.RotateTo(90f, 1f).OnComplete(() => events.Add("b done"));
        Advance(0.5);
        killed.Kill();
        completed.Complete();
        // Read straight after the kill, at about 45 degrees, then compared after another second to
        // show that nothing moves the node any more.
        var rotationAtKill = a.Rotation;
        Advance(1);
        Assert.Equal(rotationAtKill, a.Rotation);
        Assert.InRange(rotationAtKill, 40f, 50f);
        Assert.Equal(90f, b.Rotation);
        // Kill reports through OnKill and leaves out OnComplete, so "a done" must not appear.
        Assert.Equal(new[] { "a killed", "b done" }, events);
    }

    [Fact]
    public void A_tween_dies_with_its_node_without_completing()
    {
        var node = Root.Add(new Image("n"));
        var completed = false;
        var tween = node.ColorTo(ColorRgba.Black, 1f).OnComplete(() => completed = true);
        Advance(0.2);
        node.Destroy();
        Advance(1);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        // The tween must also leave the stage's list, or dead tweens would pile up there.
        Assert.Equal(0, Stage.Tweens.Count);
    }

    [Fact]
    public void A_sequence_places_append_join_insert_interval_and_callbacks_in_time()
    {
        var node = Root.Add(new Node("n"));
        var log = new List<(string, double)>();
        void Mark(string what) => log.Add((what, Math.Round(Loop.Clock.Time, 2)));
        // Append places an item at the current end, Join starts it together with the last appended
        // one, and Insert uses an absolute time. So move runs 0 to 0.5, fade 0 to 0.3, rotate 0.1
        // to 0.2, the interval lasts until 0.7 and scale until 0.9.
        var seq = Tweens.Sequence()
            .Append(node.MoveTo(new Vector2(100, 0), 0.5f).OnComplete(() => Mark("move")))
            .Join(node.FadeTo(0f, 0.3f).OnComplete(() => Mark("fade")))
            .AppendInterval(0.2f)
            .AppendCallback(() => Mark("callback"))
            .Append(node.ScaleTo(2f, 0.2f).OnComplete(() => Mark("scale")))
            .Insert(0.1f, node.RotateTo(45f, 0.1f).OnComplete(() => Mark("rotate")))
            .OnComplete(() => Mark("sequence"));
        Assert.Equal(0.9f, seq.Duration, 4);
        Advance(1.2);
        // The log follows time and not the order of the calls: rotate was added last but ends
        // first. At 0.9 the scale tween completes before the sequence that holds it.
        Assert.Equal(new[] { ("rotate", 0.2), ("fade", 0.3), ("move", 0.5), ("callback", 0.7), ("scale", 0.9), ("sequence", 0.9) }, log);
        Assert.Equal(new Vector2(100, 0), node.AnchoredPosition);
        Assert.Equal(new Vector2(2, 2), node.Scale);
    }

    [Fact]
    public void A_chained_tween_in_a_sequence_continues_from_where_the_property_is()
    {
        var node = Root.Add(new Node("n"));
        node.AnchoredPosition = Vector2.Zero;
        // Both moves are created while the node is at zero, but the second reads its start when
        // its turn comes, at (100, 0). A start taken at creation would put X at about 50 when the
        // clock reaches 0.3.
        Tweens.Sequence()
            .Append(node.MoveTo(new Vector2(100, 0), 0.2f))
            .Append(node.MoveTo(new Vector2(100, 200), 0.2f).SetEase(Ease.Linear));
        Advance(0.3);
        Assert.Equal(100f, node.AnchoredPosition.X, 3);
        Assert.InRange(node.AnchoredPosition.Y, 90f, 110f);
    }

    [Fact]
    public void Completing_a_sequence_fires_every_callback_in_order()
    {
        var node = Root.Add(new Node("n"));
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .Append(node.FadeTo(0f, 1f).OnComplete(() => log.Add("fade")))
            .AppendCallback(() => log.Add("last"))
            .OnComplete(() => log.Add("done"));
        // No frame has run yet, so this one call must pass through the whole timeline, firing each
        // callback and applying the fade's end value.
        seq.Complete();
        Assert.Equal(new[] { "first", "fade", "last", "done" }, log);
        Assert.Equal(0f, node.Opacity);
    }

    [Fact]
    public void Value_tweens_and_yoyo_loops_follow_the_clock()
    {
        var values = new List<float>();
        Tweens.Value(0f, 10f, 0.2f, v => values.Add(v)).SetEase(Ease.Linear);
        var node = Root.Add(new Node("n"));
        node.Opacity = 0f;
        // A loop count of -1 repeats without end, and Yoyo runs each second pass backwards.
        node.FadeTo(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Advance(0.74);
        Assert.Equal(10f, values[^1]);
        // The first pass ends at 0.5 with opacity 1. The way back has then run 0.24 of 0.5 s,
        // which leaves about 0.52.
        Assert.InRange(node.Opacity, 0.5f, 0.56f);
    }
}

/// <summary>
/// A sequence can be tied to a node by SetLink or through the nodes its tweens act on, and losing
/// them ends it without its completion callback.
/// </summary>
public class SequenceLifetimeTests : EngineTest
{
    [Fact]
    public void A_sequence_dies_with_its_linked_node_or_when_all_its_nodes_are_gone()
    {
        var a = Root.Add(new Node("a"));
        var b = Root.Add(new Node("b"));
        var completed = new List<string>();
        // An interval has no node of its own, so the link is the only thing tying this sequence to
        // a.
        var linked = Tweens.Sequence().SetLink(a).AppendInterval(1f).OnComplete(() => completed.Add("linked"));
        var owned = Tweens.Sequence().Append(b.FadeTo(0f, 1f)).OnComplete(() => completed.Add("owned"));
        Advance(0.2);
        a.Destroy();
        b.Destroy();
        Advance(2);
        Assert.False(linked.IsActive);
        Assert.False(owned.IsActive);
        Assert.Empty(completed);
    }
}

public class TweenLoopTests : EngineTest
{
    [Fact]
    public void Completing_an_endless_tween_leaves_it_at_its_end_value()
    {
        var node = Root.Add(new Node("n"));
        var done = 0;
        var tween = node.RotateTo(90f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        // Stops in the backward pass, where the node is already turning towards its start.
        // Complete must still put it at 90.
        Advance(0.7);
        tween.Complete();
        Assert.Equal(90f, node.Rotation);
        Assert.Equal(1, done);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_looping_sequence_fires_its_callbacks_once_per_pass()
    {
        var node = Root.Add(new Node("n"));
        var calls = 0;
        var seq = Tweens.Sequence().SetLink(node)
            .Append(node.FadeTo(0f, 0.2f))
            .AppendCallback(() => calls++)
            .SetLoops(3);
        // Three passes of 0.2 s end at 0.6, so the remaining time would reveal an extra pass. The
        // callback sits on the border between two passes, where it could easily be skipped or
        // fired twice.
        Advance(1.0);
        Assert.Equal(3, calls);
        Assert.True(seq.IsComplete);
    }
}
