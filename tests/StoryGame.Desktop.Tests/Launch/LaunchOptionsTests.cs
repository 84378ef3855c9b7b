/*
 * Checks that the command line is read in two steps: CommandLineOptions.Parse takes the host's
 * options and leaves the others in Extra, which LaunchOptions.Parse then reads. Goal names and
 * refused input are tested on LaunchOptions directly.
 */
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Launch;

namespace StoryGame.Desktop.Tests.Launch;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void The_host_leaves_the_launch_options_to_the_launch()
    {
        var host = CommandLineOptions.Parse(new[] { "--profile", "p", "--autoplay", "--until", "book-end", "--screenshots", "shots", "--grant-keys", "5", "--speed", "2", "--lang", "en" });
        // Extra has to keep each value right behind its option, or "5" would no longer belong to
        // --grant-keys.
        var launch = LaunchOptions.Parse(host.Extra);

        Assert.Equal("p", host.ProfileDir);
        Assert.Equal("en", host.Language);
        Assert.True(launch.Autoplay);
        Assert.Equal(AutoplayGoal.BookEnd, launch.Until);
        Assert.Equal("shots", launch.ScreenshotsDir);
        Assert.Equal(5, launch.GrantKeys);
        Assert.Equal(2, launch.Speed);
    }

    [Theory]
    [InlineData("library", AutoplayGoal.Library)]
    [InlineData("book-end", AutoplayGoal.BookEnd)]
    [InlineData("first-line", AutoplayGoal.FirstLine)]
    [InlineData("next-chapter", AutoplayGoal.NextChapter)]
    public void Each_goal_is_read_by_its_name(string name, AutoplayGoal goal) =>
        Assert.Equal(goal, LaunchOptions.Parse(new[] { "--until", name }).Until);

    [Theory]
    [InlineData("--until", "chapter")]
    [InlineData("--stall-seconds", "0")]
    [InlineData("--speed", "-1")]
    [InlineData("--grant-keys", "many")]
    [InlineData("--bogus", null)]
    public void Bad_values_and_unknown_options_are_refused(string option, string? value)
    {
        // A null value means the option stands alone, so the array gets one element instead of a
        // null argument.
        var args = value is null ? new[] { option } : new[] { option, value };
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
    }
}
