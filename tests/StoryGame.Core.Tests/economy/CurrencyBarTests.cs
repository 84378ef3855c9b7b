/*
 * Exercises the currency bar and its popups against a real player manager, with in-memory views
 * and a hand-driven game loop. A test sets the player's balances, subscribes the bar to story
 * events, changes a balance through the manager and then advances the loop so that countdowns and
 * counter animations can run. The bar's views are then read back as plain values. The game loop,
 * text source and analytics sink are static, so the constructor installs them before the bar is
 * used.
 */
using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Economy;
using StoryGame.Core.Engine;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Tests.Shell;
using StoryGame.Core.Tests.Support;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Economy;

public sealed class CurrencyBarTests : IDisposable
{
    /// <summary>
    /// The players hold this same object, so a test can still switch the keys economy off after
    /// construction.
    /// </summary>
    private readonly GameConfiguration _configuration = new() { EnabledKeys = true, MinKeys = 2 };
    private readonly PlayerManager _players;
    private readonly CurrencyBottomWindow _bar;
    private readonly FakeUiTexts _texts = new();
    private readonly PlayerEntity _player;

    public CurrencyBarTests()
    {
        GameLoop.Current = new GameLoop();
        _players = TestPlayers.Create(_configuration);
        _bar = new CurrencyBottomWindow(_players);
        AnalyticsHelper.Sink = new NullAnalyticsSink();
        UiText.Source = _texts;
        // The label must be registered before UpdateLocalization runs at the end of this
        // constructor.
        _texts.Texts["free_keys_in"] = "Free keys in";
        // The player is read only after Instantiate, and the popups and localization follow once
        // it exists.
        _players.Instantiate();
        _player = _players.Player!;
        _bar.Popups = new CurrencyPopups(_players);
        _bar.UpdateLocalization();
    }

    /// <summary>
    /// UiText.Source outlives the test, so it is reset here to keep these texts out of later tests.
    /// </summary>
    public void Dispose()
    {
        _bar.UnscribeToStoryEvents();
        UiText.Source = new NoUiTexts();
    }

    private CurrencyViews V => _bar.Views;

    [Fact]
    public void With_vip_the_infinity_mark_replaces_the_keys_and_no_countdown_shows_even_without_keys()
    {
        _player.Vip = true;
        _player.Keys = 0;
        // A refill time lies ahead and there are no keys, which would start the countdown without
        // VIP.
        _player.NextKeysUpdate = DateTime.Today.AddMinutes(10);

        _bar.SubscribeToStoryEvents();
        _bar.SilentUpdateCurrency();

        Assert.True(V.InfinityKeysSymbol.Visible);
        Assert.False(V.KeysField.Visible);
        Assert.False(_bar.TimerMinKeysIsActive);
        Assert.False(V.FreeKeysTimerBlock.Visible);
    }

    [Fact]
    public void Without_keys_the_countdown_reads_the_free_keys_text_and_the_time_in_bold_and_counts_down()
    {
        _player.Keys = 0;
        // The first reading is 0:10:00, so the countdown's clock has to start at today's midnight
        // and not at the real time of day.
        _player.NextKeysUpdate = DateTime.Today.AddMinutes(10);

        _bar.SubscribeToStoryEvents();
        // A frame of zero length lets the countdown write its text without using up any of the ten
        // minutes.
        GameLoop.Current.RunFrame(0);

        Assert.True(_bar.TimerMinKeysIsActive);
        Assert.True(V.FreeKeysTimerBlock.Visible);
        Assert.False(V.KeysBlock.Visible);
        Assert.Equal("Free keys in\n<b>0:10:00</b>", V.FreeKeysTimerText.Text);
        Assert.Equal("\n<b>0:10:00</b>", _bar.Popups!.KeysTimerText.Text);

        // 600 - 61 = 539 seconds, which reads 0:08:59.
        GameLoop.Current.Advance(61, 0.25);
        Assert.Equal("Free keys in\n<b>0:08:59</b>", V.FreeKeysTimerText.Text);

        // 61 + 540 = 601 seconds have now passed, one more than the ten minutes, so the countdown
        // ends and the keys return.
        GameLoop.Current.Advance(540, 0.25);
        Assert.False(_bar.TimerMinKeysIsActive);
        Assert.True(V.KeysBlock.Visible);
    }

    [Fact]
    public void With_one_key_no_countdown_is_shown()
    {
        // One key is still below the configured MinKeys of 2, yet no countdown starts, so being
        // under that threshold is not enough by itself.
        _player.Keys = 1;
        _player.NextKeysUpdate = DateTime.Today.AddMinutes(10);
        _bar.SubscribeToStoryEvents();
        _bar.SilentUpdateCurrency();

        Assert.False(_bar.TimerMinKeysIsActive);
        Assert.Equal("1", V.KeysField.Text);
    }

    [Fact]
    public void Reaching_the_threshold_hides_the_countdown_and_spending_the_last_key_shows_it()
    {
        _player.Keys = 0;
        _player.NextKeysUpdate = DateTime.Today.AddMinutes(5);
        _bar.SubscribeToStoryEvents();
        Assert.True(_bar.TimerMinKeysIsActive);

        // Going from 0 to 2 reaches MinKeys, and the countdown stops at once, without a frame
        // being run.
        _players.IncrementKeys(2);
        Assert.False(_bar.TimerMinKeysIsActive);

        _players.IncrementKeys(-2);
        Assert.True(_bar.TimerMinKeysIsActive);
        // The key counter changes through an animation, so it needs time before its text shows the
        // balance.
        GameLoop.Current.Advance(1);
        Assert.Equal("0", V.KeysField.Text);
    }

    [Fact]
    public void With_the_keys_economy_off_the_key_views_are_never_touched()
    {
        _configuration.EnabledKeys = false;
        _player.Keys = 0;
        _player.Crystals = 7;
        _player.NextKeysUpdate = DateTime.Today.AddMinutes(10);
        // A marker text that no balance could produce, so a single write to the key field would be
        // noticed.
        V.KeysField.Text = "untouched";

        _bar.SubscribeToStoryEvents();
        _bar.SilentUpdateCurrency();
        _players.IncrementKeys(3);
        GameLoop.Current.Advance(1);

        Assert.Equal("untouched", V.KeysField.Text);
        Assert.Equal("7", V.CrystalsField.Text);
        Assert.False(_bar.TimerMinKeysIsActive);
        Assert.False(V.InfinityKeysSymbol.Visible);
    }

    [Fact]
    public void A_crystal_change_animates_the_crystal_counter_to_the_balance()
    {
        _player.Crystals = 8;
        _bar.SubscribeToStoryEvents();
        _bar.SilentUpdateCurrency();

        _players.PureIncrementGems(12);
        GameLoop.Current.Advance(0.2, 0.01);
        // 0.2 seconds is long enough for the counter to start from 8 but too short to reach 20.
        Assert.NotEqual("20", V.CrystalsField.Text);
        GameLoop.Current.Advance(1, 0.01);
        Assert.Equal("20", V.CrystalsField.Text);
    }

    [Fact]
    public void Show_and_hide_are_not_replayed_and_a_hide_in_progress_is_undone_by_show()
    {
        var animator = (MemoryAnimationPlayer)V.WindowAnimator;
        _bar.Hide();
        Assert.Empty(animator.Played);

        _bar.Show();
        _bar.Show();
        Assert.Equal(new[] { "show" }, animator.Played);

        _bar.Hide();
        GameLoop.Current.Advance(0.2);
        // This call lands while the hide is still running. The bar staying enabled a second later
        // shows that the pending end of the hide was dropped.
        _bar.Show();
        GameLoop.Current.Advance(1);
        Assert.True(_bar.IsEnabled);

        _bar.Hide();
        // Left alone, the hide disables the bar within 0.55 seconds, which also shows that the 0.2
        // seconds above were only part of it.
        GameLoop.Current.Advance(0.55);
        Assert.False(_bar.IsEnabled);
        Assert.Equal(new[] { "show", "hide", "show", "hide" }, animator.Played);
    }

    [Theory]
    [InlineData(20, 50, "Missing 30")]
    [InlineData(70, 50, "Missing 20")]
    public void The_crystals_popup_shows_the_absolute_difference(int crystals, int price, string expected)
    {
        _texts.Texts["not_enough_gems_text"] = "Missing {0}";
        _player.Crystals = crystals;
        var popups = new CurrencyPopups(_players);
        var closed = 0;

        // The callback is handed over on opening and runs on closing, so the closing calls below
        // do not pass it again.
        popups.PopupNotEnoughGems(true, price, () => closed++);
        Assert.Equal(expected, popups.GemsText.Text);
        Assert.True(popups.GemsPopup.IsOpen);
        Assert.True(popups.IsEnabled);

        popups.PopupNotEnoughGems(false, price);
        Assert.Equal("shop_hide", ((MemoryAnimationPlayer)popups.GemsPopup.ViewAnimator).LastState);
        GameLoop.Current.Advance(0.55);
        // Closing a popup that is already closed must not run the callback a second time, hence
        // the count of 1.
        popups.PopupNotEnoughGems(false, price);
        GameLoop.Current.Advance(0.55);
        Assert.Equal(1, closed);
        Assert.False(popups.GemsPopup.IsOpen);
        Assert.False(popups.IsEnabled);
    }

    [Fact]
    public void The_keys_popup_uses_its_text_and_a_bad_format_text_is_shown_as_it_is()
    {
        _texts.Texts["not_enough_keys_text"] = "No keys left";
        var popups = new CurrencyPopups(_players);
        popups.PopupNotEnoughKeys(true);
        Assert.Equal("No keys left", popups.KeysText.Text);
        // "{x}" is not a numbered placeholder and string.Format would throw on it, so the text
        // comes back unformatted.
        Assert.Equal("Missing {x}", CurrencyPopups.FormatMissing("Missing {x}", 3));
    }
}
