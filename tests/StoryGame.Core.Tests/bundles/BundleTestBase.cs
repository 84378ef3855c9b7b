using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using StoryGame.Core.Analytics;
using StoryGame.Core.Bundles;
using StoryGame.Core.Platform;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Bundles;

/// <summary>What one request answered.</summary>
public sealed class RequestRecorder
{
    public int Loaded { get; private set; }
    public List<BundlesError> Errors { get; } = new();
    public List<float> Progress { get; } = new();
    public bool IsDone => Loaded + Errors.Count > 0;

    public void OnLoaded() => Loaded++;
    public void OnError(BundlesError error) => Errors.Add(error);
    public void OnProgress(float value) => Progress.Add(value);
}

/// <summary>
/// A fresh world per test: a data folder, preferences, game loop, analytics and crash log, a content
/// folder served by a loopback host, and a new bundle manager pointed at it.
/// </summary>
public abstract class BundleTestBase : IAsyncLifetime
{
    private const double PUMP_LIMIT_SECONDS = 20;

    protected string DataFolder { get; private set; } = string.Empty;
    protected ContentFolder Content { get; private set; } = null!;
    protected ContentTestHost Host { get; private set; } = null!;
    protected RecordingAnalyticsSink Analytics { get; } = new();
    protected RecordingCrashReporter Crashes { get; } = new();
    protected MemoryPreferences Prefs { get; } = new();
    protected BundlesListManager Manager { get; private set; } = null!;

    /// <summary>The wall clock of the bundle store, moved only by the test.</summary>
    protected FakeTimeProvider WallClock { get; } = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public async Task InitializeAsync()
    {
        var root = Path.Combine(Path.GetTempPath(), "storygame-bundles-" + Guid.NewGuid().ToString("N"));
        DataFolder = Path.Combine(root, "profile");
        Content = new ContentFolder(Path.Combine(root, "cdn"));
        UserDataPaths.UseProfile(DataFolder);
        Preferences.Current = Prefs;
        GameLoop.Current = new GameLoop();
        AnalyticsHelper.Sink = Analytics;
        AnalyticsHelper.IsEnabled = true;
        Host = await ContentTestHost.StartAsync(Content.Root);
        RenewManager();
    }

    public async Task DisposeAsync()
    {
        Manager?.Dispose();
        await Host.DisposeAsync();
        AnalyticsHelper.Sink = new NullAnalyticsSink();
        ObjectLoader.ResetForTests();
        try { Directory.Delete(Path.GetDirectoryName(DataFolder)!, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A new manager, as after a restart: it reads the stored version again.</summary>
    protected void RenewManager()
    {
        Manager?.Dispose();
        Manager = new BundlesListManager(WallClock, Crashes) { CdnBundlesUrl = () => Host.BaseUrl };
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test when it never does.</summary>
    protected static void Pump(Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > PUMP_LIMIT_SECONDS) throw new TimeoutException("The request never answered.");
            GameLoop.Current.RunFrame(1.0 / 60.0);
            Thread.Yield();
        }
    }

    /// <summary>Runs frames until the manager is idle and nothing is pending, then a second more.</summary>
    protected void Settle()
    {
        Pump(() => !Manager.IsRequestRunning);
        GameLoop.Current.Advance(1.0);
    }

    protected RequestRecorder Chapter(string bookId, string chapterId)
    {
        var r = new RequestRecorder();
        Manager.BundlesRequest(bookId, chapterId, r.OnLoaded, r.OnError, r.OnProgress);
        Pump(() => r.IsDone);
        return r;
    }

    protected RequestRecorder Texts(string language)
    {
        var r = new RequestRecorder();
        Manager.LocalizationRequest(language, r.OnLoaded, r.OnError, r.OnProgress);
        Pump(() => r.IsDone);
        return r;
    }

    protected RequestRecorder StartupContent()
    {
        var r = new RequestRecorder();
        Manager.ConfigRequest(r.OnLoaded, r.OnError, r.OnProgress);
        Pump(() => r.IsDone);
        return r;
    }

    protected RequestRecorder PhotosOf(params string[] ids)
    {
        var r = new RequestRecorder();
        Manager.BookPhotosRequest(ids, r.OnLoaded, r.OnError, r.OnProgress);
        Pump(() => r.IsDone);
        return r;
    }

    protected static string Android(string name) => "/android/" + name;
    protected const string INFO = "/info_version.json";
    protected const string LIST = "/android/bundles_list.json";
}
