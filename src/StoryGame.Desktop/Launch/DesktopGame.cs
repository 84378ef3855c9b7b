using StoryGame.Core.Config;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Presentation;
using StoryGame.Core.Shell;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Storage;
using StoryGame.Desktop.Audio;
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Rendering;

namespace StoryGame.Desktop.Launch;

/// <summary>
/// The game on the window once its servers are ready: the whole game composed on the stage, the window's
/// focus as pause and resume, and the start-up chain started. The stage replaces the loading cover from
/// then on (the shell's own preloader covers the first steps).
/// </summary>
public sealed class DesktopGame
{
    private readonly StoryGameWindow _window;
    private ApplicationPauseTracker? _pause;

    private readonly StartupMilestones _milestones;

    private readonly GameConfiguration _configuration;

    private readonly DeviceIdHelper _device;

    private readonly PlatformServices _platform;

    public DesktopGame(StoryGameWindow window, StartupMilestones milestones, GameConfiguration configuration, DeviceIdHelper device,
        PlatformServices platform)
    {
        _platform = platform;
        _configuration = configuration;
        _device = device;
        _window = window;
        _milestones = milestones;
    }

    public GameParts? Parts { get; private set; }

    /// <summary>Runs on the main thread with the game's addresses already set.</summary>
    public void Start(GameServers servers)
    {
        AppLogger.Log($"DesktopGame: playing against {servers.ServerUrl} and {servers.CdnUrl}");
        // Timed interruptions have no window in this build: nothing would count their time down or let the
        // player go on, so a chapter with one would wait for ever. The configuration switch skips them.
        _configuration.IsInterruptAvailable = false;
        var parts = Parts = GameComposition.Build(_configuration, _device, new StoryScreenOptions { Audio = DesktopAudio.Available ? DesktopAudioBackend.Create() : null },
            platform: _platform);

        _pause = new ApplicationPauseTracker(parts.Root.OnApplicationPause);
        _window.Focus += _pause.SetFocused;

        _window.Screen = new StageScreen();
        _window.HurryFrames = () => !parts.Bundles.IsDestroyed && parts.Bundles.IsLoadActive;
        var firstStep = true;
        parts.Book.StepStarting += _ =>
        {
            if (!firstStep) return;
            firstStep = false;
            _milestones.Mark("first_step_started");
        };
        _milestones.Mark("startup_chain_started");
        parts.Loading.Start();
    }
}
