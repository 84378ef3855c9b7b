using StoryGame.Core.Engine;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell.Screen;

/// <summary>The layers of the shell's windows on the stage, back to front, and the nodes other screens go under.</summary>
public sealed class ShellScreenNodes
{
    /// <summary>The story screen's container (the dialog system's views go here).</summary>
    public required Node BookContent { get; init; }

    /// <summary>Where the library screen goes: above the story screen, below the currency strip.</summary>
    public required Node LibraryLayer { get; init; }

    /// <summary>Where further popups of other subsystems go (wardrobe, photo album, login, next game).</summary>
    public required Node PopupLayer { get; init; }

    /// <summary>The daily-rewards window's content area.</summary>
    public required Node RewardsContent { get; init; }

    /// <summary>The settings card's sound switch, given its states and channels once the story screen exists.</summary>
    public Button? SoundToggle { get; init; }
}

/// <summary>
/// Builds every shell window as a node tree on the stage and hands them to <see cref="GUIController"/>.
/// Order from back to front: story screen, library, currency strip, other popups, settings, daily
/// rewards, currency popups, book loading picture, main preloader, progress bar, messages, request overlay.
/// </summary>
public static class ShellScreen
{
    public static ShellScreenNodes Build(GUIController gui, Node? root = null, bool needProgressText = true, Func<string, Sprite?>? loadSprite = null)
    {
        ArgumentNullException.ThrowIfNull(gui);
        var parent = root ?? Stage.Current.Root;
        var bookLayer = ShellArt.Layer(parent, "book_layer");
        var libraryLayer = ShellArt.Layer(parent, "library_layer");
        var currency = CurrencyScreen.BuildBar(parent, gui.Players);
        var popupLayer = ShellArt.Layer(parent, "popup_layer");
        var settings = SettingsScreen.Build(parent, gui.Players, gui.Platform, loadSprite);
        var (award, rewardsContent) = BookAndRewardScreens.BuildAwardWindow(parent);
        var popups = CurrencyScreen.BuildPopups(parent, gui.Players);
        var bookPreloader = LoadingScreens.BuildBookPreloader(parent);
        var (book, bookContent) = BookAndRewardScreens.BuildBookWindow(bookLayer, bookPreloader);
        var mainPreloader = LoadingScreens.BuildMainPreloader(parent);
        LoadingScreens.BuildProgressBar(parent, gui.Progress, needProgressText);
        var messages = MessageScreen.Build(parent);
        var overlay = LoadingScreens.BuildRequestOverlay(parent);

        gui.AttachWindows(new ShellWindows
        {
            MainPreloader = mainPreloader,
            BookPreloader = bookPreloader,
            BookWindow = book,
            MessagesWindow = messages,
            WebRequestLoader = overlay,
            AwardWindow = award,
            SettingsLanguage = settings,
            CurrencyWindow = currency,
            CurrencyPopups = popups,
        });
        foreach (var window in new BaseWindow[] { messages, award, settings, currency, popups, bookPreloader })
            window.InitLocalizations();
        return new ShellScreenNodes
        {
            BookContent = bookContent,
            LibraryLayer = libraryLayer,
            PopupLayer = popupLayer,
            RewardsContent = rewardsContent,
            SoundToggle = parent.Find("settings_window/card/sound/" + SettingsScreen.SOUND_TOGGLE) as Button,
        };
    }
}
