/*
 * Checks the shell's windows one at a time, built directly and backed by in-memory views, without
 * a full start-up. Most tests set a window up, open it and read its visible state, or press a
 * memory button to run the action behind it. The chapter start depends on time, so that test
 * advances the current game loop by hand.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Shell.Windows;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Shell;

public sealed class WindowTests : FreshShellScene
{
    [Fact]
    public void The_last_message_set_up_wins_and_only_its_action_runs()
    {
        // Both set-ups write to the same InfoMessage view, so the second must replace the texts
        // and both actions of the first.
        var window = new MessagesWindow();
        var ran = new List<string>();
        window.InfoMessage_Setup("First", "first text", "ok", () => ran.Add("first"), () => ran.Add("first back"));
        window.InfoMessage_Open();
        window.ErrorMessage_Setup("Second", "second text", "retry", () => ran.Add("second"));
        window.ErrorMessage_Open();

        var message = window.InfoMessage;
        Assert.Equal(("Second", "second text", "retry"), (message.Title.Text, message.Text.Text, message.ButtonText.Text));
        // The error message was given no back action. Its back button is hidden, and pressing it
        // anyway must not run the "first back" left from the earlier set-up.
        Assert.False(message.BackButton.Visible);
        ((MemoryButtonView)message.Button).Press();
        ((MemoryButtonView)message.BackButton).Press();
        Assert.Equal(new[] { "second" }, ran);
    }

    [Fact]
    public void An_info_message_opened_over_the_consent_message_takes_its_place()
    {
        var window = new MessagesWindow();
        // The consent message is opened first, so the error message has something to displace
        // within the same window.
        window.UserConsentMessage_OpenSmall(() => { });
        window.ErrorMessage_Setup("Short break", "later", "retry", () => { });
        window.ErrorMessage_Open();

        Assert.True(window.InfoMessage.IsOpen);
        Assert.False(window.UserConsent.IsOpen);

        window.UserConsentMessage_OpenFull(() => { });
        Assert.True(window.UserConsent.IsOpen);
        // Closing the consent message must disable the whole window, which also shows that the
        // displaced info message does not come back.
        window.UserConsentMessage_Close();
        Assert.False(window.IsEnabled);
    }

    [Fact]
    public void A_message_with_a_close_action_shows_the_back_button_and_closing_hides_the_window()
    {
        var window = new MessagesWindow();
        // A counter rather than a flag, so running the back action twice would fail too.
        var back = 0;
        window.InfoMessage_Setup("t", "x", "ok", () => { }, () => back++);
        window.InfoMessage_Open();
        Assert.True(window.IsEnabled);
        Assert.True(window.InfoMessage.BackButton.Visible);
        ((MemoryButtonView)window.InfoMessage.BackButton).Press();
        Assert.Equal(1, back);

        window.InfoMessage_Close();
        Assert.False(window.IsEnabled);
        Assert.False(window.InfoMessage.IsOpen);
    }

    /// <summary>
    /// The lock enables the window with neither message open, and unlocking disables it again.
    /// </summary>
    [Fact]
    public void The_raycast_lock_covers_the_screen_without_a_message()
    {
        var window = new MessagesWindow();
        window.RaycastLock();
        Assert.True(window.IsEnabled);
        Assert.False(window.InfoMessage.IsOpen);
        Assert.False(window.UserConsent.IsOpen);
        window.RaycastUnlock();
        Assert.False(window.IsEnabled);
    }

    /// <summary>
    /// A prefix with or without its trailing space gives exactly one space before "3/4", and an
    /// empty prefix gives no leading space. With text updates off, the text stays hidden and empty
    /// while the bar still fills.
    /// </summary>
    [Theory]
    [InlineData(true, "Loading ", "Loading 3/4")]
    [InlineData(true, "Loading", "Loading 3/4")]
    [InlineData(true, "", "3/4")]
    [InlineData(false, "Loading ", "")]
    public void The_progress_bar_fills_and_its_text_follows_the_build_switch(bool needTextUpdate, string prefix, string expectedText)
    {
        var progress = new DownloadProgressController();
        var text = new MemoryTextView();
        progress.Attach(new MemoryViewObject(false), new MemoryFillView(), text, needTextUpdate);
        progress.Show();
        progress.AdditiveText = prefix;

        progress.SetProgress(3, 4);

        // 3 of 4 gives 0.75, compared to three decimals.
        Assert.Equal(0.75f, progress.Filler.FillAmount, 3);
        Assert.Equal(needTextUpdate, text.Visible);
        Assert.Equal(expectedText, text.Text);
        Assert.True(progress.IsShown);
    }

    [Fact]
    public void A_progress_over_nothing_requested_stays_empty()
    {
        var progress = new DownloadProgressController();
        // A plain float division of 0 by 0 would give NaN, so an empty request needs its own
        // result of 0. The controller is also used here without Attach.
        progress.SetProgress(0, 0);
        Assert.Equal(0f, progress.Filler.FillAmount);
    }

    [Fact]
    public void A_chapter_starts_one_second_after_its_loading_picture()
    {
        var preloader = new BookPreloader();
        var book = new BookWindow(preloader);
        var steps = new List<string>();
        // Both callbacks write to one list, which records their order as well as whether they ran.
        book.RunNextTaskAuto = () => steps.Add("next task");
        book.PlayFadeFromBlack = () => steps.Add("fade");

        book.RunBookRoutine();
        Assert.True(preloader.Inner.Visible);
        Assert.Equal(BookPreloader.AUTHOR_TEXT_KEY, preloader.AuthorText.Text);
        // 0.95 s is just short of the one-second wait, so neither callback has run and the book is
        // still disabled.
        GameLoop.Current.Advance(0.95);
        Assert.Empty(steps);
        Assert.False(book.IsEnabled);

        // The total is now 1.05 s, past the wait. The next task must run before the fade, and the
        // preloader gives way to the book.
        GameLoop.Current.Advance(0.1);
        Assert.Equal(new[] { "next task", "fade" }, steps);
        Assert.True(book.IsEnabled);
        Assert.False(preloader.Inner.Visible);
        Assert.False(preloader.IsEnabled);
    }

    [Theory]
    [InlineData(true, 0.4f)]
    [InlineData(false, 0f)]
    public void The_request_overlay_dims_with_the_spinner_only_and_one_hide_ends_it(bool withLoader, float alpha)
    {
        var overlay = new WebRequestLoader();
        // Two calls to Show against one Hide: the overlay must not count its callers, or it would
        // stay enabled after the single Hide.
        overlay.Show(withLoader);
        overlay.Show(withLoader);
        Assert.Equal(withLoader, overlay.Spinner.Visible);
        Assert.Equal(alpha, overlay.Backdrop.Alpha);

        overlay.Hide();
        Assert.False(overlay.IsEnabled);
    }

    [Fact]
    public void The_daily_rewards_window_is_filled_when_it_opens()
    {
        var award = new AwardWindow();
        var filled = 0;
        // Adds 1 if the window is already enabled when filled and 100 if not. A total of 1 thus
        // proves a single fill, made after enabling; two fills would give 2 or more.
        award.FillView = () => filled += award.IsEnabled ? 1 : 100;
        award.Show();
        Assert.Equal(1, filled);
    }
}
