using StoryGame.Core.Config;
using StoryGame.Core.Library;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell.Adapters;
using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Shell.Screen;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The running game's screens, as <see cref="GameComposition.Build"/> put them on the stage.</summary>
public sealed class GameParts
{
    public required ShellScreenNodes Nodes { get; init; }
    public required LibraryScreens Library { get; init; }
    public required StoryScreen Story { get; init; }
    public required WardrobeScreen Wardrobe { get; init; }
}

/// <summary>
/// Puts the whole game on the stage in the order each part needs the one before: the shell's windows,
/// root and start-up controller (with the book runner as its runner); the library screens (with the
/// chapter-end screens); the wardrobe and the story screen in the book window; the catalogue's and the
/// player's links; and the runner's and opening sequence's services. The host then calls
/// <c>LoadingController.Instance.Start()</c>. The desktop and headless end-to-end tests share it.
/// </summary>
public static class GameComposition
{
    public static GameParts Build(StoryScreenOptions? storyOptions = null, StartupHooks? hooks = null)
    {
        storyOptions = new StoryScreenOptions
        {
            Assets = storyOptions?.Assets ?? new ObjectLoaderAssets(),
            Audio = storyOptions?.Audio,
            UiTexts = storyOptions?.UiTexts ?? UiText.Find,
        };
        var nodes = ShellBootstrap.Create(ShellBootstrap.DefaultServices(new BookManagerShellRunner(), WithStoryHooks(hooks)));
        var gui = GUIController.Instance!;
        var root = GameManager.Instance!;

        var library = LibraryScreenSetup.Attach(gui, nodes);
        var wardrobe = WardrobeInstaller.Install(nodes.BookContent, gui, new DialogSystemWardrobeDialog(), storyOptions.UiTexts);
        var story = StoryScreen.Build(nodes.BookContent, GameDialogServices.Create(new GuiStoryScreenHost(gui, WardrobeUIController.Instance)), storyOptions);

        LibraryManager.Instance.Host = new ShellLibraryHost(() => story.Dialog.LockClickPanel(), (book, chapter) => BookManager.Instance.InitBook(book, chapter));
        PlayerManager.Instance.Catalogue = new LibraryPlayerCatalogue(LibraryManager.Instance, root.BookLists);
        ProductionStoryServices.Attach(BookManager.Instance, story.Dialog, gui.WebRequestLoader, library.LibraryWindow,
            new StoryCurrencyBar(gui), GuiOpeningScreens.WithStoryScreen());

        if (nodes.SoundToggle is { } toggle)
            SoundSwitchView.Attach(toggle, SettingsScreen.SOUND_KNOB_OFF_X, SettingsScreen.SOUND_KNOB_ON_X, story.Dialog.Mute);

        return new GameParts { Nodes = nodes, Library = library, Story = story, Wardrobe = wardrobe };
    }

    /// <summary>The given hooks, with the story screen's fade and buttons where none are given.</summary>
    private static StartupHooks WithStoryHooks(StartupHooks? hooks) => new()
    {
        InitializeRewards = hooks?.InitializeRewards,
        FillRewardsView = hooks?.FillRewardsView,
        InitNotifications = hooks?.InitNotifications,
        KeepScreenOn = hooks?.KeepScreenOn,
        HideLoginWindow = hooks?.HideLoginWindow,
        PlayStoryFadeFromBlack = hooks?.PlayStoryFadeFromBlack
            ?? (() => DialogSystem.Instance?.PlayFadeAnimation(BackgroundUIBehaviour.FADE_FROM_BLACK, new RgbaColor(0, 0, 0, 1))),
        ShowStoryButtons = hooks?.ShowStoryButtons ?? (show => DialogSystem.Instance?.ShowHideButtons(show)),
    };
}
