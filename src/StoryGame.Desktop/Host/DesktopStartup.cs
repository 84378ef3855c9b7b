using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Storage;
using StoryGame.Desktop.Platform;

namespace StoryGame.Desktop.Host;

/// <summary>
/// Prepares the process before the window opens: the data folder, logs, breadcrumbs, preferences,
/// configuration and device identity.
/// </summary>
public static class DesktopStartup
{
    public const string LOG_ENV = "STORYGAME_LOG";

    /// <summary>
    /// Prepares the process and returns the game's build-time configuration, device and the device's browser,
    /// clipboard and language, and the game's logging, disposed when the process ends (it writes out what is queued).
    /// </summary>
    public static (GameConfiguration Configuration, DeviceIdHelper Device, PlatformServices Platform, IDisposable Logging) Prepare(
        CommandLineOptions options)
    {
        if (options.ProfileDir is not null) UserDataPaths.UseProfile(options.ProfileDir);

        var logging = GameLogging.CreateFactory(LogSettings(options, Environment.GetEnvironmentVariable(LOG_ENV), UserDataPaths.LogFile));
        var front = AppLogger.Use(logging);

        var preferences = new JsonFilePreferences(UserDataPaths.PreferencesFile);
        Preferences.Current = preferences;

        var configuration = GameConfiguration.Load();
        var device = new DeviceIdHelper(new MachineDeviceIdentity(preferences), () => configuration.GameId);

        AnalyticsHelper.Sink = new JsonLinesAnalyticsSink(UserDataPaths.Combine("analytics", "events.jsonl"));
        var platform = new PlatformServices
        {
            Crashes = new BreadcrumbFileLog(UserDataPaths.BreadcrumbFile),
            Browser = new DesktopBrowser(),
            Clipboard = new SdlClipboard(),
            Language = new EnvironmentLanguage(options.Language),
        };
        return (configuration, device, platform, new GameLoggingScope(front, logging));
    }

    /// <summary>
    /// The game's log: warnings and errors on the console and in the log file; with --log (or STORYGAME_LOG=1)
    /// the information lines and the request traces, with their bodies and ids, too.
    /// </summary>
    public static GameLogSettings LogSettings(CommandLineOptions options, string? logEnvironment, string logFile) =>
        new(Verbose: options.EnableLogs || logEnvironment is "1" or "true" or "on", FilePath: logFile);

    private sealed class GameLoggingScope(IDisposable front, IDisposable factory) : IDisposable
    {
        public void Dispose()
        {
            front.Dispose();
            factory.Dispose();
        }
    }
}
