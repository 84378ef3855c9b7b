/*
 * Composes two complete games in one process and checks that stage, font metrics, clock and
 * dispatchers are not shared between them. Each test creates two stages with their own loops and
 * passes them to Compose, which builds a game and records it for Dispose. The profile path and the
 * preferences are static, so both games use those set in the constructor.
 */
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Tests.Support;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Shell.Composition;

/// <summary>Two games composed in one process, each on its own stage and loop.</summary>
public sealed class TwoGamesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "storygame-two-games-" + Guid.NewGuid().ToString("N"));
    private readonly List<GameParts> _games = new();

    public TwoGamesTests()
    {
        UserDataPaths.UseProfile(Path.Combine(_folder, "profile"));
        Preferences.Current = new MemoryPreferences();
    }

    /// <summary>
    /// Adds the game to _games, so Dispose ends it even when an assertion fails later.
    /// </summary>
    private GameParts Compose(Stage stage)
    {
        var configuration = new GameConfiguration();
        var game = GameComposition.Build(configuration, new DeviceIdHelper(new FixedDeviceIdentity(), () => configuration.GameId), stage: stage);
        _games.Add(game);
        return game;
    }

    [Fact]
    public void Each_game_puts_its_screens_on_its_own_stage_and_answers_on_its_own_loop()
    {
        var first = new Stage(new GameLoop());
        // Different metrics from the first stage, so each game's name field can be traced to the
        // stage it was built on.
        var second = new Stage(new GameLoop(), new FixedFontMetrics { AdvanceFactor = 0.25f });
        var a = Compose(first);
        var b = Compose(second);

        Assert.Same(first, a.Stage);
        Assert.Same(second, b.Stage);
        Assert.Same(first, a.Nodes.BookContent.Stage);
        Assert.Same(second, b.Nodes.BookContent.Stage);
        Assert.Same(first.Loop.Dispatcher, a.WebClient.Dispatcher);
        Assert.Same(first.Loop.Dispatcher, a.Bundles.Dispatcher);
        Assert.Same(second.Loop.Dispatcher, b.WebClient.Dispatcher);
        Assert.Same(second.Loop.Dispatcher, b.Bundles.Dispatcher);
        Assert.Same(first.Metrics, a.Story.NameField.Stage!.Metrics);
        Assert.Same(second.Metrics, b.Story.NameField.Stage!.Metrics);
    }

    [Fact]
    public void A_frame_of_one_game_moves_neither_the_clock_nor_the_posted_answers_of_the_other()
    {
        var first = new Stage(new GameLoop());
        var second = new Stage(new GameLoop());
        var a = Compose(first);
        var b = Compose(second);
        var heard = new List<string>();
        // One answer goes through the web client's dispatcher and the other through the bundle
        // manager's, so both kinds are covered.
        a.WebClient.Dispatcher.Post(() => heard.Add("a"));
        b.Bundles.Dispatcher.Post(() => heard.Add("b"));
        first.Scheduler.Delay(null, 0.5, () => heard.Add("a step"));

        // Only the second loop runs, so "b" is heard while the first game's answer and delay wait
        // and its clock stays at 0.
        second.Loop.Advance(1.0);
        Assert.Equal(new[] { "b" }, heard);
        Assert.Equal(0.0, first.Time);

        first.Loop.Advance(1.0);
        // The posted "a" comes before "a step", which is due only at 0.5 s of the first game's
        // time. The second clock must still read 1.0 afterwards.
        Assert.Equal(new[] { "b", "a", "a step" }, heard);
        Assert.Equal(1.0, first.Time, 6);
        Assert.Equal(1.0, second.Time, 6);
    }

    public void Dispose()
    {
        // Both games are disposed before either stage, so that no game is taken down after its
        // stage has gone.
        foreach (var game in _games) game.Dispose();
        foreach (var game in _games) game.Stage.Dispose();
        ObjectLoader.ResetForTests();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
