using StoryGame.Core.Library;
using StoryGame.Core.Logging;
using StoryGame.Core.Player;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Adapters;
using StoryGame.Core.Shell.Ports;
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Rendering;

namespace StoryGame.Desktop.Launch;

/// <summary>
/// The game on the window once its servers are ready: the shell's windows on the stage, the catalogue's
/// and the player's links to the root, the window's focus as pause and resume, and the start-up chain
/// started. The stage replaces the loading cover from then on (the shell's own preloader covers it).
/// </summary>
public sealed class DesktopGame
{
    private readonly StoryGameWindow _window;
    private ApplicationPauseTracker? _pause;

    public DesktopGame(StoryGameWindow window)
    {
        _window = window;
    }

    /// <summary>Runs on the main thread with the game's addresses already set.</summary>
    public void Start(GameServers servers)
    {
        AppLogger.Log($"DesktopGame: playing against {servers.ServerUrl} and {servers.CdnUrl}");
        var services = ShellBootstrap.DefaultServices(books: null, new StartupHooks());
        ShellBootstrap.Create(services);

        var root = GameManager.Instance!;
        LibraryManager.Instance.Host = new ShellLibraryHost(() => { }, OpenBook);
        PlayerManager.Instance.Catalogue = new LibraryPlayerCatalogue(LibraryManager.Instance, root.BookLists);

        _pause = new ApplicationPauseTracker();
        _window.Focus += _pause.SetFocused;

        _window.Screen = new StageScreen();
        LoadingController.Instance!.Start();
    }

    private static void OpenBook(string bookId, string chapterId)
    {
        // The book opening sequence is not part of this build yet: the landing stops here.
        AppLogger.LogWarning($"DesktopGame: no book runner in this build to open {bookId} {chapterId}");
    }
}
