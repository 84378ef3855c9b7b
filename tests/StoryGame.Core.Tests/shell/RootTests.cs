/*
 * Checks the root controller of a composed shell: refreshing the player after a long pause,
 * retrying failed refreshes, switching the language and opening store pages. Server requests
 * finish outside the test's control, so tests pump the main thread until an expected state
 * appears, and Settle gives unwanted work a chance to show before asserting that it didn't happen.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Shell;
using StoryGame.Core.Tests.Support;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Shell;

public sealed class RootTests : ShellTestContext
{
    public RootTests()
    {
        // The pause limit in seconds, against which the pause cases below are set.
        Configuration.ReturnFromPause = 60;
    }

    /// <summary>
    /// Brings the shell to the signed-in state that a refresh needs. This path makes no GET_USER
    /// request, so the tests can count those from zero.
    /// </summary>
    private void SignedIn()
    {
        ScriptReturningServer(authResult: 1, History("c1", "c1"));
        Loading.Start();
        RunUntilLanded();
    }

    /// <summary>
    /// The limit of 60 is exclusive: 61 seconds fetch, exactly 60 don't. During a download even 600
    /// seconds fetch nothing, and the outside services aren't told of the pause either.
    /// </summary>
    [Theory]
    [InlineData(61, false, 1)]
    [InlineData(60, false, 0)]
    [InlineData(600, true, 0)]
    public void Coming_back_after_a_long_pause_fetches_the_player_again(int secondsAway, bool downloading, int expectedFetches)
    {
        SignedIn();
        Content.IsLoadActive = downloading;

        Root.OnApplicationPause(true);
        WallClock.Advance(TimeSpan.FromSeconds(secondsAway));
        Root.OnApplicationPause(false);
        // A fetch that is due is waited for (the request takes real time on a busy machine); then a few more
        // frames give a second, wrong fetch its chance.
        if (expectedFetches > 0)
            MainThreadPump.Until(() => Server.RequestsTo(GET_USER).Count >= expectedFetches, "the player fetched again");
        MainThreadPump.Settle();

        Assert.Equal(expectedFetches, Server.RequestsTo(GET_USER).Count);
        Assert.Equal(downloading ? Array.Empty<bool>() : new[] { true, false }, Outside.Pauses);
    }

    [Fact]
    public void A_failed_refresh_keeps_the_preloader_and_retry_fetches_again()
    {
        SignedIn();
        // Only the first fetch fails; the retry gets the normal answer.
        Server.ReplyOnce(GET_USER, "{\"status\": 0}");
        var called = 0;

        Root.PlayerUpdateData(() => called++);
        MainThreadPump.Until(() => Gui.MessagesWindow.InfoMessage.IsOpen, "the network message");
        // The preloader stays up behind the message, so the player can't go on with data that
        // wasn't refreshed.
        Assert.True(Gui.MainPreloader.IsEnabled);
        Assert.Equal("network_error", Gui.MessagesWindow.InfoMessage.Title.Text);
        Assert.Equal("retry", Gui.MessagesWindow.InfoMessage.ButtonText.Text);
        Assert.Equal(0, called);

        ((MemoryButtonView)Gui.MessagesWindow.InfoMessage.Button).Press();
        MainThreadPump.Until(() => called == 1, "the refreshed player");
        Assert.False(Gui.MessagesWindow.IsEnabled);
        // Success doesn't hide the preloader at once: it is still on when the callback has run,
        // and off after another 1.05 s.
        Assert.True(Gui.MainPreloader.IsEnabled);
        GameLoop.Current.Advance(1.05);
        Assert.False(Gui.MainPreloader.IsEnabled);
        // The failed fetch and the retry, with no extra request.
        Assert.Equal(2, Server.RequestsTo(GET_USER).Count);
    }

    [Fact]
    public void A_refresh_without_a_player_does_nothing()
    {
        // Nobody has signed in, so there is no player to refresh: no request is sent and no
        // preloader is shown. The null callback must be accepted too.
        Root.PlayerUpdateData(null);
        MainThreadPump.Settle();

        Assert.Empty(Server.RequestsTo(GET_USER));
        Assert.False(Gui.MainPreloader.IsEnabled);
    }

    [Fact]
    public void Switching_the_language_stores_it_and_refreshes_the_windows_the_library_and_the_book()
    {
        // The settings window looks up the name to show under language_name_ plus the language
        // code.
        Texts.Texts["language_name_ru"] = "Русский";
        Root.LoadLocalization("ru");
        MainThreadPump.Until(() => Books.LocalizationLoads == 1, "the language switch");

        Assert.Equal("ru", Root.Language.Current);
        // Each part is refreshed exactly once, so a doubled notification would fail here as well.
        Assert.Equal(1, ShellCatalogue.TextLoads);
        Assert.Equal(1, Library.RebuildCount);
        Assert.Equal(1, Library.TextRefreshCount);
        Assert.Equal("Русский", Gui.SettingsLanguage.Views.CurrentLanguageText.Text);
        Assert.False(Gui.MainPreloader.IsEnabled);
    }

    [Fact]
    public void A_failed_language_switch_leaves_a_breadcrumb_and_retry_switches_to_the_same_language()
    {
        // Makes the next localization download fail, before anything has been switched.
        Content.FailNext("localization", "UpdateBundlesList_NetworkError");
        Root.LoadLocalization("de");
        MainThreadPump.Until(() => Gui.MessagesWindow.InfoMessage.IsOpen, "the bundles message");

        Assert.Contains("Ошибка загрузки бандлов. Обработано. Ошибка UpdateBundlesList_NetworkError. GameController -> LoadLocalization", Crashes.Lines);
        // The new language is kept only after its content has loaded, so a failure leaves English
        // in place.
        Assert.Equal("en", Root.Language.Current);
        ((MemoryButtonView)Gui.MessagesWindow.InfoMessage.Button).Press();
        MainThreadPump.Until(() => Books.LocalizationLoads == 1, "the second switch");

        // The retry must remember which language was asked for, so both requests name de.
        Assert.Equal(new[] { "localization:de", "localization:de" }, Content.Requests);
        Assert.Equal("de", Root.Language.Current);
    }

    /// <summary>
    /// The placeholder {0} takes the id of the next game. An address without one is opened
    /// unchanged, with no id appended.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.test/app/{0}", "next.game", "https://store.example.test/app/next.game")]
    [InlineData("https://store.example.test/", "next.game", "https://store.example.test/")]
    public void The_next_game_opens_the_configured_web_page(string desktopUrl, string nextGame, string expected)
    {
        Configuration.DesktopStoreUrl = desktopUrl;
        Configuration.NextGameAndroidId = nextGame;

        Root.OpenNextGameMarket();

        Assert.Equal(new[] { expected }, Browser.Opened);
        Assert.Equal("market://details?id=next.game", GameManager.MarketUrl(nextGame));
    }

    [Fact]
    public void Without_a_desktop_store_address_nothing_is_opened()
    {
        // An empty address counts as not configured, so the browser isn't called at all.
        Configuration.DesktopStoreUrl = string.Empty;
        Root.OpenCurrentGameMarket();
        Assert.Empty(Browser.Opened);
    }
}
