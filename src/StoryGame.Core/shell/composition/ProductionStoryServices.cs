using StoryGame.Core.Bundles;
using StoryGame.Core.Library;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// Attaches the runner's and the opening sequence's services in the running game: the player record,
/// the game server, the catalogue and the bundle system through their adapters, and the given screens.
/// <c>runnerPlayer</c> may wrap the runner's player service (the authoring tool prints what it is asked).
/// </summary>
public static class ProductionStoryServices
{
    public static void Attach(BookManager book, PlayerManager players, LibraryManager library, BundlesListManager bundles,
        IStoryDialogSystem dialog, IRequestLoader requestLoader, ILibraryWindowService libraryWindow, IStoryCurrencyBar currencyBar,
        IStoryOpeningScreens screens, Func<IStoryPlayerService, IStoryPlayerService>? runnerPlayer = null)
    {
        ArgumentNullException.ThrowIfNull(book);
        ArgumentNullException.ThrowIfNull(players);
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(bundles);
        var player = new PlayerManagerStoryPlayer(players);
        book.AttachServices(new StoryServices
        {
            Dialog = dialog,
            Player = runnerPlayer is null ? player : runnerPlayer(player),
            Library = library,
            RequestLoader = requestLoader,
            LibraryWindow = libraryWindow,
            CurrencyBar = currencyBar,
            Interrupts = new PlayerManagerInterrupts(players),
            Analytics = new AnalyticsStoryReports(),
            BookTexts = new StoryBundleTexts(bundles),
        });
        book.AttachOpeningServices(new StoryOpeningServices
        {
            Catalogue = new LibraryStoryCatalogue(library),
            Player = player,
            Server = new GameServerUserInfo(players.Server),
            Bundles = new BundlesStoryChapters(bundles),
            Screens = screens,
        });
        // The player service prices purchases from the running book's configuration.
        players.Prices ??= new BookManagerPrices(book);
    }
}
