using System.Diagnostics;
using System.Net.Http.Headers;
using StoryGame.Core.Analytics;
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Time;
using StoryGame.Desktop.Autoplay;
using StoryGame.Desktop.Host;
using StoryGame.Desktop.Launch;
using StoryGame.Desktop.Platform;
using StoryGame.Desktop.Rendering;
using StoryGame.Server.Admin;

namespace StoryGame.Desktop.Tests.EndToEnd;

/// <summary>
/// The whole game composed as the desktop composes it (<see cref="GameComposition"/>), without a window:
/// the embedded game server and content host on 127.0.0.1 over a copy of the built sample content, a fresh
/// profile folder, and the desktop's own input path (the autoplay's injected pointer through
/// <see cref="StageScreen"/> to the stage's event system). Game time moves only by <see cref="Frame"/>.
/// </summary>
public sealed class HeadlessGame : IAsyncDisposable
{
    public const double FRAME_SECONDS = 1.0 / 60.0;

    /// <summary>Wall-clock guard of one wait: far above what any step takes, so only a hang reaches it.</summary>
    private static readonly TimeSpan WAIT_LIMIT = TimeSpan.FromSeconds(20);

    /// <summary>Longest a frame waits for a network answer to be posted before game time moves on.</summary>
    private static readonly TimeSpan ANSWER_WAIT = TimeSpan.FromMilliseconds(5);

    private static readonly NodePattern MessageCard = new("messages_window/info_message/card");
    private static readonly NodePattern MessageTitle = new("messages_window/info_message/card/title");
    private static readonly NodePattern MessageBody = new("messages_window/info_message/card/text");
    private static readonly NodePattern MessageButtonLabel = new("messages_window/info_message/card/button/label");
    public static readonly NodePattern MessageButton = new("messages_window/info_message/card/button");
    private static readonly NodePattern ConsentCard = new("consent_message/card");
    private static readonly NodePattern ConsentTick = new("consent_message/card/tick");
    private static readonly NodePattern ConsentSend = new("consent_message/card/*/send");
    private static readonly NodePattern LineTapArea = new("story_screen/*_bubble/tap_area");

    private readonly DirectoryInfo _dir;
    private readonly HostInput _input = new();
    private readonly DesignCanvas _canvas = new();
    private readonly InjectedInput _pointer = new();
    private readonly StageScreen _screen = new();
    private readonly MemoryLogSink _log = new();
    private IDisposable? _logCapture;
    private readonly string _content;
    private readonly IReadOnlyDictionary<string, string> _texts;
    private int _port;
    private int _stepsStarted;

    private HeadlessGame(DirectoryInfo dir, string content, IReadOnlyDictionary<string, string> texts)
    {
        _dir = dir;
        _content = content;
        _texts = texts;
        _canvas.Fit((int)DesignCanvas.WIDTH, (int)DesignCanvas.HEIGHT);
    }

    /// <summary>The built content the content host serves (a copy a test may damage and repair).</summary>
    public string ContentFolder => _content;

    public GameServers Servers { get; private set; } = null!;

    /// <summary>The game's build-time configuration, pointed at its own embedded servers.</summary>
    public GameConfiguration Configuration { get; private set; } = new();

    /// <summary>The game's device identity, kept in its own profile.</summary>
    public DeviceIdHelper Device { get; private set; } = null!;

    /// <summary>The game as the composition built it; none before <see cref="Start"/>.</summary>
    public GameParts? Parts { get; private set; }

    /// <summary>The token of the embedded server's admin endpoints.</summary>
    public string AdminToken { get; } = Guid.NewGuid().ToString("N");

    public Stage Stage => Stage.Current;

    /// <summary>The game's own database, the one the admin command works on.</summary>
    public string Database => "sqlite:" + GameServers.DatabasePath;

    /// <summary>Between the game and its game server when the game was started with one (<see cref="StartAsync"/>).</summary>
    public FaultProxy? Proxy { get; private set; }

    /// <summary>A game on a fresh profile with its servers up; unless told otherwise its start-up chain has started.
    /// With <paramref name="proxy"/> the game reaches its game server through it (the content host stays direct).</summary>
    public static async Task<HeadlessGame> StartAsync(BuiltSampleContent content, bool startChain = true, Func<string, FaultProxy>? proxy = null)
    {
        var dir = Directory.CreateTempSubdirectory("e2e-game");
        var game = new HeadlessGame(dir, content.CopyTo(dir.FullName), content.EnglishTexts);
        game.ResetProcessState();
        await game.StartServersAsync(0);
        if (proxy is not null)
        {
            game.Proxy = proxy(game.Servers.ServerUrl);
            game.Configuration.LiveServerUrl = game.Proxy.Url;
        }
        if (startChain) game.Start();
        return game;
    }

    // ---- The process: what the desktop's start-up prepares, fresh for each game ----

    private void ResetProcessState()
    {
        GameLoop.Current = new GameLoop();
        UiText.Source = new StoryGame.Core.Presentation.Windows.NoUiTexts();
        StoryLanguage.Provider = null;

        UserDataPaths.UseProfile(Path.Combine(_dir.FullName, "profile"));
        _logCapture = AppLogger.Capture(_log);
        var preferences = new JsonFilePreferences(UserDataPaths.PreferencesFile);
        Preferences.Current = preferences;
        Configuration = GameConfiguration.Load();
        // No machine id file: the device id is generated into this profile, so every game is a new device.
        var configuration = Configuration;
        Device = new DeviceIdHelper(new MachineDeviceIdentity(preferences, Path.Combine(_dir.FullName, "no-machine-id")), () => configuration.GameId);
        AnalyticsHelper.Sink = new NullAnalyticsSink();
    }

    /// <summary>The desktop's language read as "en"; no browser, a clipboard of the game's own.</summary>
    private static PlatformServices HeadlessPlatform() => new() { Language = new EnvironmentLanguage("en") };

    private async Task StartServersAsync(int port)
    {
        Servers = await GameServers.StartEmbeddedAsync(_content, options => options.AdminToken = AdminToken, port);
        _port = new Uri(Servers.ServerUrl).Port;
        Configuration.LiveServerUrl = Servers.ServerUrl;
        Configuration.LiveCdnBundlesUrl = Servers.CdnUrl;
    }

    /// <summary>What <see cref="DesktopGame.Start"/> does once the servers are ready, less the window.</summary>
    /// <param name="composed">Runs on the composed game before its start-up chain begins.</param>
    public void Start(Action<GameParts>? composed = null)
    {
        Configuration.IsInterruptAvailable = false;
        var parts = Parts = GameComposition.Build(Configuration, Device, platform: HeadlessPlatform());
        parts.Book.StepStarting += _ => _stepsStarted++;
        composed?.Invoke(parts);
        parts.Loading.Start();
    }

    // ---- The servers ----

    /// <summary>Stops the game server and content host (one process, one address).</summary>
    public async Task StopServersAsync() => await Servers.DisposeAsync();

    /// <summary>Starts them again at the address they had, over the same database and content.</summary>
    public async Task RestartServersAsync()
    {
        var before = Servers.ServerUrl;
        await StartServersAsync(_port);
        Assert.Equal(before, Servers.ServerUrl);
    }

    /// <summary>POSTs to the admin endpoints (loopback, bearer token), e.g. "maintenance/on".</summary>
    public async Task AdminPostAsync(string path)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, Servers.ServerUrl + "/admin/" + path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", AdminToken);
        using var answer = await http.SendAsync(request);
        Assert.True(answer.IsSuccessStatusCode, $"admin {path}: {(int)answer.StatusCode}");
    }

    /// <summary>The player's state as the server stores it (the admin tool's show), without what differs between
    /// any two games (ids, devices, times).</summary>
    public async Task<System.Text.Json.Nodes.JsonObject> StoredStateAsync()
    {
        var store = (StoryGame.Server.Storage.IGameStore)Servers.Services!.GetService(typeof(StoryGame.Server.Storage.IGameStore))!;
        var shown = await AdminOperations.ShowPlayerAsync(store, UserId) ?? throw new InvalidOperationException("the player is not stored");
        var state = System.Text.Json.Nodes.JsonNode.Parse(shown)!.AsObject();
        foreach (var varying in new[] { "user_id", "device_id", "devices", "created_at", "keys_updated_at", "interrupt_stop_time", "daily_claimed_at" })
            state.Remove(varying);
        return state;
    }

    /// <summary>The operator's admin command on the game's database.</summary>
    public async Task AdminCommandAsync(params string[] args)
    {
        var output = new StringWriter();
        var code = await AdminCli.RunAsync(new[] { "--database", Database }.Concat(args).ToArray(), output);
        Assert.True(code == 0, $"admin {string.Join(' ', args)} exited {code}: {output}");
    }

    // ---- Time and input ----

    /// <summary>One frame as the window runs it: injected input, the game loop, the stage's input.</summary>
    public void Frame()
    {
        _pointer.Inject(_input, _canvas);
        GameLoop.Current.RunFrame(FRAME_SECONDS);
        _screen.Update(_input);
        _input.TypedText.Clear();
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. While an answer of the game server or the content
    /// host is outstanding, a frame first waits (briefly, and only until something is posted) for it.
    /// </summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > WAIT_LIMIT) throw new Xunit.Sdk.XunitException($"gave up waiting for {what}.\n{Describe()}");
            if (QuietNetwork.IsWaitingFor(Parts) && GameLoop.Current.Dispatcher.Pending == 0)
                SpinWait.SpinUntil(() => GameLoop.Current.Dispatcher.Pending > 0, ANSWER_WAIT);
            Frame();
        }
    }

    /// <summary>
    /// Plays as a player would (the autoplay's script presses what it finds) until <paramref name="done"/>
    /// holds; <paramref name="done"/> is looked at before the player's every look, so a message that comes
    /// up is seen before anything on it is pressed. The autoplay stops at its own goal (the library after a
    /// chapter's end); with <paramref name="beyondTheLibrary"/> a new one takes over from there, so the player
    /// goes on playing wherever the game goes next.
    /// </summary>
    public void PlayUntil(Func<bool> done, string what, bool beyondTheLibrary = false)
    {
        AutoplayDriver NewPlayer() => new(new AutoplayScript(), _pointer, new LaunchOptions { StallSeconds = 600 }, new StoryPosition(() => Parts?.Book).Describe);
        var player = NewPlayer();
        RunUntil(() =>
        {
            if (done()) return true;
            if (beyondTheLibrary && player.IsFinished) player = NewPlayer();
            player.Frame(Stage, FRAME_SECONDS);
            return false;
        }, what);
    }

    /// <summary>Runs <paramref name="seconds"/> of game time.</summary>
    public void Run(double seconds)
    {
        for (var t = 0.0; t < seconds; t += FRAME_SECONDS) Frame();
    }

    /// <summary>Waits until a player could press <paramref name="pattern"/>, then clicks its centre.</summary>
    public void Press(NodePattern pattern)
    {
        NodeFinder.Found? found = null;
        RunUntil(() => (found = NodeFinder.FindPressable(Stage, pattern)) is not null, "something to press at " + pattern);
        _pointer.Tap(found!.Value.CanvasPoint);
        while (_pointer.Busy) Frame();
    }

    // ---- What is on screen ----

    public bool IsMessageShown => NodeFinder.FindShown(Stage, MessageCard) is not null;

    /// <summary>The message a player can act on: shown, its button pressable.</summary>
    public bool IsMessageReady => NodeFinder.FindPressable(Stage, MessageButton) is not null;

    public string? MessageTitleText => (NodeFinder.FindShown(Stage, MessageTitle) as Text)?.Content;
    public string? MessageBodyText => (NodeFinder.FindShown(Stage, MessageBody) as Text)?.Content;
    public string? MessageButtonText => (NodeFinder.FindShown(Stage, MessageButtonLabel) as Text)?.Content;

    public bool IsConsentShown => NodeFinder.FindShown(Stage, ConsentCard) is not null;

    /// <summary>The English interface text of <paramref name="key"/>.</summary>
    public string Text(string key) => _texts[key];

    /// <summary>A line of the story on screen, not under the library, and in front: its tap area takes a press.</summary>
    public bool IsLineShown => AutoplayScript.IsLineShownOn(Stage) && NodeFinder.FindPressable(Stage, LineTapArea) is not null;

    /// <summary>The library with no end screen over it.</summary>
    public bool IsLibraryShown => AutoplayScript.IsLibraryAlone(Stage);

    public string UserId => Parts?.Players.Player?.UserId ?? throw new InvalidOperationException("no player signed in");

    /// <summary>A new player's start: the consent is accepted, and the story opens at its first line.</summary>
    public void AcceptConsentAndReachTheStory()
    {
        RunUntil(() => IsConsentShown, "the consent message");
        Press(ConsentTick);
        Press(ConsentSend);
        RunUntil(() => IsLineShown, "the first line of the story");
    }

    /// <summary>Plays on until a message comes up and can be acted on.</summary>
    public void PlayUntilMessage()
    {
        PlayUntil(() => IsMessageShown, "a message");
        RunUntil(() => IsMessageReady, "the message to open");
    }

    /// <summary>
    /// The message on screen reads the English texts of these keys, its button is the topmost thing at its
    /// place (nothing covers it: no consent form, no overlay), and no consent form is open behind it either.
    /// </summary>
    public void AssertMessage(string titleKey, string textKey, string buttonKey)
    {
        RunUntil(() => IsMessageReady, "the message to open");
        Assert.Equal((_texts[titleKey], _texts[textKey], _texts[buttonKey]), (MessageTitleText, MessageBodyText, MessageButtonText));
        Assert.False(IsConsentShown, "a consent form is open with the message");
    }

    /// <summary>
    /// Presses the message's button, then waits for the story to run again (a step started after the press)
    /// and show a line in front, with no message over it.
    /// </summary>
    public void RetryIntoTheStory()
    {
        var steps = _stepsStarted;
        Press(MessageButton);
        RunUntil(() => _stepsStarted > steps && IsLineShown && !IsMessageShown, "a line of the story after the retry");
        // A message coming late (a second answer of the failed step) would show up within this time.
        Run(2);
        Assert.False(IsMessageShown, "a message came up after the retry had reached the story");
        Assert.False(IsConsentShown, "the consent form came up after the retry had reached the story");
        Assert.True(IsLineShown);
        // And it is playable: a player's taps take it on (nothing left over it swallows them).
        var position = new StoryPosition(() => Parts?.Book);
        var before = position.Describe();
        PlayUntil(() => IsMessageShown || position.Describe() != before, "the story to go on after the retry");
        Assert.False(IsMessageShown, "a message came up when the story went on after the retry");
    }

    /// <summary>The screen and the end of the log, for a failure message.</summary>
    public string Describe()
    {
        var lines = _log.Lines;
        var tail = string.Join("\n", lines.Skip(Math.Max(0, lines.Count - 40)).Select(l => $"{l.Level}: {l.Line}"));
        return "On screen:\n" + ScreenDump.Describe(Stage.Root) + "\nLog:\n" + tail;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            // Let the last answers land before the servers go, as the desktop does at exit.
            var quiet = Stopwatch.StartNew();
            while (QuietNetwork.IsWaitingFor(Parts) && quiet.Elapsed < WAIT_LIMIT)
            {
                SpinWait.SpinUntil(() => GameLoop.Current.Dispatcher.Pending > 0, ANSWER_WAIT);
                Frame();
            }
        }
        finally
        {
            Parts?.Dispose();
            await Servers.DisposeAsync();
            if (Proxy is not null) await Proxy.DisposeAsync();
            _logCapture?.Dispose();
            GameLoop.Current = new GameLoop();
            try { _dir.Delete(true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
