/*
 * Checks how the player manager unlocks options, outfits, hair, photos and chapters. An owned item
 * or an unaffordable price is settled locally, and otherwise a buy request is sent and the result
 * number in its answer becomes an UnlockStatus. The constructor gives the player 30 crystals and
 * sets prices around that balance, and the handler collects every status so that a duplicate
 * report would show. Chapters go further than other items: they unlock the wardrobe, raise the
 * books-changed event and, when paid for, save progress and refresh the balances.
 */
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Player;

public sealed class PlayerManagerUnlockTests : ServerTestContext
{
    private readonly List<UnlockStatus> _statuses = new();
    private int _booksChanged;

    public PlayerManagerUnlockTests()
    {
        // The balance equals the outfit's price, which puts the exact boundary of the
        // affordability check within reach of the tests.
        SignIn().Crystals = 30;
        Players.PlayerBooksDataWasChanged += () => _booksChanged++;
        Prices.Options["opt"] = 10;
        Prices.Outfits["outfit"] = 30;
        Prices.Heads["head"] = 5;
    }

    private void Handler(UnlockStatus status) => _statuses.Add(status);

    /// <summary>
    /// Stops at the first status, so the tests compare the whole list afterwards to catch a second
    /// one.
    /// </summary>
    private void AwaitStatus() => MainThreadPump.Until(() => _statuses.Count > 0, "the unlock status");

    /// <summary>
    /// Lets one theory cover three kinds of item. Any other kind, "hair" included, falls to the
    /// last arm.
    /// </summary>
    private Action Unlock(string kind) => kind switch
    {
        "option" => () => Players.UnlockOption("opt", Handler),
        "outfit" => () => Players.UnlockOutfit("outfit", Handler),
        _ => () => Players.UnlockHair("head", Handler),
    };

    /// <summary>
    /// Hands back the player's own list rather than a copy, so a test can add to it to make an item
    /// owned.
    /// </summary>
    private List<string> Owned(string kind) => kind switch
    {
        "option" => Players.Player!.AvailableOptions,
        "outfit" => Players.Player!.AvailableClothes,
        _ => Players.Player!.AvailableHeads,
    };

    private static string PathOf(string kind) => kind switch
    {
        "option" => "api/buy/option",
        "outfit" => "api/buy/outfit",
        _ => "api/buy/head",
    };

    [Theory]
    [InlineData("option")]
    [InlineData("outfit")]
    [InlineData("hair")]
    public void An_owned_item_is_already_there_without_a_request(string kind)
    {
        Owned(kind).Add(kind == "option" ? "opt" : kind == "outfit" ? "outfit" : "head");
        Unlock(kind)();
        Assert.Equal(new[] { UnlockStatus.Already }, _statuses);
        // The status came synchronously; pumping on gives a stray request time to appear before
        // the check for none.
        MainThreadPump.Settle(5);
        Assert.Empty(Server.Requests);
        Assert.Empty(Loader.Calls);
    }

    [Fact]
    public void An_outfit_one_crystal_above_the_balance_fails_without_a_request_and_at_the_price_it_is_sent()
    {
        // One crystal short of 30 ends locally with Failure. NotEnoughCurrency comes only from a
        // server answer in these tests. At exactly 30 the request goes out.
        Players.Player!.Crystals = 29;
        Players.UnlockOutfit("outfit", Handler);
        Assert.Equal(new[] { UnlockStatus.Failure }, _statuses);
        Assert.Empty(Server.Requests);

        _statuses.Clear();
        Players.Player.Crystals = 30;
        Server.Reply("api/buy/outfit", OkAnswer(1));
        Players.UnlockOutfit("outfit", Handler);
        AwaitStatus();
        Assert.Equal("outfit", Server.RequestsTo("api/buy/outfit").Single().FormFields().Single().Value);
    }

    /// <summary>
    /// Result 1 is Success, 2 is Already, 0 is NotEnoughCurrency and an unknown number such as 9 is
    /// Failure. Both 1 and 2 leave the item in the player's list.
    /// </summary>
    [Theory]
    [InlineData("option", 1, UnlockStatus.Success, true)]
    [InlineData("option", 2, UnlockStatus.Already, true)]
    [InlineData("option", 0, UnlockStatus.NotEnoughCurrency, false)]
    [InlineData("option", 9, UnlockStatus.Failure, false)]
    [InlineData("outfit", 1, UnlockStatus.Success, true)]
    [InlineData("outfit", 2, UnlockStatus.Already, true)]
    [InlineData("hair", 1, UnlockStatus.Success, true)]
    [InlineData("hair", 0, UnlockStatus.NotEnoughCurrency, false)]
    public void Buy_answers_become_unlock_statuses(string kind, int result, UnlockStatus expected, bool ownedAfter)
    {
        Server.Reply(PathOf(kind), OkAnswer(result));
        Unlock(kind)();
        AwaitStatus();

        Assert.Equal(new[] { expected }, _statuses);
        Assert.Equal(ownedAfter ? 1 : 0, Owned(kind).Count);
        Assert.Equal(new[] { "show", "hide" }, Loader.Calls);
        // Buying does not subtract the price locally, even on Success; the balance stays at 30.
        Assert.Equal(30, Players.Player!.Crystals);
    }

    [Fact]
    public void A_bought_option_is_reported_as_a_purchase_with_its_price()
    {
        Server.Reply("api/buy/option", OkAnswer(1));
        Players.UnlockOption("opt", Handler);
        AwaitStatus();
        var purchase = Assert.Single(EventsNamed("ingame_purchases")).Parameters;
        // The values are sent as text. The price 10 is the one set for the option in the
        // constructor.
        Assert.Equal(("opt", "option", "1", "10", "crystals"),
            ((string?)purchase["purchaseId"], (string?)purchase["purchaseType"], (string?)purchase["purchaseAmount"],
             (string?)purchase["purchasePrice"], (string?)purchase["purchaseCurrency"]));
        Assert.Single(EventsNamed("virtual_currency_payment"));
    }

    [Fact]
    public void An_outfit_already_owned_on_the_server_is_repaired_once_with_a_warning()
    {
        // The server says the outfit is owned while the local list lacks it. The list is corrected
        // and the mismatch logged, but no purchase is reported because nothing was bought now.
        Server.Reply("api/buy/outfit", OkAnswer(2));
        Players.UnlockOutfit("outfit", Handler);
        AwaitStatus();
        Assert.Equal(new[] { "outfit" }, Players.Player!.AvailableClothes);
        Assert.True(Log.Contains("Item outfit already owned but not exist in Player.AvailableClothes"));
        Assert.Empty(EventsNamed("ingame_purchases"));
    }

    [Fact]
    public void A_network_failure_ends_as_failure_with_the_overlay_hidden()
    {
        // Must be set before the unlock, so that the request meets a refused connection instead of
        // the scripted server.
        Configuration.LiveServerUrl = ScriptedGameServer.RefusingUrl();
        Players.UnlockHair("head", Handler);
        AwaitStatus();
        Assert.Equal(new[] { UnlockStatus.Failure }, _statuses);
        Assert.False(Loader.IsShown);
        Assert.Empty(Players.Player!.AvailableHeads);
    }

    /// <summary>
    /// Results 1 and 2 put the photo in both the discovered and the available list; a refusal
    /// touches neither.
    /// </summary>
    [Theory]
    [InlineData(1, UnlockStatus.Success, new[] { "p1" }, new[] { "p1" })]
    [InlineData(2, UnlockStatus.Already, new[] { "p1" }, new[] { "p1" })]
    [InlineData(0, UnlockStatus.NotEnoughCurrency, new string[0], new string[0])]
    public void Photo_purchases(int result, UnlockStatus expected, string[] discovered, string[] available)
    {
        // 25 is within the balance of 30, so the local price check lets the request through.
        Catalogue.PhotoCosts[("b1", "p1")] = 25;
        Server.Reply("api/buy/photo", OkAnswer(result));
        Players.UnlockPhoto("b1", "p1", Handler);
        AwaitStatus();
        Assert.Equal(new[] { expected }, _statuses);
        Assert.Equal(discovered, Players.Player!.DiscoveredPhotos);
        Assert.Equal(available, Players.Player.AvailablePhotos);
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void A_photo_above_the_balance_fails_without_a_request()
    {
        // One crystal above the balance of 30, so the purchase stops before any request.
        Catalogue.PhotoCosts[("b1", "p1")] = 31;
        Players.UnlockPhoto("b1", "p1", Handler);
        Assert.Equal(new[] { UnlockStatus.Failure }, _statuses);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void Discovering_a_photo_always_asks_and_repairs_the_list()
    {
        // Even with result 0 the photo ends up in the discovered list, and the log notes that it
        // was missing there.
        Server.Reply("api/user/open-photo", OkAnswer(0));
        Players.DiscoverPhoto("p9");
        // DiscoverPhoto takes no handler, so the end is recognised by the second overlay call, the
        // hide that follows the show.
        MainThreadPump.Until(() => Loader.Calls.Count == 2, "the overlay to hide");
        Assert.Equal(new[] { "p9" }, Players.Player!.DiscoveredPhotos);
        Assert.True(Log.Contains("Item p9 already owned but not exist in Player.DiscoverPhoto"));
    }

    [Fact]
    public void A_free_chapter_unlocks_the_wardrobe_and_saves_nothing()
    {
        Players.Player!.Books["b1"] = new StorySaveDataEntity { LastChapterId = "c1" };
        // Result 2 on this endpoint means the chapter was opened for free.
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(2));
        Players.UnlockChapter("b1", "c2", Handler);
        AwaitStatus();

        Assert.Equal(new[] { UnlockStatus.SuccessFree }, _statuses);
        Assert.Equal(new[] { "c2" }, Players.Player.AvailableChapters);
        Assert.Equal(new[] { "b1" }, Catalogue.WardrobeUnlocks);
        Assert.Equal(1, _booksChanged);
        // Chapters show the overlay with a spinner, unlike the other items, whose first call is a
        // plain show.
        Assert.Equal(new[] { "show+spinner", "hide" }, Loader.Calls);
        // A progress save or currency check would go out after the status, so the test pumps on
        // before asserting that only the buy request was sent.
        MainThreadPump.Settle(5);
        Assert.Equal(new[] { "api/buy/chapter-for-keys" }, Server.Requests.Select(r => r.Path));
        Assert.Equal("c1", Players.Player.Books["b1"].LastChapterId);
    }

    /// <summary>
    /// A refusal must leave the chapter list alone and raise no books-changed event, so nothing
    /// redraws for a change that did not happen.
    /// </summary>
    [Theory]
    [InlineData(0, UnlockStatus.NotEnoughCurrency)]
    [InlineData(9, UnlockStatus.Failure)]
    public void A_refused_chapter_reports_its_status_and_changes_nothing(int result, UnlockStatus expected)
    {
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(result));
        Players.UnlockChapter("b1", "c2", Handler);
        AwaitStatus();
        Assert.Equal(new[] { expected }, _statuses);
        Assert.Empty(Players.Player!.AvailableChapters);
        Assert.Equal(0, _booksChanged);
        Assert.False(Loader.IsShown);
    }

    [Fact]
    public void Without_the_keys_economy_chapters_are_bought_for_crystals()
    {
        // The flag selects the endpoint, and the result numbers differ with it: here 3 is the free
        // answer, while chapter-for-keys uses 2.
        Configuration.EnabledKeys = false;
        Server.Reply("api/buy/chapter", OkAnswer(3));
        Players.UnlockChapter("b1", "c2", Handler);
        AwaitStatus();
        Assert.Equal(new[] { UnlockStatus.SuccessFree }, _statuses);
        Assert.Equal("c2", Server.RequestsTo("api/buy/chapter").Single().FormFields().Single().Value);
    }

    [Fact]
    public void A_bought_chapter_moves_the_cursor_saves_then_reports_and_checks_the_balances()
    {
        // Starts in the middle of c1, so the move to c2 and the reset to __default, step 0 are
        // both visible.
        Players.Player!.Books["b1"] = new StorySaveDataEntity { LastChapterId = "c1", LastPartId = "p_5", LastStepId = 9 };
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(1));
        Server.Reply("api/user/save-book-progress", OkAnswer(1));
        Server.Reply("api/user/get-currency", OkAnswer(1, "\"keys\": 0, \"crystals\": 30"));
        Players.UnlockChapter("b1", "c2", Handler);
        AwaitStatus();
        // The status does not mean the work is over: the balance check runs silently, and its log
        // line is the signal that it finished.
        MainThreadPump.Until(() => Log.Contains("Silent check currency after by chapter OK"), "the silent currency check");

        Assert.Equal(new[] { UnlockStatus.Success }, _statuses);
        Assert.Equal(1, _booksChanged);
        var saved = Players.Player.Books["b1"];
        Assert.Equal(("c2", "__default", 0), (saved.LastChapterId, saved.LastPartId, saved.LastStepId));
        // The body already names c2, so the cursor is moved before the progress is sent, not after
        // the answer.
        var body = System.Text.Json.Nodes.JsonNode.Parse(Server.RequestsTo("api/user/save-book-progress").Single().Body)!;
        Assert.Equal(("b1", "c2"), ((string?)body["id"], (string?)body["last_chapter_id"]));
        // The zero comes from the scripted currency answer.
        Assert.Equal(0, Players.Player.Keys);

        var levelUp = Assert.Single(EventsNamed("level_up")).Parameters;
        Assert.Equal(1, levelUp["level"]);
        var purchase = Assert.Single(EventsNamed("ingame_purchases")).Parameters;
        // This purchase is priced in keys, where the option purchase above was in crystals.
        Assert.Equal(("c2", "chapter", "1", "keys"),
            ((string?)purchase["purchaseId"], (string?)purchase["purchaseType"], (string?)purchase["purchasePrice"], (string?)purchase["purchaseCurrency"]));
    }

    [Fact]
    public void A_bought_chapter_whose_save_is_dropped_still_reports_success()
    {
        Players.Player!.Books["b1"] = new StorySaveDataEntity { LastChapterId = "c1" };
        // Holds the first save open so that the one made by the purchase finds the slot taken and
        // is dropped.
        var gate = Server.Hold("api/user/save-book-progress");
        Server.Reply("api/user/save-book-progress", OkAnswer(1));
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(1));
        Server.Reply("api/user/get-currency", OkAnswer(1));
        Players.SaveBookProgress("b1", Players.Player.Books["b1"], null, null);
        // The first save must have reached the server before the chapter is bought, or the order
        // of the two saves would be uncertain.
        WaitForRequests(1);

        Players.UnlockChapter("b1", "c2", Handler);
        AwaitStatus();

        // The chapter is already paid for, so a dropped save may not hide that from the caller:
        // the status is Success and the event is raised once.
        Assert.Equal(new[] { UnlockStatus.Success }, _statuses);
        Assert.Equal(1, _booksChanged);
        gate.SetResult();
    }

    [Fact]
    public void A_failing_wardrobe_unlock_is_logged_and_ignored()
    {
        // Makes the wardrobe step throw after the chapter has been granted. The exception is only
        // logged, so the handler still gets its status.
        Catalogue.WardrobeThrows = true;
        Server.Reply("api/buy/chapter-for-keys", OkAnswer(2));
        Players.UnlockChapter("b1", "c2", Handler);
        AwaitStatus();
        Assert.Equal(new[] { UnlockStatus.SuccessFree }, _statuses);
        Assert.True(Log.Contains("UnlockWardrobeInBook error"));
    }
}
