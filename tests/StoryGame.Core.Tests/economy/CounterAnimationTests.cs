/*
 * Pins down how a currency counter walks from its old value to the new balance in a short run of
 * pulses. PulseValues is tested alone for the numbers, and ChangeTextValueAnimation is then driven
 * on a recording text by advancing the game loop by hand. The loop is static state, so the
 * constructor replaces it before each test and no earlier animation keeps running.
 */
using StoryGame.Core.Economy;
using StoryGame.Core.Engine;
using StoryGame.Core.Time;
using Xunit;

namespace StoryGame.Core.Tests.Economy;

public sealed class CounterAnimationTests
{
    public CounterAnimationTests() => GameLoop.Current = new GameLoop();

    /// <summary>
    /// The old value is current minus delta. For 12 and 20 it is 8: five pulses of 12 / 5 = 2 give
    /// 10, 12, 14, 16, and the last jumps to 20 to absorb the remainder. A change smaller than five
    /// gets one pulse per unit, as -3 does from 10 to 7.
    /// </summary>
    [Theory]
    [InlineData(12, 20, new[] { 10, 12, 14, 16, 20 })]
    [InlineData(-3, 7, new[] { 9, 8, 7 })]
    [InlineData(0, 5, new int[0])]
    [InlineData(2, 2, new[] { 1, 2 })]
    [InlineData(-12, 0, new[] { 10, 8, 6, 4, 0 })]
    [InlineData(7, 7, new[] { 1, 2, 3, 4, 7 })]
    public void The_pulses_step_towards_the_balance_and_the_last_shows_it(int delta, int current, int[] expected)
    {
        Assert.Equal(expected, CounterAnimation.PulseValues(delta, current));
    }

    /// <summary>A text that writes down every value it was given.</summary>
    private sealed class HistoryText : MemoryTextView
    {
        public List<string> Values { get; } = new();
        /// <summary>
        /// Scale is back at 1 when the animation ends, so the peak has to be kept here to be
        /// testable.
        /// </summary>
        public float MaxScale { get; private set; } = 1f;

        public override string Text
        {
            get => base.Text;
            set { base.Text = value; Values.Add(value); }
        }

        public override float Scale
        {
            get => base.Scale;
            set { base.Scale = value; MaxScale = Math.Max(MaxScale, value); }
        }
    }

    [Fact]
    public void Each_value_appears_at_the_top_of_its_pulse_and_the_text_ends_on_the_balance()
    {
        var text = new HistoryText();
        CounterAnimation.ChangeTextValueAnimation(text, 12, 20);
        Assert.Empty(text.Values);

        GameLoop.Current.Advance(0.09, 0.01);
        Assert.Empty(text.Values);
        GameLoop.Current.Advance(0.02, 0.01);
        Assert.Equal(new[] { "10" }, text.Values);

        GameLoop.Current.Advance(1.0, 0.01);
        // The final 20 is written twice, once by the fifth pulse and once more when the animation
        // finishes.
        Assert.Equal(new[] { "10", "12", "14", "16", "20", "20" }, text.Values);
        Assert.Equal(1f, text.Scale);
        Assert.InRange(text.MaxScale, 1.09f, 1.1001f);
    }

    [Fact]
    public void No_change_just_writes_the_value_and_a_new_animation_replaces_the_running_one()
    {
        var text = new HistoryText();
        Assert.True(CounterAnimation.ChangeTextValueAnimation(text, 0, 5).IsDone);
        Assert.Equal("5", text.Text);

        var first = CounterAnimation.ChangeTextValueAnimation(text, 10, 15);
        GameLoop.Current.Advance(0.2, 0.01);
        var second = CounterAnimation.ChangeTextValueAnimation(text, -1, 14);
        GameLoop.Current.Advance(1.0, 0.01);

        // The replaced animation is cut off rather than completed, so code waiting for its IsDone
        // would not be released by the replacement.
        Assert.False(first.IsDone);
        Assert.True(second.IsDone);
        Assert.Equal("14", text.Text);
    }
}
