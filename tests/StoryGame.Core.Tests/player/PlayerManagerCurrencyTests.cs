/*
 * Checks the player's balances: crystal and key increments, the events and analytics they cause,
 * the server's currency check, and the smaller photo and option lists. The constructor gives the
 * player 20 crystals and 2 keys and subscribes to the currency and VIP events, each of which
 * writes a line of text to one shared list. Tests compare that list to prove both which events
 * fired and in what order. Only the currency checks involve the server and need the main thread
 * pumped.
 */
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Tests.Support;

namespace StoryGame.Core.Tests.Player;

public sealed class PlayerManagerCurrencyTests : ServerTestContext
{
    private readonly List<string> _raised = new();

    public PlayerManagerCurrencyTests()
    {
        var player = SignIn();
        player.Crystals = 20;
        player.Keys = 2;
        Players.onPlayerCrystalsUpdate += d => _raised.Add("crystals " + d);
        Players.onPlayerKeysUpdate += d => _raised.Add("keys " + d);
        Players.onPlayerCurrencyDataSilentUpdate += () => _raised.Add("silent");
        Players.PlayerVipStatusWasChanged += () => _raised.Add("vip");
    }

    /// <summary>
    /// A delta of 0 does nothing at all. A Daily accrual for a VIP player leaves the balance at 20
    /// and raises no event, yet is still reported to analytics; the same accrual without VIP gives
    /// 25. Other types apply to VIP players as usual, and a negative delta is a spend: 20 - 3 = 17.
    /// </summary>
    [Theory]
    [InlineData(0, CurrencyAccrualType.Award, false, 20, new string[0], 0)]
    [InlineData(5, CurrencyAccrualType.Daily, true, 20, new string[0], 1)]
    [InlineData(5, CurrencyAccrualType.Daily, false, 25, new[] { "crystals 5" }, 1)]
    [InlineData(5, CurrencyAccrualType.Award, true, 25, new[] { "crystals 5" }, 1)]
    [InlineData(-3, CurrencyAccrualType.BuyOption, true, 17, new[] { "crystals -3" }, 1)]
    public void Increment_crystals(int delta, CurrencyAccrualType type, bool vip, int balance, string[] events, int accruals)
    {
        Players.Player!.Vip = vip;
        Players.IncrementCrystals(delta, type);
        Assert.Equal(balance, Players.Player.Crystals);
        Assert.Equal(events, _raised);
        var sent = EventsNamed("accrual_crystals");
        Assert.Equal(accruals, sent.Count);
        if (accruals > 0)
        {
            Assert.Equal(delta, sent[0].Parameters["amount"]);
            Assert.Equal(type.ToString(), sent[0].Parameters["accrual_type"]);
        }
    }

    [Fact]
    public void Accrual_carries_the_saved_chapter_and_part_only_when_the_last_book_has_progress()
    {
        // Names a last book that has no record yet, so the first accrual can report the book but
        // no chapter or part.
        Players.Player!.LastBookId = "b1";
        Players.IncrementCrystals(2, CurrencyAccrualType.Award);
        Players.Player.Books["b1"] = new StorySaveDataEntity { LastChapterId = "c4", LastPartId = "p2" };
        Players.IncrementCrystals(2, CurrencyAccrualType.Award);

        // Index 0 is the accrual made before the record existed and index 1 the one after it.
        var (without, with) = (EventsNamed("accrual_crystals")[0].Parameters, EventsNamed("accrual_crystals")[1].Parameters);
        Assert.Equal("b1", without["current_book"]);
        Assert.Equal("en", without["language"]);
        Assert.False(without.ContainsKey("current_chapter"));
        Assert.Equal(("c4", "p2"), ((string?)with["current_chapter"], (string?)with["current_part"]));
    }

    [Fact]
    public void Keys_and_pure_gems_raise_their_events()
    {
        Players.IncrementKeys(0);
        Players.PureIncrementGems(0);
        Players.IncrementKeys(-1);
        // A zero key increment is swallowed, while a zero pure gem increment still raises its
        // event. Neither method sends analytics, unlike IncrementCrystals.
        Assert.Equal(new[] { "crystals 0", "keys -1" }, _raised);
        Assert.Equal(1, Players.Player!.Keys);
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void Listeners_are_removed_by_target_and_function_and_all_at_once()
    {
        var heard = 0;
        void Listener(int delta) => heard += delta;
        Players.onPlayerKeysUpdate += Listener;
        // Adding and removing the local function may create two delegate objects. Removal works
        // because delegates compare by target and method, not by reference.
        Players.onPlayerKeysUpdate -= Listener;
        Players.IncrementKeys(1);
        Assert.Equal(0, heard);

        // This also drops the handlers subscribed in the constructor, so only the "keys 1" raised
        // before it remains in the list.
        Players.RemoveAllListenersForEvents();
        Players.IncrementKeys(1);
        Players.PureIncrementGems(1);
        Assert.Equal(new[] { "keys 1" }, _raised);
    }

    [Fact]
    public void A_currency_check_refreshes_the_record_silently_then_tells_the_vip_listeners()
    {
        Server.Reply("api/user/get-currency", OkAnswer(1, "\"keys\": 7, \"crystals\": 99, \"subscription\": 1"));
        Players.CheckCurrency(() => _raised.Add("success"), () => _raised.Add("failure"));
        MainThreadPump.Until(() => _raised.Contains("vip"), "the currency answer");

        // The balances are replaced under one silent event instead of the crystals and keys
        // events. The caller's callback runs next and the VIP listeners come last.
        Assert.Equal(new[] { "silent", "success", "vip" }, _raised);
        Assert.Equal((7, 99, true), (Players.Player!.Keys, Players.Player.Crystals, Players.PlayerIsVip));
    }

    [Fact]
    public void A_failed_currency_check_calls_only_the_failure()
    {
        Server.Reply("api/user/get-currency", OkAnswer(0, "\"keys\": 7"));
        Players.CheckCurrency(() => _raised.Add("success"), () => _raised.Add("failure"));
        MainThreadPump.Until(() => _raised.Contains("failure"), "the currency answer");
        Assert.Equal(new[] { "failure" }, _raised);
        // The refused answer carried 7 keys, which must not be applied.
        Assert.Equal(2, Players.Player!.Keys);
    }

    [Fact]
    public void Photo_status_and_download_list()
    {
        // Photo b is in both lists and counts as open, a is only discovered, and z is in neither,
        // so it is locked. The download list is the union of the two, with b listed once.
        Players.Player!.DiscoveredPhotos = new() { "a", "b" };
        Players.Player.AvailablePhotos = new() { "b", "c" };
        Assert.Equal(PhotoStatus.open, Players.GetPhotoStatus("b"));
        Assert.Equal(PhotoStatus.discovered, Players.GetPhotoStatus("a"));
        Assert.Equal(PhotoStatus.locked, Players.GetPhotoStatus("z"));
        Assert.Equal(new[] { "a", "b", "c" }, Players.GetPhotoForDownloading());
    }

    [Fact]
    public void Make_chose_records_an_option_once()
    {
        Players.Player!.Books["b1"] = new StorySaveDataEntity();
        Players.MakeChose("b1", "opt_ch1_1");
        // Repeating the choice leaves a single entry and writes a log line instead of failing.
        Players.MakeChose("b1", "opt_ch1_1");
        Assert.Equal(new[] { "opt_ch1_1" }, Players.Player.Books["b1"].UsedOptions);
        Assert.True(Log.Contains("MakeChose b1 opt_ch1_1 already used"));
    }
}
