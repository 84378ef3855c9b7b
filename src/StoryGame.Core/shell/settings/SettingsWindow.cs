/*
 * Fills the settings views from the current player each time the window is shown, and turns taps
 * into clipboard, browser, language picker and account linking actions. Show rebuilds the whole
 * content before the window appears, so linking can simply hide the window and pass Show as the
 * completion callback. ChangeLanguageViewOpen tracks the picker: a language tap opens or closes it
 * by this flag, and the picker's Closing event, Show and Hide all reset it.
 */
using StoryGame.Core.Analytics;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell.Settings;

/// <summary>
/// The settings: the player's identity (tap to copy), the linked accounts, the interface language with
/// its picker, and the help and privacy links.
/// </summary>
public sealed class SettingsWindow : BaseWindow
{
    public const string ID_PREFIX = "Your ID: ";
    /// <summary>
    /// The limit counts the prefix too: "Your ID: " takes 9 of the 35 characters, leaving 26 for
    /// the identity. A 32-character identity makes 41, so it is cut and, with the dots, shown as
    /// 38.
    /// </summary>
    public const int ID_TEXT_LIMIT = 35;
    public const string APPEAR_STATE = "appear";
    public const string HIDE_STATE = "hide";
    public const string COPIED_STATE = "copied_text_appear";
    public const float CLOSE_DELAY = 0.5f;

    private readonly PlayerManager _players;
    private readonly PlatformServices _platform;

    /// <summary>The settings of <paramref name="players"/>' game; the identity is copied into, and the pages opened by, <paramref name="platform"/>'s clipboard and browser.</summary>
    public SettingsWindow(PlayerManager players, PlatformServices platform, SettingsViews? views = null, ChangeLanguageView? changeLanguageView = null,
        IViewObject? window = null)
        : base(window)
    {
        _players = players ?? throw new ArgumentNullException(nameof(players));
        _platform = platform ?? throw new ArgumentNullException(nameof(platform));
        Views = views ?? new SettingsViews();
        ChangeLanguage = changeLanguageView ?? new ChangeLanguageView();
        // Keeps the flag right when the picker closes by itself; otherwise the next language tap
        // would try to close it again instead of opening it.
        ChangeLanguage.Closing += () => ChangeLanguageViewOpen = false;
    }

    public SettingsViews Views { get; }
    public ChangeLanguageView ChangeLanguage { get; }
    public bool ChangeLanguageViewOpen { get; private set; }

    /// <summary>Links a social account and runs the action when done (the accounts service); none means linking is not offered.</summary>
    public Action<SocialType, Action>? AddSocial { get; set; }

    /// <summary>"Your ID: " and the identity, cut to its first 35 characters and "..." when longer.</summary>
    public static string IdentityText(string deviceIdHash)
    {
        var text = ID_PREFIX + deviceIdHash;
        return text.Length > ID_TEXT_LIMIT ? text[..ID_TEXT_LIMIT] + "..." : text;
    }

    /// <summary>The game's interface language; the window owner hands over the root's, and without a root no language is offered.</summary>
    public GameLanguage Language
    {
        // Held only by the picker, so the window's language line and the picker work from the same
        // object.
        get => ChangeLanguage.Language;
        set => ChangeLanguage.Language = value;
    }

    /// <summary>
    /// Read anew on each use, since the offered list can change when a configuration loads.
    /// </summary>
    private int LanguageCount => Language.Offered.Count;

    public override void Show()
    {
        // A failure while filling skips the remaining steps and is logged, but the window still
        // opens because base.Show is outside the try.
        try
        {
            Views.DebugUidText.Text = IdentityText(_players.Server.Client.Device.GetDeviceIdMd5());
            Views.VersionLine.Visible = false;
            var player = _players.Player;
            ShowAccount(Views.Google, player?.GoogleEmail, player?.GoogleId);
            ShowAccount(Views.Facebook, player?.FacebookEmail, player?.FacebookId);
            ShowAccount(Views.Apple, player?.AppleEmail, player?.AppleId);
            // Without a player the language line stays hidden; with one, it also needs at least
            // two languages to choose from.
            Views.LanguageCellContainer.Visible = (player?.LanguageChangeAvailable ?? false) && LanguageCount > 1;
            UpdateLanguage();
            UpdateIdfaObject();
            Views.Accounts.Visible = false;
            ChangeLanguage.InstantHide();
            ChangeLanguageViewOpen = false;
        }
        catch (Exception e)
        {
            AppLogger.LogError("Settings debug info critical error", e);
        }
        base.Show();
        Views.Animator.Play(APPEAR_STATE);
    }

    public override void Hide()
    {
        base.Hide();
        // The picker itself is not touched here; the next Show puts it away with InstantHide.
        Views.LanguageCellContainer.Visible = false;
        ChangeLanguageViewOpen = false;
    }

    public override void InitLocalizations()
    {
        base.InitLocalizations();
        UpdateLanguage();
    }

    /// <summary>
    /// Uses the same text keys as the picker's cells, so "es" reads "language_name_es".
    /// </summary>
    public void UpdateLanguage() =>
        Views.CurrentLanguageText.Text = UiText.Get(LanguageCell.NAME_KEY_PREFIX + Language.Current);

    /// <summary>The tracking line stays hidden: the game never asks for tracking permission.</summary>
    public void UpdateIdfaObject() => Views.IdfaObject.Visible = false;

    public void ApplyClick_GUIAction()
    {
        Views.Animator.Play(HIDE_STATE);
        // The real Hide waits half a second so that the hide animation has time to play.
        DelayedAction(Hide, CLOSE_DELAY);
    }

    public void IdClick_GUIAction()
    {
        // Copies the full identity, without the prefix or the cut applied to the displayed text.
        _platform.Clipboard.SetText(_players.Server.Client.Device.GetDeviceIdMd5());
        Views.CopiedNoteAnimator.Play(COPIED_STATE);
    }

    public void HelpClick_GUIAction()
    {
        AnalyticsHelper.HelpClick();
        _platform.Browser.OpenUrl(_players.Configuration.HelpUrl);
    }

    public void TermsOfServiceClick_GUIAction()
    {
        AnalyticsHelper.TermsOfServiceClick();
        _platform.Browser.OpenUrl(_players.Configuration.PrivacyUrl);
    }

    public void LanguageChangeClick_GUIAction()
    {
        if (LanguageCount <= 1) return;
        if (ChangeLanguageViewOpen)
        {
            // The flag is not cleared here; that is left to the Closing handler.
            ChangeLanguage.Hide();
            return;
        }
        AnalyticsHelper.LanguageClick();
        ChangeLanguage.Show();
        ChangeLanguageViewOpen = true;
    }

    public void LinkGoogle_GUIActon() => Link(SocialType.google, _players.Player?.GoogleId);

    public void LinkFacebook_GUIActon() => Link(SocialType.facebook, _players.Player?.FacebookId);

    public void LinkApple_GUIActon() => Link(SocialType.apple, _players.Player?.AppleId);

    /// <summary>
    /// An account that already has an id is ignored, while a missing player gives a null id and
    /// counts as not linked.
    /// </summary>
    private void Link(SocialType socialType, string? linkedId)
    {
        if (!string.IsNullOrEmpty(linkedId)) return;
        if (AddSocial is null)
        {
            AppLogger.LogWarning("SettingsWindow: linking " + socialType + " is not available");
            return;
        }
        Hide();
        // Show runs again once linking is done and rereads the player, so the row reflects the new
        // state.
        AddSocial(socialType, Show);
    }

    private static void ShowAccount(AccountRowViews row, string? email, string? id)
    {
        // The id alone decides: an account with an id but no email shows the linked mark beside an
        // empty text.
        var linked = !string.IsNullOrEmpty(id);
        row.Email.Text = email ?? string.Empty;
        row.LinkButton.Visible = !linked;
        row.LinkedMark.Visible = linked;
    }
}
