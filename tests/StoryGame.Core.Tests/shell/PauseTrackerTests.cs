/*
 * Feeds focus and minimize changes to ApplicationPauseTracker and checks the pauses (true) and
 * resumes (false) it reports.
 */
using StoryGame.Core.Shell;

namespace StoryGame.Core.Tests.Shell;

public sealed class PauseTrackerTests
{
    /// <summary>
    /// In minimize,blur,focus,restore the first change reports true, blur adds nothing, focus is
    /// not enough while minimized, and restore reports false. In blur,minimize,restore the focus
    /// never returns, so no resume follows.
    /// </summary>
    [Theory]
    [InlineData("blur", new[] { true })]
    [InlineData("blur,focus", new[] { true, false })]
    [InlineData("minimize,blur,focus,restore", new[] { true, false })]
    [InlineData("blur,minimize,restore", new[] { true })]
    [InlineData("focus,restore", new bool[0])]
    public void Losing_focus_or_minimizing_is_one_pause_and_getting_both_back_is_one_resume(string changes, bool[] expected)
    {
        var reported = new List<bool>();
        var tracker = new ApplicationPauseTracker(reported.Add);
        foreach (var change in changes.Split(','))
        {
            switch (change)
            {
                case "blur": tracker.SetFocused(false); break;
                case "focus": tracker.SetFocused(true); break;
                case "minimize": tracker.SetMinimized(true); break;
                case "restore": tracker.SetMinimized(false); break;
            }
        }
        Assert.Equal(expected, reported);
    }
}
