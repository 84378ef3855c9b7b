/*
 * Runs the whole start-up chain against a scripted server and checks that it lands in the main
 * book or in the library. A test scripts the server, calls Loading.Start() and pumps frames until
 * the landing or an error message, then often presses the message's button. Failures are scripted
 * to happen once on top of standing good replies, so the retry succeeds. Counting the requests
 * afterwards shows how far back each kind of retry goes: to the failed step, to the sign-in or to
 * the very beginning.
 */
using System.Reflection;
using StoryGame.Core.Player;
using StoryGame.Core.Shell;
using StoryGame.Core.Storage;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Shell;

public sealed class StartupChainTests : ShellTestContext
{
    [Fact]
    public void A_new_player_is_registered_reported_and_sent_straight_into_the_main_book()
    {
        ScriptReturningServer(authResult: 2);

        Loading.Start();
        // Analytics must still be off when Start returns and on by the landing, so it is the chain
        // that switches it on.
        Assert.False(StoryGame.Core.Analytics.AnalyticsHelper.IsEnabled);
        RunUntilLanded();
        Assert.True(StoryGame.Core.Analytics.AnalyticsHelper.IsEnabled);

        // The photo step is requested even with no photo ids, which leaves nothing after the
        // colon.
        Assert.Equal(new[] { "config", "localization:en", "photos:" }, Content.Requests);
        Assert.Equal(new[] { LoadingController.CONFIG_PATH }, ConfigLoader.Paths);
        // One undisturbed run reads the catalogue twice; the sign-in retry test counts from this
        // number.
        Assert.Equal(new[] { "stories_list", "stories_list" }, ShellCatalogue.Initialized);
        Assert.Equal(1, Preferences.Current.GetInt(GameManager.IS_FIRST_LAUNCH_KEY));
        Assert.True(Preferences.Current.GetFloat(GameManager.LAUNCH_DATE_KEY) > 0);
        Assert.Single(EventsNamed("authorization"));
        Assert.Equal("guest", EventsNamed("authorization")[0].Parameters["social_type"]);
        Assert.Equal("startup_login", EventsNamed("authorization")[0].Parameters["screen"]);
        // 20 is the crystal balance that PlayerJson scripts by default, so a new player's whole
        // starting balance is reported as accrued.
        Assert.Equal(20, EventsNamed("accrual_crystals")[0].Parameters["amount"]);
        Assert.Equal("Registration", EventsNamed("accrual_crystals")[0].Parameters["accrual_type"]);
        Assert.True(Loading.IsServicesInit);
        Assert.Equal(0, Library.FirstShowCount);

        // The main book opens with the story screen's switch as its pre-run step.
        var preRun = Assert.Single(ShellCatalogue.DefaultBookRuns);
        Assert.NotNull(preRun);
        // The fake catalogue only stores this step, so the test runs it to see the preloader give
        // way to the book window.
        preRun!();
        Assert.True(Gui.BookWindow.IsEnabled);
        Assert.False(Gui.MainPreloader.IsEnabled);

        // The chapter's presentation starts the root's book runner one second later.
        Gui.BookWindow.RunBookRoutine();
        // Just past the one-second delay, with 0.05 to spare.
        StoryGame.Core.Time.GameLoop.Current.Advance(1.05);
        Assert.Equal(1, Books.NextTaskRuns);
    }

    /// <summary>
    /// The landing depends on whether the player's last chapter is among the completed ones. At c2
    /// with only c1 completed the story goes on; at c1 with c1 completed the library opens,
    /// although c2 and c3 are still unread.
    /// </summary>
    [Theory]
    [InlineData("c1", new string[0], true)]
    [InlineData("c2", new[] { "c1" }, true)]
    [InlineData("c1", new[] { "c1" }, false)]
    [InlineData("c3", new[] { "c1", "c2", "c3" }, false)]
    public void A_returning_player_lands_in_the_story_mid_chapter_and_in_the_library_after_it(string chapter, string[] completed, bool intoStory)
    {
        ScriptReturningServer(authResult: 1, History(chapter, completed));
        // The fake book runner does not read the scripted history, so it is given the same
        // chapter.
        Books.ChapterForRunning = chapter;

        Loading.Start();
        RunUntilLanded();

        Assert.Equal(intoStory ? 1 : 0, ShellCatalogue.DefaultBookRuns.Count);
        Assert.Equal(intoStory ? 0 : 1, Library.FirstShowCount);
        Assert.Equal(0, Preferences.Current.GetInt(GameManager.IS_FIRST_LAUNCH_KEY));
        Assert.Empty(EventsNamed("authorization"));
        if (!intoStory)
        {
            Assert.True(Gui.CurrencyWindow.IsEnabled);
            Assert.False(Gui.MainPreloader.IsEnabled);
            Assert.False(Gui.BookWindow.IsEnabled);
        }
    }

    [Fact]
    public void Retrying_the_sign_in_runs_the_chain_again_without_restarting_services_or_doubling_listeners()
    {
        ScriptReturningServer(authResult: 1, History("c1", "c1"));
        Loading.Start();
        RunUntilLanded();
        var facebookStarts = Outside.Started.Count(s => s == "facebook");

        Root.RetryAuth();
        // The first landing is already counted, so without this argument the wait would end at
        // once, before the second pass had run.
        RunUntilLanded(landingsBefore: 1);

        Assert.Equal(1, facebookStarts);
        // Started is never cleared, so a total of 1 after both passes means that the retry did not
        // start the service again.
        Assert.Equal(1, Outside.Started.Count(s => s == "facebook"));
        Assert.Equal(2, Server.RequestsTo(CHECK_CONSENT).Count);
        Assert.Equal(2, Server.RequestsTo(SOCIAL_AUTH).Count);
        Assert.Equal(2, Content.Requests.Count(r => r == "config"));
        // Handlers stay attached between passes, so a second subscription would raise these counts
        // to 2 and each change would be handled twice.
        Assert.Equal(1, ListenerCount("onPlayerCrystalsUpdate"));
        Assert.Equal(1, ListenerCount("onPlayerKeysUpdate"));
        Assert.Equal(1, ListenerCount("onPlayerCurrencyDataSilentUpdate"));
        Assert.Equal(1, ListenerCount("PlayerBooksDataWasChanged"));
    }

    [Fact]
    public void A_server_status_message_retries_the_whole_chain_through_the_root()
    {
        ScriptReturningServer(authResult: 1, History("c1", "c1"));
        // Only the first sign-in gets status 2; later ones fall back to the standing reply, which
        // lets the retry land.
        Server.ReplyOnce(SOCIAL_AUTH, "{\"status\": 2}");
        Loading.Start();
        MainThreadPump.Until(() => Gui.MessagesWindow.InfoMessage.IsOpen, "the maintenance message");

        // The status message was set up after the sign-in's own failure message: it is the one shown.
        Assert.Equal("maintenance", Gui.MessagesWindow.InfoMessage.Title.Text);
        Press(Gui.MessagesWindow.InfoMessage.Button);
        RunUntilLanded();

        Assert.False(Gui.MessagesWindow.InfoMessage.IsOpen);
        // The config is requested again, so this retry starts from the beginning. An ordinary
        // sign-in failure, tested further down, repeats only the sign-in.
        Assert.Equal(2, Content.Requests.Count(r => r == "config"));
        Assert.Equal(2, Server.RequestsTo(SOCIAL_AUTH).Count);
    }

    [Theory]
    [InlineData(2, "maintenance")]
    [InlineData(3, "user_was_banned")]
    public void A_server_status_on_the_consent_check_shows_its_message_not_the_consent_and_the_retry_goes_on(int status, string title)
    {
        ScriptReturningServer(authResult: 1, History("c1"));
        Server.ReplyOnce(CHECK_CONSENT, "{\"status\": " + status + "}");
        Loading.Start();
        MainThreadPump.Until(() => Gui.MessagesWindow.InfoMessage.IsOpen, "the status message");

        // The failed check asked for consent first; the status message took its place, as the consent
        // card would cover the message and its button.
        Assert.Equal(title, Gui.MessagesWindow.InfoMessage.Title.Text);
        Assert.False(Gui.MessagesWindow.UserConsent.IsOpen);
        Press(Gui.MessagesWindow.InfoMessage.Button);
        RunUntilLanded();

        Assert.False(Gui.MessagesWindow.IsEnabled);
        Assert.False(Gui.MessagesWindow.UserConsent.IsOpen);
        // The first pass stopped at the consent check, so the check is made twice but the sign-in
        // only once, after the retry.
        Assert.Equal(2, Server.RequestsTo(CHECK_CONSENT).Count);
        Assert.Single(Server.RequestsTo(SOCIAL_AUTH));
    }

    [Fact]
    public void A_failed_device_sign_in_offers_ok_which_signs_in_again()
    {
        ScriptReturningServer(authResult: 1);
        Server.ReplyOnce(SOCIAL_AUTH, "{\"status\": 0}");
        // Texts are supplied here to show that the message is localized; tests that leave them out
        // see the bare keys, such as "bundles_error".
        Texts.Texts["network_error"] = "No connection";
        Texts.Texts["ok_text"] = "OK";

        Loading.Start();
        MainThreadPump.Until(() => Gui.MessagesWindow.InfoMessage.IsOpen, "the network message");
        Assert.Equal("No connection", Gui.MessagesWindow.InfoMessage.Title.Text);
        Assert.Equal("OK", Gui.MessagesWindow.InfoMessage.ButtonText.Text);
        // The request overlay has to be gone by now, since it would cover the message's button.
        Assert.False(Gui.WebRequestLoader.IsEnabled);

        Press(Gui.MessagesWindow.InfoMessage.Button);
        RunUntilLanded();

        Assert.False(Gui.MessagesWindow.IsEnabled);
        Assert.Equal(2, Server.RequestsTo(SOCIAL_AUTH).Count);
        Assert.Single(Server.RequestsTo(CHECK_CONSENT));
        // Two reads belong to a normal run; the third comes from repeating the sign-in. The
        // consent check is not repeated.
        Assert.Equal(3, ShellCatalogue.Initialized.Count);
    }

    /// <summary>
    /// Each row pairs a request kind with the exact breadcrumb its failure leaves, ending in the
    /// error passed to FailNext. The texts are compared literally, so rewording a breadcrumb in the
    /// shell breaks its row.
    /// </summary>
    [Theory]
    [InlineData("config", "Ошибка загрузки бандлов. LoadConfig. Ошибка GetInfoVersion_NetworkError")]
    [InlineData("localization", "Ошибка загрузки бандлов. LoadLocalization. Ошибка GetInfoVersion_NetworkError")]
    [InlineData("photos", "Ошибка загрузки фоток. LoadExtraAssets. Ошибка GetInfoVersion_NetworkError")]
    public void A_content_error_leaves_a_breadcrumb_and_retry_repeats_only_the_failed_step(string kind, string breadcrumb)
    {
        ScriptReturningServer(authResult: 1);
        Content.FailNext(kind, "GetInfoVersion_NetworkError");

        Loading.Start();
        MainThreadPump.Until(() => Gui.MessagesWindow.InfoMessage.IsOpen, "the bundles message");

        Assert.Contains(breadcrumb, Crashes.Lines);
        Assert.Equal("bundles_error", Gui.MessagesWindow.InfoMessage.Title.Text);
        Assert.Equal("retry", Gui.MessagesWindow.InfoMessage.ButtonText.Text);
        Assert.False(DownloadProgress.IsShown);
        Press(Gui.MessagesWindow.InfoMessage.Button);
        RunUntilLanded();

        // One failed and one successful request. The prefix match is needed because localization
        // and photo requests are recorded with their arguments after the kind.
        Assert.Equal(2, Content.Requests.Count(r => r.StartsWith(kind, StringComparison.Ordinal)));
        Assert.Single(Server.RequestsTo(SOCIAL_AUTH));
    }

    [Fact]
    public void A_failing_step_of_another_subsystem_does_not_stop_the_landing()
    {
        ScriptReturningServer(authResult: 1, History("c1"));
        var reminders = new List<string>();
        // Attaches the services again with the same fakes plus hooks, so the inherited fields go
        // on recording. The rewards hook throws, while the notifications hook notes the book id it
        // is given.
        Root.AttachServices(new ShellServices
        {
            Content = Content,
            UiTexts = Texts,
            ConfigLoader = ConfigLoader,
            Catalogue = ShellCatalogue,
            Books = Books,
            Hooks = new StoryGame.Core.Shell.Ports.StartupHooks
            {
                InitializeRewards = () => throw new InvalidOperationException("rewards"),
                InitNotifications = reminders.Add,
            },
        });

        Loading.Start();
        RunUntilLanded();

        // The reminders hook still ran once and the book still opened; the rewards failure left
        // only a log line.
        Assert.Equal(new[] { GAME_ID }, reminders);
        Assert.Single(ShellCatalogue.DefaultBookRuns);
        Assert.True(Log.Contains("the daily rewards failed"));
    }

    [Fact]
    public void A_broken_catalogue_is_a_content_error_whose_retry_reads_it_again()
    {
        ScriptReturningServer(authResult: 1);
        ShellCatalogue.FailuresLeft = 1;

        Loading.Start();
        MainThreadPump.Until(() => Gui.MessagesWindow.InfoMessage.IsOpen, "the bundles message");
        Assert.Equal("bundles_error", Gui.MessagesWindow.InfoMessage.Title.Text);
        // The catalogue is read before the consent check, so a broken one stops the chain before
        // the server is asked for consent.
        Assert.Empty(Server.RequestsTo(CHECK_CONSENT));

        Press(Gui.MessagesWindow.InfoMessage.Button);
        RunUntilLanded();

        // The retry goes back to loading the localization rather than just reading the catalogue
        // again, hence two requests.
        Assert.Equal(new[] { "localization:en", "localization:en" }, Content.Requests.Where(r => r.StartsWith("localization", StringComparison.Ordinal)));
        Assert.Single(Server.RequestsTo(CHECK_CONSENT));
    }

    [Fact]
    public void The_advertising_id_is_reported_only_while_the_server_has_none()
    {
        ScriptReturningServer(authResult: 1, History("c1", "c1"));
        Loading.Start();
        RunUntilLanded();
        // The landing does not guarantee that this request has already been sent, so it is awaited
        // separately.
        MainThreadPump.Until(() => Server.RequestsTo(ADD_USER_DATA).Count == 1, "the advertising id");
        Assert.Contains("\"advertising_id\": \"denied\"", Server.RequestsTo(ADD_USER_DATA)[0].Body);

        // The second sign-in returns idfa_status 1 instead of the default 0, and that is what must
        // hold back another report.
        Server.Reply(SOCIAL_AUTH, OkAnswer(1, PlayerJson(history: History("c1", "c1"), idfaStatus: 1)));
        Root.RetryAuth();
        RunUntilLanded(landingsBefore: 1);
        // Lets work still under way finish, as a late second report would otherwise slip past the
        // check below.
        MainThreadPump.Settle();

        Assert.Single(Server.RequestsTo(ADD_USER_DATA));
    }

    private StoryGame.Core.Shell.Windows.DownloadProgressController DownloadProgress => Gui.Progress;

    /// <summary>
    /// Works only with the headless windows, whose buttons are MemoryButtonView; any other
    /// implementation makes the cast throw.
    /// </summary>
    private static void Press(StoryGame.Core.Engine.IButtonView button) =>
        ((StoryGame.Core.Engine.MemoryButtonView)button).Press();

    /// <summary>
    /// Reads the private field that C# creates under the event's own name for an event without
    /// custom accessors. The field is null while nobody listens, which counts as 0. Renaming the
    /// event, or giving it its own add and remove, makes the lookup throw instead of quietly
    /// returning 0.
    /// </summary>
    private int ListenerCount(string eventName)
    {
        var field = typeof(PlayerManager).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)
            ?? throw new InvalidOperationException("no event field " + eventName);
        return (field.GetValue(Players) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
