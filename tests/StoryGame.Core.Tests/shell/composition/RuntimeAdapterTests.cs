/*
 * Checks the adapters that stand between the story runtime and the player manager, game server and
 * book manager. The theories pin how server results translate into the runtime's smaller enums.
 * The facts fill a player or chapter configuration by hand and read it back through an adapter,
 * with no server answer involved.
 */
using StoryGame.Core.Network;
using StoryGame.Core.Player;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Tests.Shell.Composition;

public sealed class RuntimeAdapterTests
{
    private readonly PlayerManager _players = Support.TestPlayers.Create();
    /// <summary>
    /// The scheduler has a clock of its own that no test here advances, so nothing timed runs.
    /// </summary>
    private readonly BookManager _book = new(new StoryGame.Core.Engine.Scheduler(new StoryGame.Core.Time.GameClock()));

    /// <summary>
    /// Error_UserNotFound represents a result without a counterpart of its own, which must arrive
    /// as Other and not as Failed.
    /// </summary>
    [Theory]
    [InlineData(ClientResult.Failed, InterruptBookTaskResult.Failed)]
    [InlineData(ClientResult.Success, InterruptBookTaskResult.Success)]
    [InlineData(ClientResult.Error_InterruptAlreadyActive, InterruptBookTaskResult.ErrorInterruptAlreadyActive)]
    [InlineData(ClientResult.Success_VipIsActive, InterruptBookTaskResult.SuccessVipIsActive)]
    [InlineData(ClientResult.Error_UserNotFound, InterruptBookTaskResult.Other)]
    public void The_book_task_answer_reaches_the_interrupt_task_as_its_own_result(ClientResult answer, InterruptBookTaskResult expected) =>
        Assert.Equal(expected, PlayerManagerInterrupts.ToTaskResult(answer));

    /// <summary>
    /// Both success values used for sign-in and registration merge into Received.
    /// Success_VipIsActive is Other here, although the interrupt mapping above keeps it as a
    /// separate result.
    /// </summary>
    [Theory]
    [InlineData(ClientResult.Failed, UserInfoAnswer.Failed)]
    [InlineData(ClientResult.Success, UserInfoAnswer.Received)]
    [InlineData(ClientResult.Success_RegistrationComplete, UserInfoAnswer.Received)]
    [InlineData(ClientResult.Error_UserNotFound, UserInfoAnswer.Other)]
    [InlineData(ClientResult.Error_ActualConsentNotAccepted, UserInfoAnswer.Other)]
    [InlineData(ClientResult.Success_VipIsActive, UserInfoAnswer.Other)]
    public void The_user_info_answer_reaches_the_opening_as_failed_received_or_other(ClientResult answer, UserInfoAnswer expected) =>
        Assert.Equal(expected, GameServerUserInfo.AnswerOf(answer));

    [Fact]
    public void A_reward_received_before_is_Already_without_asking_the_server()
    {
        _players.Player = new PlayerEntity { Rewards = { "reward_a" } };
        var adapter = new PlayerManagerStoryPlayer(_players);
        // Starts as null, so a callback that is never called fails the test. No loop is run before
        // the assertion, so the answer must come within the call itself.
        UnlockStatus? status = null;

        adapter.RewardPlayer("reward_a", s => status = s);

        Assert.Equal(UnlockStatus.Already, status);
        Assert.Equal(0, _players.Server.RequestsInFlight);
    }

    [Fact]
    public void The_stored_record_is_the_players_own_and_a_book_without_one_has_none()
    {
        var record = new StorySaveDataEntity { LastChapterId = "ch2" };
        _players.Player = new PlayerEntity();
        _players.Player.Books["book"] = record;
        var adapter = new PlayerManagerStoryPlayer(_players);

        // Assert.Same demands the stored instance itself; a copy with equal contents would fail.
        Assert.Same(record, adapter.GetStoredRecord("book"));
        Assert.Null(adapter.GetStoredRecord("other"));
        // A book counts as launched before once a record exists for it, so the two ids give
        // opposite answers.
        Assert.False(adapter.IsFirstLaunchHistoryById("book"));
        Assert.True(adapter.IsFirstLaunchHistoryById("other"));
    }

    [Fact]
    public void Prices_come_from_the_running_books_configuration_and_unknown_ids_cost_nothing()
    {
        var config = new ChapterConfig();
        // The three prices differ, so an adapter that looked in the wrong table would return a
        // visibly wrong number or 0.
        config.Options["opt_a"] = 15;
        config.Clothes["outfit_a"] = 12;
        config.Heads["hair_a"] = 7;
        _book.StoryConfiguration = config;
        var prices = new BookManagerPrices(_book);

        Assert.Equal((15, 12, 7), (prices.GetOptionPrice("opt_a"), prices.GetOutfitPrice("outfit_a"), prices.GetHeadPrice("hair_a")));
        Assert.Equal((0, 0, 0), (prices.GetOptionPrice("x"), prices.GetOutfitPrice("x"), prices.GetHeadPrice("x")));
    }
}
