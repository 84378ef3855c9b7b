/*
 * Pins down the exact results of the small helpers for lists, strings, dates and times, and of the
 * insertion-ordered set. The tests call the helpers directly and compare with fixed values, except
 * for the shuffle, whose expected order is computed by replaying the algorithm on a second
 * generator with the same seed.
 */
using StoryGame.Core.Helpers;

namespace StoryGame.Core.Tests.Foundation;

public class HelperTests
{
    [Fact]
    public void Shuffle_follows_the_swap_with_n_after_decrement_algorithm()
    {
        // Replays the algorithm with the same seed: k in 0..n-1, n--, swap k and n.
        var expected = Enumerable.Range(0, 10).ToList();
        var reference = new Random(1234);
        var n = expected.Count;
        while (n > 1)
        {
            // Drawn before n goes down, so k may equal the index it is swapped with and an item
            // can stay in place. Drawing after the decrement would give a different order for the
            // same seed.
            var k = reference.Next(n);
            n--;
            (expected[k], expected[n]) = (expected[n], expected[k]);
        }

        var list = Enumerable.Range(0, 10).ToList();
        // Needs a fresh generator, since the reference one has already moved on. It replaces the
        // source that ListHelper draws from.
        ListHelper.SetRandom(new Random(1234));
        ListHelper.Shuffle(list);
        Assert.Equal(expected, list);
        // Sorted, the list must be 0 to 9 again: no item lost or doubled.
        Assert.Equal(Enumerable.Range(0, 10), list.Order());
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 7 })]
    public void Shuffle_leaves_short_lists_alone(int[] items)
    {
        var list = items.ToList();
        ListHelper.Shuffle(list);
        Assert.Equal(items, list);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" ", false)]
    [InlineData("a", false)]
    public void IsNullOrEmpty(string? text, bool expected) => Assert.Equal(expected, StringHelper.IsNullOrEmpty(text));

    /// <summary>
    /// 3725 s is 3600 + 120 + 5. 90000 s is 25 hours, of which the whole day is dropped and one
    /// hour remains. Hours aren't padded; minutes and seconds are.
    /// </summary>
    [Theory]
    [InlineData(3725, "1:02:05")]
    [InlineData(90000, "1:00:00")]
    [InlineData(59, "0:00:59")]
    public void HH_MM_SS_drops_whole_days(int seconds, string expected) =>
        Assert.Equal(expected, DateTimeHelper.ToStringHH_MM_SS(TimeSpan.FromSeconds(seconds)));

    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(3599, "59:59")]
    public void MM_SS(int seconds, string expected) =>
        Assert.Equal(expected, DateTimeHelper.ToStringMM_SS(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Negative_durations_fall_back_to_unpadded_parts()
    {
        // The parts of a negative TimeSpan are each negative, so -3725 s splits into -1, -2 and
        // -5.
        Assert.Equal("-1:-2:-5", DateTimeHelper.ToStringHH_MM_SS(TimeSpan.FromSeconds(-3725)));
        Assert.Equal("-1:-5", DateTimeHelper.ToStringMM_SS(TimeSpan.FromSeconds(-65)));
    }

    [Fact]
    public void Time_of_day_values_turn_back_into_seconds_left()
    {
        // Parsing a time alone fills in today's date, so only the time of day may count towards
        // the 30 seconds.
        var parsed = DateTime.Parse("00:00:30", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(30f, DateTimeHelper.GetFloatTotalSeconds(parsed));
        Assert.Equal(TimeSpan.Zero, DateTimeHelper.DateTimeToTimeSpan(null));
    }

    [Fact]
    public void TotalSeconds_ignores_the_clock_kind()
    {
        var utc = new DateTime(1970, 1, 2, 0, 0, 1, DateTimeKind.Utc);
        var local = new DateTime(1970, 1, 2, 0, 0, 1, DateTimeKind.Local);
        // One day of 86400 s plus one second since 1970. The local value gives the same number, so
        // no time zone shift is applied.
        Assert.Equal(86401, DateTimeHelper.TotalSeconds(utc));
        Assert.Equal(86401, DateTimeHelper.TotalSeconds(local));
    }

    [Fact]
    public void InsertionOrderedSet_enumerates_in_first_added_order_without_duplicates()
    {
        var set = new InsertionOrderedSet(new[] { "c", "a", "c", "b" });
        // Adding a present item returns false and leaves it at its first position.
        Assert.False(set.Add("a"));
        Assert.Equal(new[] { "c", "a", "b" }, set);
        Assert.True(set.Remove("a"));
        Assert.Equal(new[] { "c", "b" }, set);
    }
}
