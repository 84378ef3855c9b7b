/*
 * Drives the client's player manager against a server on a real socket, with small fixtures
 * standing in for the device, message window, catalogue and prices. Client answers are delivered
 * through the game loop, so the test starts a call with callbacks that fill a local variable and
 * then pumps frames until that variable is set. The loop must be installed before the client is
 * built, and the server address is filled in once the server has started. The steps of the test
 * build on each other, and the last one reloads the player from the server to check what was
 * stored.
 */
using System.Diagnostics;
using StoryGame.Core.Config;
using StoryGame.Core.Network;
using StoryGame.Core.Platform;
using StoryGame.Core.Player;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;
using StoryGame.Server.Tests.Support;

namespace StoryGame.Server.Tests;

/// <summary>
/// The game's own server client (request layer, API facade, player service) playing against this server:
/// sign in, start a book, save, buy an option, complete a chapter, and read the result back.
/// </summary>
public sealed class RealClientTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has started the server, and still null in DisposeAsync if that
    /// start failed.
    /// </summary>
    private TestServer? _server;
    /// <summary>
    /// The web client receives this same object in the constructor, before the server's address is
    /// known; InitializeAsync writes LiveServerUrl into it later.
    /// </summary>
    private readonly GameConfiguration _configuration = new()
    {
        GameId = TestServer.GAME_ID,
        EnabledKeys = true,
        IsInterruptAvailable = true,
    };
    private readonly PlayerManager _players;

    public RealClientTests()
    {
        // The client answers on the loop of the game it belongs to: this test's, installed before the client.
        GameLoop.Current = new GameLoop();
        // The dispatcher is read from GameLoop.Current at this moment, so a loop installed
        // afterwards would not be the one the client posts to, and Pump would wait in vain.
        _players = new PlayerManager(new GameServerDataProvider(new GameServerWebClient(_configuration,
            new DeviceIdHelper(new FixedDevice(), () => TestServer.GAME_ID), GameLoop.Current.Dispatcher)));
    }

    /// <summary>
    /// xUnit runs this after the constructor and before the test, so the client is complete before
    /// its first request goes out.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        Preferences.Current = new MemoryPreferences();
        _configuration.LiveServerUrl = _server.Server.BaseUrl;
        // An error message from the client fails the test through this window, and the text lookup
        // returns the key itself, so no language data is needed.
        _players.Server.MessagesWindow = new SilentMessages();
        _players.Server.TextLookup = key => key;
        _players.Catalogue = new FixtureCatalogue(_players);
        _players.Prices = new FixturePrices();
    }

    public async Task DisposeAsync()
    {
        // GameLoop.Current is static: replacing it keeps work still queued on this test's loop
        // away from whoever runs frames next.
        GameLoop.Current = new GameLoop();
        if (_server is not null)
            await _server.DisposeAsync();
    }

    /// <summary>Runs main-thread frames until the condition holds (answers arrive from a real socket).</summary>
    private static void Pump(Func<bool> condition, string what)
    {
        // The condition is checked before each frame, so one that already holds returns without
        // running any. The frames run on the calling thread, which is why the test can block here
        // and still receive its callbacks; after 20 seconds it fails with the name of the step.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new Xunit.Sdk.XunitException("gave up waiting for " + what);
            GameLoop.Current.RunFrame(0);
            Thread.Yield();
        }
    }

    [Fact]
    public void The_client_plays_sign_in_start_save_buy_and_complete_against_the_server()
    {
        var players = _players;
        ClientResult? signIn = null;
        // A guest needs no social id or token. Initialize runs inside the callback, so the player
        // is loaded by the time Pump returns and reads of players.Player below are valid.
        players.Server.UserSocialAuth(SocialType.guest, "", "", (result, doc) =>
        {
            signIn = result;
            if (result is ClientResult.Success or ClientResult.Success_RegistrationComplete)
                players.Initialize(doc);
        });
        Pump(() => signIn is not null, "sign-in");
        Assert.Equal(ClientResult.Success_RegistrationComplete, signIn);
        // Taken before any purchase, as the base for the balance check at the end.
        var startCrystals = players.Player!.Crystals;

        // Null means no answer yet; true and false record which of the two callbacks came, so a
        // failure ends the wait at once instead of running into the time limit.
        var started = (bool?)null;
        players.StartBook("book_a", "book_a_ch1", () => started = true, () => started = false);
        Pump(() => started is not null, "start book");
        Assert.True(started);
        Assert.Contains("book_a_ch1", players.Player.AvailableChapters);

        var record = new StorySaveDataEntity { HeroName = "Mira", LastChapterId = "book_a_ch1", LastPartId = "part_1_2", LastStepId = 4 };
        var saved = (bool?)null;
        // The direct return value only says that the save was taken on; whether it succeeded
        // arrives later through the callbacks.
        Assert.True(players.SaveBookProgress("book_a", record, () => saved = true, () => saved = false));
        Pump(() => saved is not null, "save");
        Assert.True(saved);

        UnlockStatus? bought = null;
        players.UnlockOption("opt_ch1_gold", status => bought = status);
        Pump(() => bought is not null, "buy option");
        Assert.Equal(UnlockStatus.Success, bought);

        var completed = (bool?)null;
        players.CompleteChapter("book_a", () => completed = true, () => completed = false);
        Pump(() => completed is not null, "complete chapter");
        Assert.True(completed);
        Assert.True(players.CurrentInterruptTimer > 0, "the chapter end started an interruption on the server");

        // Everything checked so far came through the client's own state. Loading the server's
        // document over it makes the assertions below test what the server kept.
        var refreshed = (ClientResult?)null;
        players.Server.UserGetInfo((result, doc) =>
        {
            refreshed = result;
            if (result == ClientResult.Success)
                players.Initialize(doc);
        });
        Pump(() => refreshed is not null, "get user");
        Assert.Equal(ClientResult.Success, refreshed);
        // Only the option cost crystals: its price is 10, and starting, saving and completing the
        // chapter leave the balance alone.
        Assert.Equal(startCrystals - 10, players.Player.Crystals);
        Assert.Contains("opt_ch1_gold", players.Player.AvailableOptions);
        var book = players.Player.Books["book_a"];
        Assert.Equal("Mira", book.HeroName);
        Assert.Equal(4, book.LastStepId);
        Assert.Contains("book_a_ch1", book.CompletedChapters);
        Assert.Equal("book_a", players.Player.LastBookId);
    }

    private sealed class FixedDevice : IDeviceIdentity
    {
        public string ReadDeviceId() => "real-client-device";
    }

    private sealed class SilentMessages : IMessagesWindow
    {
        public void ShowInfoMessage(string title, string text, string buttonText, Action buttonAction) { }
        /// <summary>
        /// Throwing turns any error the client would show the player into a test failure that
        /// carries its title.
        /// </summary>
        public void ShowErrorMessage(string title, string text, string buttonText, Action buttonAction) =>
            throw new Xunit.Sdk.XunitException("the client showed an error message: " + title);
        public void HideErrorMessage() { }
    }

    /// <summary>The fixture catalogue as the client's library would read it.</summary>
    private sealed class FixtureCatalogue(PlayerManager players) : IPlayerCatalogue
    {
        /// <summary>
        /// In playing order: GetChapterFacts derives both the next chapter and the last-chapter
        /// flag from the position in this array.
        /// </summary>
        private static readonly string[] CHAPTERS = { "book_a_ch1", "book_a_ch2", "book_a_ch3" };
        public string CurrentLanguage => "en";
        public string GetNextChapterForBook(string bookId) => "book_a_ch2";
        public ChapterFacts? GetChapterFacts(string bookId, string chapterId)
        {
            var index = Array.IndexOf(CHAPTERS, chapterId);
            // An unknown chapter gives null. Index 0 yields "book_a_ch2" and false; index 2 yields
            // true, and Math.Min keeps the next chapter at "book_a_ch3" instead of running past
            // the end.
            return index < 0 ? null : new ChapterFacts(index == 2, CHAPTERS[Math.Min(index + 1, 2)], new[] { "en" });
        }
        public int GetCountChaptersForBook(string bookId) => CHAPTERS.Length;
        public string GetFirstChapterIdForBook(string bookId) => CHAPTERS[0];
        /// <summary>
        /// Falls back to the first chapter while no player is loaded, the book has no record, or
        /// the record names no chapter yet.
        /// </summary>
        public string GetLastChapterId() =>
            players.Player?.Books.TryGetValue("book_a", out var r) == true && r.LastChapterId.Length > 0 ? r.LastChapterId : CHAPTERS[0];
        public int GetPhotoCost(string bookId, string photoId) => photoId == "photo_beach" ? 10 : 0;
        public void UnlockWardrobeInBook(string bookId) { }
        public IReadOnlyList<string> GetAvailableBooks() => new[] { "book_a" };
        public IReadOnlyList<string> MustPlayBooks => Array.Empty<string>();
        public bool IsBookFinished(string bookId) => false;
    }

    private sealed class FixturePrices : IBookPrices
    {
        /// <summary>
        /// The price of 10 has to agree with what the server charges, because the test expects the
        /// reloaded balance to be exactly 10 lower. Unlisted ids cost 0.
        /// </summary>
        public int GetOptionPrice(string optionId) => optionId == "opt_ch1_gold" ? 10 : 0;
        public int GetOutfitPrice(string outfitId) => outfitId == "dress_red" ? 20 : 0;
        public int GetHeadPrice(string headId) => headId == "head_curly" ? 15 : 0;
    }
}
