namespace StoryGame.Core.Shell.Services;

/// <summary>
/// The crash-reporting, analytics and remote-configuration service of the cloud platform. Every
/// asynchronous answer arrives on the main thread.
/// </summary>
public interface ICloudServices
{
    /// <summary>Checks the platform's dependencies; true when the service can run.</summary>
    void CheckDependencies(Action<bool> onDone);

    void EnableCrashCollection();

    void EnableAnalyticsCollection();

    void SetRemoteDefaults(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches and activates the remote configuration; true when fresh values arrived.</summary>
    void FetchAndActivate(Action<bool> onDone);

    /// <summary>The active remote value of the key as text (the default when nothing was fetched).</summary>
    string GetRemoteValue(string key);

    void SetAnalyticsUserId(string userId);

    void SetAnalyticsUserProperty(string name, string value);
}

/// <summary>The social platform's SDK: initialisation and app-activation reports.</summary>
public interface IFacebookPlatform
{
    void Initialize();

    /// <summary>The application came back from the background.</summary>
    void OnApplicationResume();
}

public interface IAttributionService
{
    void Initialize(string devKey, string appleAppId);
}

/// <summary>One key of the event-analytics service for one platform.</summary>
public sealed record EventAnalyticsCredential(string Platform, string Key);

public interface IEventAnalyticsService
{
    void Initialize(IReadOnlyList<EventAnalyticsCredential> credentials);
}

public interface IInstallTracker
{
    void Initialize(string key);
}

public interface IGoogleSignIn
{
    void Initialize(string clientId);
}

public interface IAdsService
{
    void Init(string appKey);

    /// <summary>The application was paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool paused);
}
