using StoryGame.Core.Time;

namespace StoryGame.Core.Shell.Services;

/// <summary>
/// The cloud service as a desktop has it: crash lines go to the crash reporter the host installed,
/// analytics events to the analytics sink, and there is no remote configuration to fetch, so the
/// defaults stay active and every fetch ends unsuccessfully on the next frame.
/// </summary>
public sealed class DesktopCloudServices : ICloudServices
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private readonly MainThreadDispatcher _dispatcher;

    /// <summary>Ends its checks and fetches on <paramref name="dispatcher"/>, the main thread of its game.</summary>
    public DesktopCloudServices(MainThreadDispatcher dispatcher) =>
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));

    public string AnalyticsUserId { get; private set; } = string.Empty;
    public IReadOnlyDictionary<string, string> UserProperties => _userProperties;
    public bool CrashCollectionEnabled { get; private set; }
    public bool AnalyticsCollectionEnabled { get; private set; }

    public void CheckDependencies(Action<bool> onDone) => _dispatcher.Post(() => onDone(true));

    public void EnableCrashCollection() => CrashCollectionEnabled = true;

    public void EnableAnalyticsCollection() => AnalyticsCollectionEnabled = true;

    public void SetRemoteDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        foreach (var (key, value) in defaults) _values[key] = value;
    }

    public void FetchAndActivate(Action<bool> onDone) => _dispatcher.Post(() => onDone(false));

    public string GetRemoteValue(string key) => _values.TryGetValue(key, out var value) ? value : string.Empty;

    public void SetAnalyticsUserId(string userId) => AnalyticsUserId = userId ?? string.Empty;

    public void SetAnalyticsUserProperty(string name, string value) => _userProperties[name] = value ?? string.Empty;
}
