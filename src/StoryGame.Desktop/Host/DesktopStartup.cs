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

    /// <summary>Prepares the process for the game and returns the game's build-time configuration and device.</summary>
    public static (GameConfiguration Configuration, DeviceIdHelper Device) Prepare(CommandLineOptions options)
    {
        if (options.ProfileDir is not null) UserDataPaths.UseProfile(options.ProfileDir);

        var logsOn = options.EnableLogs || Environment.GetEnvironmentVariable(LOG_ENV) is "1" or "true" or "on";
        AppLogger.EnabledLogs = logsOn;
        AppLogger.SetSinks(new ConsoleLogSink(), new FileLogSink(UserDataPaths.LogFile));
        CrashReporter.Current = new BreadcrumbFileLog(UserDataPaths.BreadcrumbFile);

        var preferences = new JsonFilePreferences(UserDataPaths.PreferencesFile);
        Preferences.Current = preferences;

        var configuration = GameConfiguration.Load();
        var device = new DeviceIdHelper(new MachineDeviceIdentity(preferences), () => configuration.GameId);

        AnalyticsHelper.Sink = new JsonLinesAnalyticsSink(UserDataPaths.Combine("analytics", "events.jsonl"));
        PlatformServices.Browser = new DesktopBrowser();
        PlatformServices.Clipboard = new SdlClipboard();
        PlatformServices.Language = new EnvironmentLanguage(options.Language);
        return (configuration, device);
    }
}
