using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Shell.Settings;
using StoryGame.Core.Tests.Support;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Shell;

public sealed class SettingsTests : FreshShellScene
{
    private readonly PlayerManager _players = TestPlayers.Create(new GameConfiguration { HelpUrl = "https://example.test/help", PrivacyUrl = "https://example.test/privacy" });
    private readonly RecordingAnalyticsSink _analytics = new();
    private readonly RecordingBrowser _browser = new();
    private readonly MemoryClipboard _clipboard = new();
    /// <summary>
    /// Collects the languages the picker asks to load; no localization is really loaded in these
    /// tests.
    /// </summary>
    private readonly List<string> _switchedTo = new();
    private readonly SettingsWindow _settings;

    public SettingsTests() : base(fixedDevice: true)
    {
        _settings = new SettingsWindow(_players, new PlatformServices { Browser = _browser, Clipboard = _clipboard });
        AnalyticsHelper.Sink = _analytics;
        AnalyticsHelper.IsEnabled = true;
        // Has to come before the next line and before any test body, since Player is used from
        // here on as if it can't be null.
        _players.Instantiate();
        _players.Player!.LanguageChangeAvailable = true;
        _settings.ChangeLanguage.LoadLocalization = _switchedTo.Add;
    }

    /// <summary>
    /// The sink is static, so a silent one replaces the recorder before the next test.
    /// </summary>
    public override void Dispose()
    {
        AnalyticsHelper.Sink = new NullAnalyticsSink();
        base.Dispose();
    }

    /// <summary>
    /// Must be called before Show, which decides from this list whether the language row is
    /// visible.
    /// </summary>
    private void Offer(params string[] languages) => _settings.Language = new GameLanguage(() => languages);

    private IEnumerable<string> EventNames => _analytics.Events.Select(e => e.Name);

    /// <summary>
    /// The prefix takes 9 characters, which leaves 26 for the hash. A hash of 26 fits whole, one of
    /// 27 already loses its last character and gains the ellipsis, and an empty hash leaves the
    /// bare prefix.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456789abcdef", "Your ID: 0123456789abcdef0123456789...")]
    [InlineData("0123456789abcdef0123456789", "Your ID: 0123456789abcdef0123456789")]
    [InlineData("0123456789abcdef0123456789a", "Your ID: 0123456789abcdef0123456789...")]
    [InlineData("", "Your ID: ")]
    public void The_identity_line_is_cut_to_35_characters_and_an_ellipsis(string hash, string expected)
    {
        Assert.Equal(expected, SettingsWindow.IdentityText(hash));
    }

    [Fact]
    public void Opening_shows_the_identity_and_the_accounts_and_hides_the_tracking_line_and_the_picker()
    {
        var player = _players.Player!;
        player.GoogleId = "g-1";
        player.GoogleEmail = "g@mail.test";
        Offer("en", "ru");

        _settings.Show();

        var shown = _settings.Views.DebugUidText.Text;
        Assert.StartsWith("Your ID: ", shown);
        // 35 characters plus the 3 dots, so the device hash was long enough to be cut.
        Assert.Equal(38, shown.Length);
        Assert.EndsWith("...", shown);
        Assert.Equal("g@mail.test", _settings.Views.Google.Email.Text);
        // Google has an id and shows its mark instead of the link button; Apple has none and still
        // offers the button.
        Assert.True(_settings.Views.Google.LinkedMark.Visible);
        Assert.False(_settings.Views.Google.LinkButton.Visible);
        Assert.True(_settings.Views.Apple.LinkButton.Visible);
        Assert.True(_settings.Views.LanguageCellContainer.Visible);
        Assert.False(_settings.Views.IdfaObject.Visible);
        Assert.False(_settings.Views.Accounts.Visible);
        Assert.False(_settings.ChangeLanguage.View.Visible);
        Assert.True(_settings.IsEnabled);
        Assert.Equal("appear", ((MemoryAnimationPlayer)_settings.Views.Animator).LastState);
    }

    /// <summary>
    /// Both conditions are needed: the first two cases each lack one of them, and only the third
    /// shows the row.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "en" }, false)]
    [InlineData(false, new[] { "en", "ru" }, false)]
    [InlineData(true, new[] { "en", "ru" }, true)]
    public void The_language_row_needs_the_player_flag_and_more_than_one_language(bool flag, string[] languages, bool visible)
    {
        _players.Player!.LanguageChangeAvailable = flag;
        Offer(languages);
        _settings.Show();
        Assert.Equal(visible, _settings.Views.LanguageCellContainer.Visible);
    }

    [Fact]
    public void With_one_language_the_language_button_does_nothing()
    {
        Offer("en");
        _settings.Show();
        // Calls the action directly, although the row is hidden, to prove that the action itself
        // refuses. The picker isn't even initialised and no click is logged.
        _settings.LanguageChangeClick_GUIAction();

        Assert.False(_settings.ChangeLanguage.View.Visible);
        Assert.False(_settings.ChangeLanguage.IsInit);
        Assert.DoesNotContain("language_click", EventNames);
    }

    [Fact]
    public void Picking_another_language_switches_to_it_when_the_picker_has_closed()
    {
        Offer("en", "ru", "de");
        _settings.Show();
        _settings.LanguageChangeClick_GUIAction();
        var cells = _settings.ChangeLanguage.Cells;
        // The cells follow the order in which the languages were offered, which is why the tests
        // can pick by index.
        Assert.Equal(new[] { "en", "ru", "de" }, cells.Select(c => c.Language));
        Assert.Equal("localization/language_icon_ru", cells[1].Icon.Sprite?.AssetPath);
        Assert.Contains("language_click", EventNames);

        cells[1].Click_GUIAction();
        // The choice is held back while the picker closes, so nothing may be switched right after
        // the click.
        Assert.Empty(_switchedTo);
        // Uses the view's own constant plus a small margin, so the test follows a change of the
        // closing time.
        GameLoop.Current.Advance(ChangeLanguageView.CLOSE_SECONDS + 0.05);

        Assert.Equal(new[] { "ru" }, _switchedTo);
        Assert.Equal("ru", _analytics.Events.Single(e => e.Name == "language_change").Parameters["language"]);
        Assert.False(_settings.ChangeLanguage.View.Visible);
        Assert.False(_settings.ChangeLanguageViewOpen);
    }

    [Fact]
    public void Picking_the_current_language_or_closing_without_a_choice_changes_nothing()
    {
        Offer("en", "ru");
        _settings.Show();
        _settings.LanguageChangeClick_GUIAction();
        // Cell 0 is en, the language already in use, so picking it must not cause a reload.
        _settings.ChangeLanguage.Cells[0].Click_GUIAction();
        GameLoop.Current.Advance(0.5);

        // These four actions run without any loop time between them, so no closing can finish. The
        // ru picked in the middle must be dropped and not switched to later.
        _settings.LanguageChangeClick_GUIAction();
        _settings.ChangeLanguage.Cells[1].Click_GUIAction();
        _settings.LanguageChangeClick_GUIAction();
        _settings.LanguageChangeClick_GUIAction();
        GameLoop.Current.Advance(0.5);

        Assert.Empty(_switchedTo);
        Assert.DoesNotContain("language_change", EventNames);
    }

    [Fact]
    public void A_linked_network_cannot_be_linked_again_and_a_missing_one_hides_the_window_while_linking()
    {
        _players.Player!.GoogleId = "g-1";
        var linking = new List<SocialType>();
        Action? done = null;
        // Keeps the callback instead of calling it, so the test decides when the linking ends.
        _settings.AddSocial = (type, callback) => { linking.Add(type); done = callback; };
        _settings.Show();

        // The stored GoogleId marks the network as linked; the click must neither start linking
        // nor hide the window.
        _settings.LinkGoogle_GUIActon();
        Assert.Empty(linking);
        Assert.True(_settings.IsEnabled);

        _settings.LinkFacebook_GUIActon();
        Assert.Equal(new[] { SocialType.facebook }, linking);
        // The window stays hidden for as long as the linking runs and returns only through the
        // callback.
        Assert.False(_settings.IsEnabled);
        done!();
        Assert.True(_settings.IsEnabled);
    }

    [Fact]
    public void The_buttons_copy_the_identity_and_open_help_and_privacy()
    {
        _settings.Show();
        _settings.IdClick_GUIAction();
        _settings.HelpClick_GUIAction();
        _settings.TermsOfServiceClick_GUIAction();

        // The clipboard gets the full hash, not the shortened line shown on screen.
        Assert.Equal(_players.Server.Client.Device.GetDeviceIdMd5(), _clipboard.GetText());
        Assert.Equal("copied_text_appear", ((MemoryAnimationPlayer)_settings.Views.CopiedNoteAnimator).LastState);
        // The terms button opens the address configured as PrivacyUrl, while its event is logged
        // as terms_of_service_click. Copying the identity logs no event.
        Assert.Equal(new[] { "https://example.test/help", "https://example.test/privacy" }, _browser.Opened);
        Assert.Equal(new[] { "help_click", "terms_of_service_click" }, EventNames);
    }

    [Fact]
    public void Closing_plays_hide_and_hides_half_a_second_later()
    {
        _settings.Show();
        _settings.ApplyClick_GUIAction();
        // Closing only starts the hide animation; the window counts as enabled until the half
        // second has passed, and 0.55 s is just beyond it.
        Assert.True(_settings.IsEnabled);
        GameLoop.Current.Advance(0.55);
        Assert.False(_settings.IsEnabled);
        Assert.False(_settings.Views.LanguageCellContainer.Visible);
    }
}
