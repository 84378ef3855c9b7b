using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Logging;
using StoryGame.Core.Time;

namespace StoryGame.Core.Shell.Services;

/// <summary>
/// Starts the outside services once, strictly in order: the cloud service first, then on a later
/// frame the social platform, attribution, event analytics, install tracker, sign-in and ads. A service
/// that does not exist on this platform (null) or has no key is skipped; the others keep their order.
/// </summary>
public sealed class SDKManagersHandler
{
    private readonly MainThreadDispatcher _dispatcher;

    /// <summary>Starts the outside services of the game whose main thread is <paramref name="dispatcher"/>.</summary>
    public SDKManagersHandler(MainThreadDispatcher dispatcher)
    {
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        Cloud = new CloudServicesManager(dispatcher);
    }

    public CloudServicesManager Cloud { get; set; }
    public IFacebookPlatform? Facebook { get; set; }
    public IAttributionService? Attribution { get; set; }
    public IEventAnalyticsService? EventAnalytics { get; set; }
    public IInstallTracker? InstallTracker { get; set; }
    public IGoogleSignIn? GoogleSignIn { get; set; }
    public IAdsService? Ads { get; set; }

    /// <summary>The keys of the event-analytics service, one per platform.</summary>
    public List<EventAnalyticsCredential> EventAnalyticsCredentials { get; } = new();

    /// <summary>Starts every service with the keys of <paramref name="config"/> and calls <paramref name="onEnd"/> once.</summary>
    public void Init(GameConfiguration config, Action onEnd)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(onEnd);
        Cloud.Initialize(() => _dispatcher.Post(() => StartOthers(config, onEnd)));
    }

    private void StartOthers(GameConfiguration config, Action onEnd)
    {
        Start("social platform", Facebook, f => f.Initialize());
        if (!string.IsNullOrEmpty(config.AttributionDevKey))
            Start("attribution", Attribution, a => a.Initialize(config.AttributionDevKey, config.CurrentGameAppleAppId));
        if (EventAnalyticsCredentials.Count > 0)
            Start("event analytics", EventAnalytics, e => e.Initialize(EventAnalyticsCredentials));
        if (!string.IsNullOrEmpty(config.InstallTrackerKey))
            Start("install tracker", InstallTracker, t => t.Initialize(config.InstallTrackerKey));
        if (!string.IsNullOrEmpty(config.GoogleSignInClientId))
            Start("sign-in", GoogleSignIn, g => g.Initialize(config.GoogleSignInClientId));
        if (!string.IsNullOrEmpty(config.AdNetworkAppKey))
            Start("ads", Ads, a => a.Init(config.AdNetworkAppKey));
        AnalyticsHelper.IsEnabled = true;
        onEnd();
    }

    /// <summary>A service that fails to start is logged and skipped; the start-up goes on.</summary>
    private static void Start<T>(string name, T? service, Action<T> start) where T : class
    {
        if (service is null)
        {
            AppLogger.Log("SDKManagersHandler: no " + name + " service on this platform");
            return;
        }
        try { start(service); }
        catch (Exception e) { AppLogger.LogError("SDKManagersHandler: the " + name + " service failed to start", e); }
    }
}
