using StoryGame.Core.Bundles;
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Library;
using StoryGame.Core.Network;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Presentation;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell.Adapters;
using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Shell.Screen;
using StoryGame.Core.Shell.Windows;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Wardrobe;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// One game as <see cref="GameComposition.Build"/> composed it: the one instance of each service this game
/// was built with, and its screens on the stage. Disposing it lets the game go: the story screen leaves the
/// frame loop, the wardrobe stops listening and the bundle store unloads its bundles.
/// </summary>
public sealed class GameParts : IDisposable
{
    /// <summary>The build-time configuration this game was composed with.</summary>
    public required GameConfiguration Configuration { get; init; }

    /// <summary>The wall clock this game was composed with.</summary>
    public required TimeProvider Time { get; init; }

    /// <summary>The device's browser, clipboard and language this game was composed with.</summary>
    public PlatformServices Platform => Gui.Platform;

    /// <summary>The stage this game's screens are on; its loop is the game's main thread.</summary>
    public required Stage Stage { get; init; }
    public required GameServerWebClient WebClient { get; init; }
    public required GameServerDataProvider Server { get; init; }
    public required PlayerManager Players { get; init; }
    public required BundlesListManager Bundles { get; init; }
    public required LibraryUILocalization UiTexts { get; init; }
    public required LibraryManager Library { get; init; }
    public required BookManager Book { get; init; }
    public required DownloadProgressController Progress { get; init; }
    public required GUIController Gui { get; init; }
    public required GameManager Root { get; init; }
    public required LoadingController Loading { get; init; }
    public required ShellScreenNodes Nodes { get; init; }
    public required LibraryScreens LibraryScreens { get; init; }
    public required StoryScreen Story { get; init; }
    public required WardrobeScreen Wardrobe { get; init; }

    /// <summary>The story screen's dialog system.</summary>
    public DialogSystem Dialog => Story.Dialog;

    /// <summary>The wardrobe's controller.</summary>
    public WardrobeUIController WardrobeController => Wardrobe.Controller!;

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Dialog.Dispose();
        WardrobeController.Dispose();
        Bundles.Dispose();
    }
}

/// <summary>
/// The composition root: creates the game's services, each handed its collaborators, and puts the game on
/// the stage in the order each part needs the one before: the game-server client and the player profile;
/// the bundle store, interface texts, catalogue and book runner; the shell's windows, root and start-up
/// controller (with the book runner as its runner); the library screens (with the chapter-end screens);
/// the wardrobe and the story screen in the book window; the catalogue's and the player's links; and the
/// runner's and opening sequence's services. The host then calls <c>Loading.Start()</c>. The desktop and
/// the headless end-to-end tests share it.
/// </summary>
public static class GameComposition
{
    /// <summary>
    /// Composes one game over its <paramref name="configuration"/> for the device <paramref name="device"/>; <paramref name="time"/> is its wall
    /// clock (the system's by default), <paramref name="platform"/> the device's browser, clipboard and language (none, a clipboard of
    /// its own and "en-US" by default) and <paramref name="stage"/> the stage its screens go on, whose loop its answers and delayed
    /// steps run on (the current loop's by default).
    /// </summary>
    public static GameParts Build(GameConfiguration configuration, DeviceIdHelper device, StoryScreenOptions? storyOptions = null,
        StartupHooks? hooks = null, TimeProvider? time = null, PlatformServices? platform = null, Stage? stage = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(configuration);
        time ??= TimeProvider.System;
        platform ??= new PlatformServices();
        stage ??= Stage.Current;
        var dispatcher = stage.Loop.Dispatcher;
        storyOptions = new StoryScreenOptions
        {
            Assets = storyOptions?.Assets ?? new ObjectLoaderAssets(),
            Audio = storyOptions?.Audio,
            UiTexts = storyOptions?.UiTexts ?? UiText.Find,
        };
        var webClient = new GameServerWebClient(configuration, device, dispatcher);
        var server = new GameServerDataProvider(webClient, time);
        var players = new PlayerManager(server);
        var bundles = new BundlesListManager(time, platform.Crashes, dispatcher) { CdnBundlesUrl = () => configuration.LiveCdnBundlesUrl };
        var uiTexts = new LibraryUILocalization(platform.Crashes);
        var library = new LibraryManager(players, platform.Crashes);
        var book = new BookManager(uiTexts, stage.Scheduler, platform.Crashes);
        var progress = new DownloadProgressController();
        var gui = new GUIController(players, progress, platform);

        // The story screen comes after the shell; the hooks and the wardrobe reach its dialog system when they run.
        StoryScreen? story = null;
        DialogSystem? Dialog() => story?.Dialog;
        var services = ShellBootstrap.DefaultServices(bundles, uiTexts, library, new BookManagerShellRunner(book), WithStoryHooks(hooks, Dialog));
        var shell = ShellBootstrap.Create(gui, library, services, stage.Root, time: time);
        var root = shell.Root;

        var libraryScreens = LibraryScreenSetup.Attach(gui, shell.Nodes, library, LibraryScreenSetup.DefaultServices(gui, root, library, uiTexts));
        var wardrobe = WardrobeInstaller.Install(shell.Nodes.BookContent, gui, new DialogSystemWardrobeDialog(Dialog), book, players, storyOptions.UiTexts);
        story = StoryScreen.Build(shell.Nodes.BookContent,
            GameDialogServices.Create(book, library, players, new GuiStoryScreenHost(gui, wardrobe.Controller)), storyOptions);

        library.Host = new ShellLibraryHost(root, () => story.Dialog.LockClickPanel(), book.InitBook);
        players.Catalogue = new LibraryPlayerCatalogue(library, root.BookLists);
        ProductionStoryServices.Attach(book, players, library, bundles, story.Dialog, gui.WebRequestLoader, libraryScreens.LibraryWindow,
            new StoryCurrencyBar(gui), GuiOpeningScreens.WithStoryScreen(gui, Dialog, book));

        if (shell.Nodes.SoundToggle is { } toggle)
            SoundSwitchView.Attach(toggle, SettingsScreen.SOUND_KNOB_OFF_X, SettingsScreen.SOUND_KNOB_ON_X, story.Dialog.Mute);

        return new GameParts
        {
            Configuration = configuration,
            Time = time,
            Stage = stage,
            WebClient = webClient,
            Server = server,
            Players = players,
            Bundles = bundles,
            UiTexts = uiTexts,
            Library = library,
            Book = book,
            Progress = progress,
            Gui = gui,
            Root = root,
            Loading = shell.Loading,
            Nodes = shell.Nodes,
            LibraryScreens = libraryScreens,
            Story = story,
            Wardrobe = wardrobe,
        };
    }

    /// <summary>The given hooks, with the story screen's fade and buttons where none are given.</summary>
    private static StartupHooks WithStoryHooks(StartupHooks? hooks, Func<DialogSystem?> dialog) => new()
    {
        InitializeRewards = hooks?.InitializeRewards,
        FillRewardsView = hooks?.FillRewardsView,
        InitNotifications = hooks?.InitNotifications,
        KeepScreenOn = hooks?.KeepScreenOn,
        HideLoginWindow = hooks?.HideLoginWindow,
        PlayStoryFadeFromBlack = hooks?.PlayStoryFadeFromBlack
            ?? (() => { dialog()?.PlayFadeAnimation(BackgroundUIBehaviour.FADE_FROM_BLACK, new RgbaColor(0, 0, 0, 1)); }),
        ShowStoryButtons = hooks?.ShowStoryButtons ?? (show => { dialog()?.ShowHideButtons(show); }),
    };
}
