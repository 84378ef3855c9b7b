using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Library;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation;
using StoryGame.Core.Shell.Adapters;
using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Shell.Screen;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Adapters;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The running game's screens, as <see cref="GameComposition.Build"/> put them on the stage.</summary>
public sealed class GameParts
{
    public required ShellScreenNodes Nodes { get; init; }
    public required LibraryScreens Library { get; init; }
    public required StoryScreen Story { get; init; }
    public required EndScreens EndScreens { get; init; }
    public required WardrobeScreen Wardrobe { get; init; }
}

/// <summary>
/// Puts the whole game on the stage in the order each part needs the one before: the shell's windows,
/// root and start-up controller (with the book runner as its runner); the library screens with the
/// end screens; the story screen in the book window; the wardrobe over it; the catalogue's and the
/// player's links; and the runner's and opening sequence's services. The host then calls
/// <c>LoadingController.Instance.Start()</c>. The desktop and the headless end-to-end tests share it.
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
        DialogSystem? dialog = null;
        var allHooks = new StartupHooks
        {
            InitializeRewards = hooks?.InitializeRewards,
            FillRewardsView = hooks?.FillRewardsView,
            InitNotifications = hooks?.InitNotifications,
            KeepScreenOn = hooks?.KeepScreenOn,
            HideLoginWindow = hooks?.HideLoginWindow,
            PlayStoryFadeFromBlack = hooks?.PlayStoryFadeFromBlack
                ?? (() => dialog?.PlayFadeAnimation(BackgroundUIBehaviour.FADE_FROM_BLACK, new RgbaColor(0, 0, 0, 1))),
            ShowStoryButtons = hooks?.ShowStoryButtons ?? (show => dialog?.ShowHideButtons(show)),
        };
        var nodes = ShellBootstrap.Create(ShellBootstrap.DefaultServices(new ShellBookRunner(), allHooks));
        var gui = GUIController.Instance!;
        var root = GameManager.Instance!;

        var library = LibraryScreenSetup.Attach(gui, nodes);
        var endScreens = EndScreens.Build(nodes.PopupLayer, new GameEndScreenHost(), storyOptions.UiTexts);
        library.Services.EndScreens = new LibraryEndScreens(endScreens);

        var story = StoryScreen.Build(nodes.BookContent, new DialogSystemServices
        {
            Runner = new BookManagerStoryRunner(BookManager.Instance),
            Library = new LibraryManagerDialogLibrary(LibraryManager.Instance),
            Player = new PlayerManagerDialogPlayer(PlayerManager.Instance),
            Screen = new GameStoryScreenHost(),
            Presets = new ObjectLoaderPresets(),
        }, storyOptions);
        dialog = story.Dialog;

        var wardrobe = WardrobeScreen.Create(nodes.BookContent, new WardrobeServices { Dialog = new DialogWardrobeBridge(story.Dialog), Shell = new WardrobeShellBridge(gui) });
        gui.WardrobeEnabledSource = () => wardrobe.Window.IsEnabled;

        LibraryManager.Instance.Host = new ShellLibraryHost(() => story.Dialog.LockClickPanel(), (book, chapter) => BookManager.Instance.InitBook(book, chapter));
        PlayerManager.Instance.Catalogue = new LibraryPlayerCatalogue(LibraryManager.Instance, root.BookLists);
        AttachRunner(story.Dialog, gui, library.LibraryWindow);

        return new GameParts { Nodes = nodes, Library = library, Story = story, EndScreens = endScreens, Wardrobe = wardrobe };
    }

    private static void AttachRunner(DialogSystem dialog, GUIController gui, LibraryWindow libraryWindow)
    {
        var book = BookManager.Instance;
        var player = new PlayerManagerStoryPlayer();
        book.AttachServices(new StoryServices
        {
            Dialog = dialog,
            Player = player,
            Library = LibraryManager.Instance,
            RequestLoader = gui.WebRequestLoader,
            LibraryWindow = libraryWindow,
            CurrencyBar = new StoryCurrencyBar(gui),
            Interrupts = new PlayerManagerInterrupts(),
        });
        book.AttachOpeningServices(new StoryOpeningServices
        {
            Catalogue = new LibraryStoryCatalogue(),
            Player = player,
            Server = new GameServerUserInfo(),
            Bundles = new BundlesStoryChapters(),
            Screens = new GuiOpeningScreens(dialog.Init, characterId => book.GetCharacterPreset<CharacterPreset>(characterId)),
        });
        PlayerManager.Instance.Prices ??= new BookManagerPrices();
    }

    /// <summary>The book runner as the shell's runner.</summary>
    private sealed class ShellBookRunner : IShellBookRunner
    {
        public string GetChapterForRunning(string bookId) => BookManager.Instance.GetChapterForRunning(bookId);

        public void LoadLocalization() => BookManager.Instance.LoadLocalization();

        public void RunNextTaskAuto() => BookManager.Instance.RunNextTaskAuto();
    }

    /// <summary>The wardrobe's calls on the window owner: the currency strip, its popup and the touch blocker.</summary>
    private sealed class WardrobeShellBridge : IWardrobeShell
    {
        private readonly GUIController _gui;

        public WardrobeShellBridge(GUIController gui) => _gui = gui;

        public void ShowCurrency(bool show) => _gui.CurrencyWindow.ShowCurrency(show);

        public void ShowNotEnoughCrystals(int price, Action onClose) => _gui.CurrencyPopups.PopupNotEnoughGems(true, price, onClose);

        public void RaycastLock() => _gui.RaycastLock();

        public void RaycastUnlock() => _gui.RaycastUnlock();
    }

    /// <summary>The dialog system as the wardrobe's way back into the story.</summary>
    private sealed class DialogWardrobeBridge : IWardrobeDialog
    {
        private readonly DialogSystem _dialog;

        public DialogWardrobeBridge(DialogSystem dialog) => _dialog = dialog;

        public void ReturnFromWardrobe(Action action) => _dialog.ReturnFromWardrobe(action);

        public void UnlockClickPanel() => _dialog.UnlockClickPanel();

        public void ShowLastDialog() => _dialog.ShowLastDialog();
    }
}
