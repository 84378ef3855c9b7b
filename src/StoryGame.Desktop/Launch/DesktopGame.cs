using StoryGame.Core.Logging;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Launch;

/// <summary>
/// The game on the window once its servers are ready: installs the desktop's implementations and hooks
/// of the shell, the network and the library, builds the windows on the stage and starts the start-up chain.
/// </summary>
public sealed class DesktopGame
{
    private readonly StoryGameWindow _window;
    private readonly StartupMilestones _milestones;

    public DesktopGame(StoryGameWindow window, StartupMilestones milestones)
    {
        _window = window;
        _milestones = milestones;
    }

    /// <summary>Runs on the main thread with the game's addresses already set.</summary>
    public void Start(GameServers servers)
    {
        AppLogger.Log($"DesktopGame: servers ready at {servers.ServerUrl} and {servers.CdnUrl}");
    }
}
