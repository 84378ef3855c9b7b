/*
 * Sends wardrobe purchases through the real PlayerManager to an embedded game server and compares
 * the balances on both sides. InitializeAsync writes the content, starts the server, builds the
 * bed against its address and signs a new player in; the order matters because each step uses the
 * previous one's result. Network answers arrive outside the game clock, so tests wait for them
 * with MainThreadPump and use Advance only for animations and story delays.
 */
using StoryGame.Core.Config;
using StoryGame.Core.Network;
using StoryGame.Core.Player;
using StoryGame.Core.Tests.Support;
using StoryGame.Server.Economy;
using StoryGame.Server.Hosting;

namespace StoryGame.Core.Tests.Wardrobe;

/// <summary>Purchases from the wardrobe through the player record and the real game server on loopback (SQLite in a temporary folder).</summary>
public sealed class WardrobeServerPurchaseTests : IAsyncLifetime
{
    private const string GAME_ID = "test_game";
    /// <summary>
    /// Chosen to lie between two prices: 25 covers o_gold at 12 but not o_ruby at 30.
    /// </summary>
    private const int STARTING_CRYSTALS = 25;

    /// <summary>
    /// A new folder name for each instance gives every test case its own database, so purchases do
    /// not leak from one case into the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wardrobe-server-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingLoader _loader = new();
    private EmbeddedServer? _server;
    private WardrobeTestBed? _bed;

    private WardrobeTestBed Bed => _bed!;
    private PlayerManager Players => Bed.Players;

    public async Task InitializeAsync()
    {
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "stories_list.json"), """
            {"book":{"chapters":{"ch1":{"index":1,"need_buy":false,"next_chapter":"ch1","config":"","book_config":"book_config","available_localizations":["en"]}}}}
            """);
        // The server receives the same configuration text the book loads, which keeps the prices
        // on both sides equal.
        File.WriteAllText(Path.Combine(content, "book_config.json"), WardrobeTestBed.CONFIG);
        _server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            GameId = GAME_ID,
            Database = "sqlite:" + Path.Combine(_folder, "game.db"),
            ContentFolder = content,
            Economy = new EconomyOptions { StartingCrystals = STARTING_CRYSTALS },
        });

        // realUnlocks connects the screen and the story to the PlayerManager, whose configuration
        // needs the address of a server that is already running.
        _bed = new WardrobeTestBed(realUnlocks: true, configuration: new GameConfiguration { GameId = GAME_ID, LiveServerUrl = _server.BaseUrl });
        Players.Server.Client.RequestTimeout = TimeSpan.FromSeconds(10);
        // The recording loader replaces the visible one, so a test can tell from its calls whether
        // a purchase request was begun.
        Players.RequestLoader = _loader;
        var provider = Players.Server;
        provider.MessagesWindow = new RecordingMessagesWindow();
        provider.TextLookup = key => key;
        provider.RetryAuth = () => { };
        provider.ShowMainPreloader = () => { };
        var prices = new FakePrices();
        foreach (var (id, price) in Bed.Book.StoryConfiguration.Clothes) prices.Outfits[id] = price;
        foreach (var (id, price) in Bed.Book.StoryConfiguration.Heads) prices.Heads[id] = price;
        Players.Prices = prices;
        SignIn();
    }

    public async Task DisposeAsync()
    {
        // Fields are checked for null because initialization may have failed halfway. The server
        // stops before its folder is deleted, as it keeps the database there, and a file that is
        // still held does not fail the test.
        _bed?.Dispose();
        if (_server is not null) await _server.StopAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private void SignIn()
    {
        Bed.Load();
        ClientResult? signIn = null;
        Players.Instantiate();
        Players.Server.UserAuth((result, answer) =>
        {
            // The record is filled before signIn is set. The wait below ends on signIn, so the
            // player data is complete by the time it returns. The player is read from the "player"
            // member when there is one, otherwise from the whole answer.
            if (result is ClientResult.Success or ClientResult.Success_RegistrationComplete) Players.Initialize(answer?["player"] ?? answer);
            signIn = result;
        });
        MainThreadPump.Until(() => signIn is not null, "the sign-in");
        // A device seen for the first time is registered.
        Assert.Equal(ClientResult.Success_RegistrationComplete, signIn);
        Assert.False(string.IsNullOrEmpty(Players.Player!.UserId));
        Assert.Equal(STARTING_CRYSTALS, Players.Player.Crystals);
    }

    /// <summary>The server's balance, asked afresh.</summary>
    private int ServerCrystals()
    {
        // The check refreshes the local record, and the result is read from there. Compare the
        // local balance before calling this, because afterwards the two can no longer differ.
        var done = false;
        Players.CheckCurrency(() => done = true, () => throw new Xunit.Sdk.XunitException("currency check failed"));
        MainThreadPump.Until(() => done, "the currency check");
        return Players.Player!.Crystals;
    }

    private void StartChoice(string defaultId)
    {
        Bed.Load("""{"task":"customize","type":"outfit","id":"set_all","default_id":"__ID__"}""".Replace("__ID__", defaultId));
        Bed.Story.Start();
        WardrobeTestBed.Advance(3);
    }

    /// <summary>
    /// o_gold leaves 25 - 12 = 13 crystals and o_zero leaves all 25. The free outfit still has to
    /// become owned through the server.
    /// </summary>
    [Theory]
    [InlineData("o_gold", 12)]
    [InlineData("o_zero", 0)]
    public void Buying_an_outfit_goes_through_the_server_charges_its_price_and_continues_the_story(string id, int price)
    {
        StartChoice(id);
        Assert.False(Players.OutfitIsAvailable(id));

        Bed.Panel.Option.Press();
        Assert.True(Bed.Shell.RaycastLocked);
        // Being worn is the sign that the answer has arrived and was handled. The story delay
        // starts from there, so 1.4 s of game time is enough for "Next" to appear.
        MainThreadPump.Until(() => Bed.Book.ClothId == id, "the outfit worn");

        Assert.True(Players.OutfitIsAvailable(id));
        Assert.Equal(STARTING_CRYSTALS - price, Players.Player!.Crystals);
        Assert.Equal(STARTING_CRYSTALS - price, ServerCrystals());
        WardrobeTestBed.Advance(1.4);
        Assert.Equal("Next", Bed.Story.Dialog.LastText);
        Assert.False(Bed.Shell.RaycastLocked);
    }

    [Fact]
    public void Too_few_crystals_never_reach_the_server()
    {
        StartChoice("o_ruby");

        Bed.Panel.Option.Press();
        // Settling gives a request sent by mistake the chance to show itself before the absence of
        // calls is asserted.
        MainThreadPump.Settle();

        Assert.Empty(_loader.Calls);
        Assert.Equal(new[] { 30 }, Bed.Shell.PopupPrices);
        Assert.Equal(STARTING_CRYSTALS, ServerCrystals());
        Assert.False(Players.OutfitIsAvailable("o_ruby"));
        Assert.Equal("o_free", Bed.Book.ClothId);
    }

    [Fact]
    public void An_outfit_bought_before_is_worn_without_a_second_charge()
    {
        StartChoice("o_gold");
        Bed.Panel.Option.Press();
        MainThreadPump.Until(() => Bed.Book.ClothId == "o_gold", "the first purchase");
        // The local record forgets the purchase; the server still knows it.
        Players.Player!.AvailableClothes.Remove("o_gold");
        // The book goes back to o_free so that the second wait has a change to wait for; with
        // o_gold still worn it would end at once.
        Bed.Book.SavedDataForBook!.LastHeroClothId = "o_free";
        var crystals = Players.Player.Crystals;

        // Opens the offer directly, without another story task. The 13 crystals left still cover
        // the price of 12, so the press reaches the server, and a second charge would show as a
        // balance of 1.
        Bed.Wardrobe.PartedSetup(new List<string> { "o_gold" }, "o_gold", StoryGame.Core.Story.Content.CustomizeType.outfit);
        WardrobeTestBed.Advance(3);
        Bed.Panel.Option.Press();
        MainThreadPump.Until(() => Bed.Book.ClothId == "o_gold", "the repeated purchase");

        Assert.Equal(crystals, Players.Player.Crystals);
        Assert.Equal(crystals, ServerCrystals());
    }
}
