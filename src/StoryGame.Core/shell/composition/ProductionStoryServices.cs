using StoryGame.Core.Library;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// Attaches the runner's and the opening sequence's services in the running game: the player record,
/// the game server, the catalogue and the bundle system through their adapters, and the given screens.
/// <paramref name="runnerPlayer"/> may wrap the runner's player service (the authoring tool prints what it is asked).
/// </summary>
public static class ProductionStoryServices
{
    public static void Attach(BookManager book, IStoryDialogSystem dialog, IRequestLoader requestLoader,
        ILibraryWindowService libraryWindow, IStoryCurrencyBar currencyBar, IStoryOpeningScreens screens,
        Func<IStoryPlayerService, IStoryPlayerService>? runnerPlayer = null)
    {
        ArgumentNullException.ThrowIfNull(book);
        var player = new PlayerManagerStoryPlayer();
        book.AttachServices(new StoryServices
        {
            Dialog = dialog,
            Player = runnerPlayer is null ? player : runnerPlayer(player),
            Library = LibraryManager.Instance,
            RequestLoader = requestLoader,
            LibraryWindow = libraryWindow,
            CurrencyBar = currencyBar,
            Interrupts = new PlayerManagerInterrupts(),
            Analytics = new AnalyticsStoryReports(),
        });
        book.AttachOpeningServices(new StoryOpeningServices
        {
            Catalogue = new LibraryStoryCatalogue(),
            Player = player,
            Server = new GameServerUserInfo(),
            Bundles = new BundlesStoryChapters(),
            Screens = screens,
        });
        // The player service prices purchases from the running book's configuration.
        PlayerManager.Instance.Prices ??= new BookManagerPrices();
    }
}
