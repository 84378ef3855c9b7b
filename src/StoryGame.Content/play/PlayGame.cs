using StoryGame.Core.Bundles;
using StoryGame.Core.Config;
using StoryGame.Core.Library;
using StoryGame.Core.Network;
using StoryGame.Core.Player;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Content.Play;

/// <summary>
/// The game's client stack of one play run, composed as the game composes it less the screens: the
/// game-server client and the player profile, the bundle store, the interface texts, the catalogue and
/// the book runner.
/// </summary>
public sealed class PlayGame : IDisposable
{
    public PlayGame(GameConfiguration configuration, DeviceIdHelper device)
    {
        WebClient = new GameServerWebClient(configuration, device);
        Server = new GameServerDataProvider(WebClient);
        Players = new PlayerManager(Server);
        Bundles = new BundlesListManager();
        UiTexts = new LibraryUILocalization();
        Library = new LibraryManager(Players);
        // The runner's delayed steps run on the stage of the run's game loop.
        Book = new BookManager(UiTexts, StoryGame.Core.Engine.Stage.Current.Scheduler);
    }

    public GameConfiguration Configuration => WebClient.Configuration;
    public GameServerWebClient WebClient { get; }
    public GameServerDataProvider Server { get; }
    public PlayerManager Players { get; }
    public BundlesListManager Bundles { get; }
    public LibraryUILocalization UiTexts { get; }
    public LibraryManager Library { get; }
    public BookManager Book { get; }

    public void Dispose() => Bundles.Dispose();
}
