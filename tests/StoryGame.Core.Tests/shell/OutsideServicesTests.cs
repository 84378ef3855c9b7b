/*
 * Checks the start of the outside services (ads, analytics, sign-in and so on), the reading of
 * remote values and the user data sent to the cloud service. SDKManagersHandler works through the
 * dispatcher of a game loop, so nothing happens until that loop runs a frame. One recorder stands
 * in for the services and writes down each start, which makes their order visible in a single
 * list.
 */
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Shell.Services;
using StoryGame.Core.Storage;
using StoryGame.Core.Tests.Support;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Shell;

public sealed class OutsideServicesTests : FreshShellScene
{
    private readonly RecordingOutsideServices _services = new();
    private GameConfiguration Configuration { get; }

    /// <summary>
    /// Each service gets a key here, so a test that wants one skipped has to clear its key or
    /// remove its implementation.
    /// </summary>
    public OutsideServicesTests() : base(fixedDevice: true)
    {
        Configuration = new GameConfiguration
        {
            AttributionDevKey = "dev",
            CurrentGameAppleAppId = "apple-1",
            InstallTrackerKey = "tracker",
            GoogleSignInClientId = "client",
            AdNetworkAppKey = "ads",
        };
    }

    /// <summary>
    /// The flag is static and the first test switches it off, so it is switched on again for other
    /// tests.
    /// </summary>
    public override void Dispose()
    {
        AnalyticsHelper.IsEnabled = true;
        base.Dispose();
    }

    /// <summary>
    /// Assigns the same recorder to all six slots. Without withEvents the credential list stays
    /// empty, which is enough for event analytics to be skipped.
    /// </summary>
    private SDKManagersHandler Handler(bool withEvents = true)
    {
        var handler = new SDKManagersHandler(GameLoop.Current.Dispatcher)
        {
            Facebook = _services,
            Attribution = _services,
            EventAnalytics = _services,
            InstallTracker = _services,
            GoogleSignIn = _services,
            Ads = _services,
        };
        if (withEvents) handler.EventAnalyticsCredentials.Add(new EventAnalyticsCredential("android", "key"));
        return handler;
    }

    [Fact]
    public void The_services_start_once_in_order_after_the_cloud_service_and_on_a_later_frame()
    {
        AnalyticsHelper.IsEnabled = false;
        var ended = 0;
        var handler = Handler();
        handler.Init(Configuration, () => ended++);
        // Init only queues the work; no service may start inside the call itself.
        Assert.Empty(_services.Started);

        // The frames carry zero seconds, so the start must depend on frames alone and not on
        // elapsed time.
        GameLoop.Current.RunFrame(0);
        GameLoop.Current.RunFrame(0);
        GameLoop.Current.RunFrame(0);
        GameLoop.Current.RunFrame(0);

        // Each entry is the service name followed by what it was started with, such as the
        // developer key and app id for attribution.
        Assert.Equal(new[] { "facebook", "attribution:dev:apple-1", "events:1", "tracker:tracker", "google:client", "ads:ads" }, _services.Started);
        Assert.Equal(1, ended);
        // Analytics was off before Init, so the start sequence itself must have switched it on.
        Assert.True(AnalyticsHelper.IsEnabled);
        var cloud = (DesktopCloudServices)handler.Cloud.Backend;
        Assert.True(cloud.CrashCollectionEnabled && cloud.AnalyticsCollectionEnabled);
        Assert.Equal("1", handler.Cloud.GetString(CloudServicesManager.ASK_IDFA_REMINDER_DAYS));
    }

    [Fact]
    public void Services_without_a_key_or_an_implementation_are_skipped_and_the_rest_keep_their_order()
    {
        // Three reasons to skip are mixed: an empty key (tracker), no credentials (events) and no
        // implementation (facebook, google). The end callback must still come exactly once.
        Configuration.InstallTrackerKey = string.Empty;
        var handler = Handler(withEvents: false);
        handler.Facebook = null;
        handler.GoogleSignIn = null;
        var ended = 0;
        handler.Init(Configuration, () => ended++);
        GameLoop.Current.Advance(0.1);

        Assert.Equal(new[] { "attribution:dev:apple-1", "ads:ads" }, _services.Started);
        Assert.Equal(1, ended);
    }

    /// <summary>
    /// A text that doesn't parse gives zero or false, never an exception. 2.5 read as an integer
    /// gives 0, not 2, and only 1 and true among these cases read as true, so 12 is false.
    /// </summary>
    [Theory]
    [InlineData("12", 12, 12f, false)]
    [InlineData("1", 1, 1f, true)]
    [InlineData("2.5", 0, 2.5f, false)]
    [InlineData("true", 0, 0f, true)]
    [InlineData("x", 0, 0f, false)]
    public void Remote_values_read_as_text_integer_float_and_boolean(string text, int asInt, float asFloat, bool asBool)
    {
        var manager = new CloudServicesManager(GameLoop.Current.Dispatcher);
        manager.Backend.SetRemoteDefaults(new Dictionary<string, string> { ["k"] = text });
        Assert.Equal(text, manager.GetString("k"));
        Assert.Equal(asInt, manager.GetInt("k"));
        Assert.Equal(asFloat, manager.GetFloat("k"));
        Assert.Equal(asBool, manager.GetBool("k"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_new_user_gets_the_install_date_and_every_user_the_device_hash_as_analytics_id(bool isNewUser, bool hasDate)
    {
        var manager = new CloudServicesManager(GameLoop.Current.Dispatcher);
        // A fixed clock and device identity make the stored date and the hash predictable.
        manager.Time = new FakeTimeProvider(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        manager.Device = new DeviceIdHelper(new FixedDeviceIdentity(), () => "test_game");
        var done = 0;
        manager.UpdateUserInfo(isNewUser, () => done++);
        GameLoop.Current.RunFrame(0);

        var cloud = (DesktopCloudServices)manager.Backend;
        Assert.Equal(1, done);
        Assert.Equal(manager.Device!.GetDeviceIdMd5(), cloud.AnalyticsUserId);
        Assert.Equal(hasDate, cloud.UserProperties.ContainsKey(CloudServicesManager.USER_INSTALL_DATE));
        // The install date is stored as UTC ticks written as invariant text, so the culture of the
        // machine can't change it.
        if (hasDate) Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc).Ticks.ToString(CultureInfo.InvariantCulture), cloud.UserProperties[CloudServicesManager.USER_INSTALL_DATE]);
    }

    [Fact]
    public void Each_game_hears_its_outside_services_on_its_own_loop()
    {
        var first = new GameLoop();
        var second = new GameLoop();
        var started = new List<string>();
        // No service is assigned to these handlers, yet Init must still reach its end callback.
        new SDKManagersHandler(first.Dispatcher).Init(Configuration, () => started.Add("first"));
        new SDKManagersHandler(second.Dispatcher).Init(Configuration, () => started.Add("second"));

        for (var i = 0; i < 4; i++) second.RunFrame(0);
        Assert.Equal(new[] { "second" }, started);
        // GameLoop.Current is a third loop, made by the base class. Running it must move neither
        // handler, which shows that they don't fall back on the static loop.
        GameLoop.Current.RunFrame(0);
        Assert.Equal(new[] { "second" }, started);
        for (var i = 0; i < 4; i++) first.RunFrame(0);
        Assert.Equal(new[] { "second", "first" }, started);
    }
}
