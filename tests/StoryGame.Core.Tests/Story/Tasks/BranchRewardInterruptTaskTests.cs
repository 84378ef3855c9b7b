/*
 * Covers tasks that pick a branch, grant a reward or hold the story until the server allows it to
 * go on. Run loads the task in front of a narrator line and starts the story, so the last text
 * tells whether the story took a branch, moved on or is waiting. The fake player and interrupt
 * services hold the server's answers and must be set up before Run. Locks, requests and saves are
 * checked through the shared journal.
 */
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Tests.Story.Tasks;

public sealed class BranchRewardInterruptTaskTests : IDisposable
{
    /// <summary>
    /// The premium test depends on one outfit priced above zero, one at zero and one left out;
    /// "r_gems" is the only reward with an amount.
    /// </summary>
    private const string CONFIG = """{"clothes":{"o_gold":40,"o_free":0},"rewards":{"r_gems":15}}""";
    private readonly StoryTestBed _bed = new();

    public BranchRewardInterruptTaskTests()
    {
        _bed.Texts["next"] = "Next";
        _bed.Texts["yes"] = "Premium";
        _bed.Texts["no"] = "Plain";
    }

    public void Dispose() => _bed.Dispose();

    private void Run(string task, string cloth = "")
    {
        _bed.Load("{\"p_1_2\":[" + task + ",{\"task\":\"narrator_dialog\",\"text\":\"next\"}]}", bookConfigJson: CONFIG,
            record: new StorySaveDataEntity { LastChapterId = "ch1", LastPartId = "p_1_2", LastHeroClothId = cloth });
        _bed.Start();
    }

    /// <summary>
    /// An outfit without a price takes the same branch as a free one.
    /// </summary>
    [Theory]
    [InlineData("o_gold", "Premium")]
    [InlineData("o_free", "Plain")]
    [InlineData("o_unpriced", "Plain")]
    public void A_premium_check_runs_the_branch_of_the_outfit_worn(string cloth, string shown)
    {
        Run("""{"task":"auto_check_premium","branch_true":{"task":"narrator_dialog","text":"yes"},"branch_false":{"task":"narrator_dialog","text":"no"}}""", cloth);

        Assert.Equal(shown, _bed.Dialog.LastText);
        // The branch has no step of its own.
        Assert.Equal(1, _bed.Save.LastStepId);
    }

    [Theory]
    [InlineData("check_idfa")]
    [InlineData("ask_idfa")]
    public void Tracking_tasks_continue_with_the_next_task_whatever_their_branches(string kind)
    {
        // Both branches would be noticed: the first would show "Premium", and the second leads to
        // a part "x" that the scenario doesn't have. "Next" therefore shows that neither was run.
        Run("{\"task\":\"" + kind + "\",\"branch_true\":{\"task\":\"narrator_dialog\",\"text\":\"yes\"},\"branch_false\":{\"task\":\"goto_part\",\"goto\":\"x\"}}");

        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    [Fact]
    public void A_reward_received_before_grants_nothing_and_continues_at_once()
    {
        // Granting the reward on the fake beforehand makes it count as received when the task
        // looks.
        _bed.Player.GiveReward("r_gems");
        Run("""{"task":"reward_player","reward_id":"r_gems"}""");

        Assert.Empty(_bed.Player.CrystalChanges);
        // The "buttons True" entry appears when a new reward is asked for, so its absence shows
        // that this path was skipped.
        Assert.DoesNotContain("buttons True", _bed.Journal.Entries);
        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    /// <summary>
    /// A reward without a configured amount is still requested and still books a change, of 0
    /// crystals, so the list holds one entry in both cases.
    /// </summary>
    [Theory]
    [InlineData("r_gems", 15)]
    [InlineData("r_unknown", 0)]
    public void A_new_reward_adds_its_crystals_on_the_servers_success(string reward, int crystals)
    {
        Run("{\"task\":\"reward_player\",\"reward_id\":\"" + reward + "\"}");

        Assert.Equal(new[] { (crystals, CurrencyAccrualType.Award) }, _bed.Player.CrystalChanges);
        // Taps are locked before the reward is requested, so the player can't move the story on
        // while the answer is pending.
        Assert.Equal(new[] { "lock", "buttons True", "reward " + reward }, _bed.Journal.Entries.Take(3));
        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    [Fact]
    public void A_refused_reward_leaves_the_story_waiting_with_taps_locked()
    {
        // A refusal is an ordinary answer, not an exception: the lock stays on and no later task
        // is run.
        _bed.Player.RewardAnswer = UnlockStatus.Failure;
        Run("""{"task":"reward_player","reward_id":"r_gems"}""");

        Assert.True(_bed.Dialog.Locked);
        Assert.Null(_bed.Dialog.LastText);
        Assert.Empty(_bed.Player.CrystalChanges);
    }

    [Fact]
    public void A_reward_that_fails_to_be_asked_unlocks_taps_and_the_story_goes_on()
    {
        // Here the request itself throws. The task handles this on its own: it logs the error,
        // unlocks and continues, and no book error event is sent.
        _bed.Player.RewardThrows = true;
        Run("""{"task":"reward_player","reward_id":"r_gems"}""");

        Assert.Equal("Next", _bed.Dialog.LastText);
        Assert.Contains("unlock", _bed.Journal.Entries);
        Assert.True(_bed.Logs.Contains("Reward error"));
        Assert.Empty(_bed.BookErrors());
    }

    [Fact]
    public void Interrupts_switched_off_continue_at_once_without_asking_the_server()
    {
        // The interrupt fake is left at its defaults, under which interrupts are not available.
        Run("""{"task":"interrupt"}""");

        Assert.Equal(0, _bed.Interrupts.Requests);
        Assert.Equal("Next", _bed.Dialog.LastText);
        Assert.True(_bed.Logs.Contains("Task InterruptTask disabled"));
    }

    /// <summary>
    /// The story goes on for a VIP, known locally or from the answer, and for a success with 0
    /// left. Time left, as 120 or 30, locks taps and starts a timer of that length, even when the
    /// interrupt was already active. A failed answer locks too, but without a timer.
    /// </summary>
    [Theory]
    [InlineData(true, InterruptBookTaskResult.Success, 0, 0, true, null)]          // VIP: no request
    [InlineData(false, InterruptBookTaskResult.Success, 0, 1, true, null)]         // no time left
    [InlineData(false, InterruptBookTaskResult.ErrorInterruptAlreadyActive, 120, 1, false, 120)]
    [InlineData(false, InterruptBookTaskResult.Success, 30, 1, false, 30)]
    [InlineData(false, InterruptBookTaskResult.SuccessVipIsActive, 0, 1, true, null)]
    [InlineData(false, InterruptBookTaskResult.Failed, 0, 1, false, null)]
    public void An_interrupt_asks_the_server_and_locks_taps_while_time_is_left(bool vip, InterruptBookTaskResult answer, int timeLeft, int requests, bool continues, int? timer)
    {
        _bed.Interrupts.IsInterruptAvailable = true;
        _bed.Interrupts.PlayerIsVip = vip;
        _bed.Interrupts.Answer = answer;
        _bed.Interrupts.TimeLeft = timeLeft;

        Run("""{"task":"interrupt"}""");

        Assert.Equal(requests, _bed.Interrupts.Requests);
        Assert.Equal(continues ? "Next" : null, _bed.Dialog.LastText);
        Assert.Equal(!continues, _bed.Journal.Entries.Contains("interrupt lock"));
        Assert.Equal(timer, _bed.Interrupts.Timer);
        // The loader must be hidden at the end of each case, including the failed one.
        Assert.False(_bed.Loader.Visible);
        // Stopping here writes exactly one local save, at part p_1_2 and step 1.
        if (!continues) Assert.Equal(new[] { "local save p_1_2:1" }, _bed.Journal.StartingWith("local save"));
    }
}
