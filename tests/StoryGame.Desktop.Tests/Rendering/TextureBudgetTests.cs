/*
 * Checks which textures TextureBudget.PickEvictions gives up, using a budget of 100 bytes and an
 * idle limit of 10 frames.
 */
using StoryGame.Desktop.Rendering;

namespace StoryGame.Desktop.Tests.Rendering;

public sealed class TextureBudgetTests
{
    private static readonly TextureBudget Budget = new(budgetBytes: 100, idleFrames: 10);

    /// <summary>
    /// The total in use is the sum of the listed textures, so a test cannot pass an inconsistent
    /// figure.
    /// </summary>
    private static List<string> Pick(long frame, params (string Key, long LastUsed, long Bytes)[] textures) =>
        Budget.PickEvictions(textures.Select(t => new TextureBudget.Entry<string>(t.Key, t.LastUsed, t.Bytes)), frame, textures.Sum(t => t.Bytes));

    /// <summary>
    /// 60 + 40 is exactly the budget, which still counts as within it.
    /// </summary>
    [Fact]
    public void Within_the_budget_nothing_goes_however_old() =>
        Assert.Empty(Pick(1000, ("old", 1, 60), ("older", 0, 40)));

    [Fact]
    public void Above_it_the_least_recently_drawn_idle_textures_go_until_the_rest_fits() =>
        // 160 bytes: freeing "oldest" (50) is not enough, "old" (40) too brings it to 70; "idle" stays.
        Assert.Equal(new[] { "oldest", "old" }, Pick(100, ("idle", 80, 30), ("old", 20, 40), ("oldest", 5, 50), ("recent", 95, 40)));

    /// <summary>
    /// At frame 100, "shown" was drawn exactly 10 frames ago and stays, while "idle" at 11 frames
    /// goes. The remaining 250 bytes still exceed the budget.
    /// </summary>
    [Fact]
    public void Textures_drawn_within_the_idle_frames_stay_even_over_the_budget() =>
        Assert.Equal(new[] { "idle" }, Pick(100, ("idle", 89, 30), ("shown", 90, 200), ("now", 100, 50)));
}
