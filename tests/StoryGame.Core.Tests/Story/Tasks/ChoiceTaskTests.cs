/*
 * Plays choices and option checks from the prompt to the task that follows. LoadChoice starts the
 * shared scenario, the fake dialog keeps the offered options, and TakeOption runs one as the
 * player would. An option passes through the player's unlocked set, the balance and the fake
 * server before its inner task runs and its id is recorded. That id must reach both the working
 * record and the player's stored one, which share a list until the player's data is read again.
 * The last tests cover the joining of the two lists and the option costs.
 */
using StoryGame.Core.Json;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Tests.Story.Tasks;

public sealed class ChoiceTaskTests : IDisposable
{
    /// <summary>
    /// The three options differ in what follows: the first falls through to the next task, the
    /// second leaves for another part, and the third shows a line before the part continues.
    /// </summary>
    private const string CHOICE = """
        {"p_1_1":[
          {"task":"hero_dialog_chose","text":"prompt","emotion":"suspicious","chose":[
            {"chose_id":"opt_ch1_free","execute":{"task":"empty_task"}},
            {"chose_id":"opt_ch1_gold","execute":{"task":"goto_part","goto":"p_1_2"}},
            {"chose_id":"opt_ch1_talk","execute":{"task":"narrator_dialog","text":"inner"}}]},
          {"task":"narrator_dialog","text":"after"}],
         "p_1_2":[{"task":"narrator_dialog","text":"gold"}]}
        """;

    private readonly StoryTestBed _bed = new();

    /// <summary>
    /// Only "opt_ch1_free" gets a text among the options; the other two are still offered without
    /// one.
    /// </summary>
    public ChoiceTaskTests()
    {
        _bed.Texts["prompt"] = "Which way, PLAYER_NAME?";
        _bed.Texts["after"] = "After the choice";
        _bed.Texts["inner"] = "Inner line";
        _bed.Texts["gold"] = "Golden path";
        _bed.Texts["opt_ch1_free"] = "Walk";
    }

    public void Dispose() => _bed.Dispose();

    private void LoadChoice(string options = """{"opt_ch1_gold":30}""")
    {
        // No record is passed, so the bed's default part id is used, and the run begins in p_1_1.
        _bed.Load(CHOICE, bookConfigJson: "{\"options\":" + options + "}");
        // The name is set after Load, which brings in the record, and before Start, which shows
        // the prompt with PLAYER_NAME replaced.
        _bed.Book.SetHeroName("Kim");
        _bed.Start();
    }

    [Fact]
    public void A_choice_shows_the_prompt_with_its_options_and_waits_for_one()
    {
        LoadChoice();

        Assert.Equal("Which way, Kim?", _bed.Dialog.LastText);
        Assert.Equal(new[] { "opt_ch1_free", "opt_ch1_gold", "opt_ch1_talk" }, _bed.Dialog.LastOptions!.Select(o => o.ChoseId));
        Assert.Equal("Walk", _bed.Dialog.LastOptions![0].Text);
        // A tap must not pass a choice: the prompt stays, and nothing has been saved locally yet.
        _bed.Dialog.Tap();
        Assert.Equal("Which way, Kim?", _bed.Dialog.LastText);
        Assert.Empty(_bed.Journal.StartingWith("local save"));
    }

    [Fact]
    public void A_free_option_never_unlocked_goes_through_the_server_and_takes_no_crystals()
    {
        LoadChoice();

        _bed.Dialog.TakeOption(0);

        // Being free doesn't skip the unlock request; only an option already unlocked does. With a
        // cost of 0 no crystal change is booked.
        Assert.Equal(1, _bed.Player.UnlockRequests);
        Assert.Empty(_bed.Player.CrystalChanges);
        Assert.Equal("After the choice", _bed.Dialog.LastText);
        Assert.Equal(new[] { "opt_ch1_free" }, _bed.Save.UsedOptions);
        Assert.Equal("currency False", _bed.Journal.StartingWith("currency").Single());
    }

    [Fact]
    public void An_unlocked_option_runs_at_once_without_the_server()
    {
        // The balance is left as the fake has it, since an unlocked option is neither paid for nor
        // asked about.
        _bed.Player.AvailableOptions.Add("opt_ch1_gold");
        LoadChoice();

        _bed.Dialog.TakeOption(1);

        Assert.Equal(0, _bed.Player.UnlockRequests);
        Assert.Equal(("p_1_2", "Golden path"), (_bed.Save.LastPartId, _bed.Dialog.LastText));
    }

    /// <summary>
    /// The option costs 30. A balance of 20 is refused locally, while with 50 the server decides:
    /// success charges 30, "Already" runs the option without a charge, and its own lack of currency
    /// opens the same popup. A plain failure leaves the prompt up with no popup.
    /// </summary>
    [Theory]
    [InlineData(20, UnlockStatus.Success, false, 0, "not enough gems 30")]
    [InlineData(50, UnlockStatus.Success, true, -30, null)]
    [InlineData(50, UnlockStatus.NotEnoughCurrency, false, 0, "not enough gems 30")]
    [InlineData(50, UnlockStatus.Failure, false, 0, null)]
    [InlineData(50, UnlockStatus.Already, true, 0, null)]
    public void A_premium_option_is_bought_only_when_the_balance_allows(int crystals, UnlockStatus answer, bool runs, int charged, string? popup)
    {
        _bed.Player.Crystals = crystals;
        _bed.Player.UnlockAnswer = answer;
        LoadChoice();

        _bed.Dialog.TakeOption(1);

        // The balance is compared before the server is asked, so 20 crystals lead to no request.
        Assert.Equal(crystals >= 30 ? 1 : 0, _bed.Player.UnlockRequests);
        Assert.Equal(charged, _bed.Player.CrystalChanges.Sum(c => c.Delta));
        if (charged != 0) Assert.Equal(CurrencyAccrualType.BuyOption, _bed.Player.CrystalChanges.Single().Type);
        // When the purchase doesn't go through, the prompt is still the last text, so the player
        // can choose again.
        Assert.Equal(runs ? "Golden path" : "Which way, Kim?", _bed.Dialog.LastText);
        Assert.Equal(popup, _bed.Journal.StartingWith("not enough gems").SingleOrDefault());
        // Among the currency, popup and purchase entries, the last one hides the currency bar,
        // whatever the outcome.
        Assert.Equal("currency False", _bed.Journal.Entries.Last(e => e.StartsWith("currency", StringComparison.Ordinal) || e.StartsWith("not enough", StringComparison.Ordinal) || e.StartsWith("buy", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_inner_task_runs_without_a_step_of_its_own_and_the_part_continues_after_the_choice()
    {
        LoadChoice();
        // Drops the events sent for the choice itself, so that the lists below hold only what
        // happens after the option is taken.
        _bed.Analytics.Events.Clear();

        _bed.Dialog.TakeOption(2);
        Assert.Equal("Inner line", _bed.Dialog.LastText);
        // The step stays at 1 while the inner line is shown, and no task event is sent for it. The
        // task after the choice is then reported with index 1, as the second of the part counted
        // from 0.
        Assert.Equal(1, _bed.Save.LastStepId);
        Assert.Empty(_bed.TaskInfos());

        _bed.Dialog.Tap();
        Assert.Equal("After the choice", _bed.Dialog.LastText);
        Assert.Equal(new[] { (1, "narrator_dialog") }, _bed.TaskInfos());
    }

    [Fact]
    public void Taking_the_same_option_twice_records_it_once()
    {
        LoadChoice();
        // The option is kept because the dialog moves on after the first call; the second call
        // stands for a late or double press.
        var option = _bed.Dialog.LastOptions![0];

        option.Action();
        option.Action();

        Assert.Equal(new[] { "opt_ch1_free" }, _bed.Save.UsedOptions);
        // The stored record is a clone that shares the list, so an id added once per record would
        // appear twice here.
        Assert.Equal(new[] { "opt_ch1_free" }, _bed.Player.Books[StoryTestBed.BOOK_ID].UsedOptions);
    }

    [Fact]
    public void An_option_whose_inner_task_fails_is_reported_and_the_story_goes_on_after_the_choice()
    {
        _bed.Load("""
            {"p_1_1":[{"task":"hero_dialog_chose","text":"prompt","emotion":"none","chose":[
                {"chose_id":"opt_ch1_x","execute":{"task":"hero_dialog","text":"missing","emotion":"sad"}}]},
              {"task":"narrator_dialog","text":"after"}]}
            """);
        // Unlocking the option keeps the server out of this test, so the failure can only come
        // from the inner task, whose text "missing" isn't in Texts.
        _bed.Player.AvailableOptions.Add("opt_ch1_x");
        _bed.Start();

        _bed.Dialog.TakeOption(0);

        Assert.Equal("After the choice", _bed.Dialog.LastText);
        Assert.Equal(new[] { "Не удалось выполнить таск" }, _bed.BookErrors());
        // The option counts as taken although its task failed, so later option checks will see it.
        Assert.Equal(new[] { "opt_ch1_x" }, _bed.Save.UsedOptions);
    }

    [Fact]
    public void A_choice_whose_prompt_is_missing_is_skipped()
    {
        // "nope" has no text, so the choice can't be shown. It is reported once and the next task
        // runs, where waiting would leave the player with nothing to press.
        _bed.Load("""{"p_1_1":[{"task":"hero_dialog_chose","text":"nope","emotion":"none","chose":[]},{"task":"narrator_dialog","text":"after"}]}""");

        _bed.Start();

        Assert.Equal("After the choice", _bed.Dialog.LastText);
        Assert.Equal(new[] { "Не удалось выполнить таск" }, _bed.BookErrors());
    }

    /// <summary>
    /// The second branch requires nothing and so matches every time. When the option was taken both
    /// branches match and the first in order wins; otherwise the second runs. The default text is
    /// never expected here.
    /// </summary>
    [Theory]
    [InlineData(false, "second")]
    [InlineData(true, "first")]
    public void An_option_check_takes_the_first_branch_whose_options_were_all_taken(bool taken, string expected)
    {
        _bed.Texts["first"] = "first";
        _bed.Texts["second"] = "second";
        _bed.Texts["default"] = "default";
        var record = new StorySaveDataEntity { LastChapterId = "ch1", LastPartId = "p_1_1" };
        if (taken) record.UsedOptions.Add("opt_ch1_a");
        _bed.Load("""
            {"p_1_1":[{"task":"options_check","default_task":{"task":"narrator_dialog","text":"default"},
              "brunches":[{"required":["opt_ch1_a"],"execute":{"task":"narrator_dialog","text":"first"}},
                          {"required":[],"execute":{"task":"narrator_dialog","text":"second"}}]}]}
            """, record: record);

        _bed.Start();

        Assert.Equal(expected, _bed.Dialog.LastText);
        Assert.True(_bed.Logs.Contains("Auto Execute OptionsCheckTask brunch_id targetBrunchIndex"));
    }

    [Fact]
    public void An_option_check_without_a_matching_branch_runs_its_default_task()
    {
        _bed.Texts["default"] = "default";
        // "x" was never taken, so the only branch fails and default_task is left.
        _bed.Load("""{"p_1_1":[{"task":"options_check","default_task":{"task":"narrator_dialog","text":"default"},"brunches":[{"required":["x"],"execute":{"task":"save"}}]}]}""");

        _bed.Start();

        Assert.Equal("default", _bed.Dialog.LastText);
        Assert.True(_bed.Logs.Contains("Auto Execute OptionsCheckTask DefaultTask"));
    }

    [Fact]
    public void An_option_taken_after_the_player_reload_still_counts_for_the_running_book()
    {
        LoadChoice();
        // The player's data is read again: the stored record no longer shares the working copy's list.
        _bed.Player.Books[StoryTestBed.BOOK_ID] = StorySaveDataParser.Parse(JsonTree.Parse(JsonTree.ToCompact(StorySaveDataParser.MakeJson(_bed.Save))));

        // The two records now hold separate lists, so the option has to be added to each of them;
        // adding it to the working copy alone would fail the check on the stored record.
        _bed.Dialog.TakeOption(0);

        Assert.True(_bed.Book.OptionsCheck(new[] { "opt_ch1_free" }));
        Assert.Contains("opt_ch1_free", _bed.Player.Books[StoryTestBed.BOOK_ID].UsedOptions);
        _bed.Dialog.Tap();
        // The next local save replaces the stored record by the working copy, which holds the option.
        Assert.Contains("opt_ch1_free", _bed.Player.Books[StoryTestBed.BOOK_ID].UsedOptions);
    }

    [Fact]
    public void Joining_after_a_reload_keeps_the_options_of_both_records_in_one_list()
    {
        LoadChoice();
        _bed.Save.UsedOptions.Add("opt_ch1_local");
        // One id is new and one is in both records, so the result shows both the order and the
        // removal of duplicates: local ids first, then "opt_ch1_server", with "opt_ch1_local"
        // once.
        var reloaded = new StorySaveDataEntity { UsedOptions = new List<string> { "opt_ch1_server", "opt_ch1_local" } };

        _bed.Book.JoinUsedOptions(reloaded);
        // Added through the reloaded record after the join, this id must also show in the working
        // copy, which proves that one list is shared and not two equal ones.
        reloaded.UsedOptions.Add("opt_ch1_later");

        Assert.Equal(new[] { "opt_ch1_local", "opt_ch1_server", "opt_ch1_later" }, _bed.Save.UsedOptions);
        Assert.Same(_bed.Save.UsedOptions, reloaded.UsedOptions);
    }

    [Fact]
    public void Option_costs_come_from_the_configuration_and_missing_ones_are_free()
    {
        LoadChoice();

        Assert.Equal(30, _bed.Book.GetOptionCost("opt_ch1_gold"));
        Assert.Equal(0, _bed.Book.GetOptionCost("opt_ch1_free"));
        // A check with no required options is met even when nothing has been taken.
        Assert.True(_bed.Book.OptionsCheck(Array.Empty<string>()));
    }
}
