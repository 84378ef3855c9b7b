using StoryGame.Core.Bundles;
using StoryGame.Core.Config;
using StoryGame.Core.Library;
using StoryGame.Core.Network;
using StoryGame.Core.Platform;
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
    /// <summary>The client stack for <paramref name="device"/>; its breadcrumbs go to <paramref name="crashes"/>.</summary>
    public PlayGame(GameConfiguration configuration, DeviceIdHelper device, ICrashReporter crashes)
    {
        Crashes = crashes ?? throw new ArgumentNullException(nameof(crashes));
        WebClient = new GameServerWebClient(configuration, device);
        Server = new GameServerDataProvider(WebClient);
        Players = new PlayerManager(Server);
        Bundles = new BundlesListManager(crashes: crashes);
        UiTexts = new LibraryUILocalization(crashes);
        Library = new LibraryManager(Players, crashes);
        // The runner's delayed steps run on the stage of the run's game loop.
        Book = new BookManager(UiTexts, StoryGame.Core.Engine.Stage.Current.Scheduler, crashes);
    }

    public ICrashReporter Crashes { get; }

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
