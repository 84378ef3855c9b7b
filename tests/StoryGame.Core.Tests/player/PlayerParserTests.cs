/*
 * Checks how PlayerParser turns the player's JSON answers into a PlayerEntity and writes histories
 * back to JSON. Most tests go through the Parse helper, which fills a fresh entity with the player
 * part and then the history part of the same node, and then look at the entity's fields. The
 * currency, award and history tests call their parser method directly, usually on an entity with
 * preset values, to see what is overwritten and what survives. Log output is captured while a test
 * runs, so the tests with broken histories can also look for the logged error.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Logging;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Tests.Player;

public sealed class PlayerParserTests : IDisposable
{
    /// <summary>
    /// Receives what is logged during one test. xUnit creates a new instance of the class for each
    /// test, so no message carries over from another test.
    /// </summary>
    private readonly MemoryLogSink _log = new();
    private IDisposable? _logCapture;

    public PlayerParserTests()
    {
        // Capturing has to begin before any parsing, because the tests with broken histories
        // search the sink afterwards. Dispose ends it through the handle kept here.
        _logCapture = AppLogger.Capture(_log);
    }

    public void Dispose()
    {
        _logCapture?.Dispose();
    }

    /// <summary>
    /// Runs both parsers on one node in this order, so a single JSON text can supply plain fields
    /// and histories. Assertions on Books depend on the second call.
    /// </summary>
    private static PlayerEntity Parse(string json)
    {
        var entity = new PlayerEntity();
        var node = JsonNode.Parse(json);
        PlayerParser.ParsePlayerPart(entity, node);
        PlayerParser.ParseHistoryPart(entity, node);
        return entity;
    }

    [Fact]
    public void A_full_player_object_fills_every_field()
    {
        // The input mixes forms on purpose: "user_devices " and "interrupt_ads_time " end in a
        // blank inside the quotes, crystals is a string while keys is a number, and
        // available_chapters holds "c1" twice. Tidying these keys or values would change what is
        // tested.
        var entity = Parse("""
        {"user_id": "u1", "device_id": "d1", "facebook_id": "f1", "google_id": "g1", "apple_id": "a1",
         "facebook_mail": "f@m", "google_mail": "g@m", "apple_mail": "a@m", "user_devices ": ["x", "y"],
         "keys": 3, "crystals": "40", "last_history_id": "b2", "country": "RU", "idfa_status": 2, "idfa_reward": 1,
         "language_change_available": 5, "available_chapters": ["c1", "c1"], "available_options": ["o1"],
         "available_outfits": ["cl1"], "available_heads": ["h1"], "rewards": ["r1"], "available_photos": ["p1"],
         "discovered_photos": ["p2"], "offerwall_crystals": 7, "next_keys_update": "02:15:30", "subscription": 1,
         "interrupt_time": 60, "interrupt_ads_time ": 15, "interrupt_stop_time": 1700000000, "add_social_reward": 25,
         "histories": {"b2": {"last_chapter_id": "c1", "last_step_id": 4}}}
        """);

        Assert.Equal(("u1", "d1", "f1", "g1", "a1"), (entity.UserId, entity.DeviceId, entity.FacebookId, entity.GoogleId, entity.AppleId));
        Assert.Equal(("f@m", "g@m", "a@m"), (entity.FacebookEmail, entity.GoogleEmail, entity.AppleEmail));
        Assert.Equal(new[] { "x", "y" }, entity.UsedDevices);
        // The string "40" becomes the number 40, and the country "RU" is stored in lower case.
        Assert.Equal((3, 40, "b2", "ru"), (entity.Keys, entity.Crystals, entity.LastBookId, entity.Country));
        Assert.Equal((2, 1, true), (entity.IdfaStatus, entity.IdfaRewardStatus, entity.LanguageChangeAvailable));
        // Duplicates are kept, so the list must not be treated as a set.
        Assert.Equal(new[] { "c1", "c1" }, entity.AvailableChapters);
        Assert.Equal(new[] { "o1" }, entity.AvailableOptions);
        Assert.Equal(new[] { "cl1" }, entity.AvailableClothes);
        Assert.Equal(new[] { "h1" }, entity.AvailableHeads);
        Assert.Equal(new[] { "r1" }, entity.Rewards);
        Assert.Equal(new[] { "p1" }, entity.AvailablePhotos);
        Assert.Equal(new[] { "p2" }, entity.DiscoveredPhotos);
        Assert.Equal(7, entity.OfferwallCrystals);
        // The answer carries only a time of day, which is placed on the current local date:
        // "02:15:30" becomes today at 02:15:30.
        Assert.Equal(DateTime.Today.Add(new TimeSpan(2, 15, 30)), entity.NextKeysUpdate);
        Assert.True(entity.Vip);
        Assert.Equal((60, 15, 1700000000L, 25), (entity.InterruptTime, entity.InterruptAdsTime, entity.InterruptStopTime, entity.AddSocialReward));
        Assert.True(entity.IsUserLinkSocial());
        Assert.Equal(4, entity.Books["b2"].LastStepId);
    }

    /// <summary>
    /// The number 1 and the string "1" both count, while 2, the JSON value true and a missing key
    /// all give false. Vip is therefore a comparison with one, not a test for a non-zero value.
    /// </summary>
    [Theory]
    [InlineData("{\"subscription\": 1}", true)]
    [InlineData("{\"subscription\": 2}", false)]
    [InlineData("{\"subscription\": \"1\"}", true)]
    [InlineData("{\"subscription\": true}", false)]
    [InlineData("{}", false)]
    public void Vip_is_exactly_one(string json, bool vip) => Assert.Equal(vip, Parse(json).Vip);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(-1, false)]
    public void Language_change_is_available_above_zero(int value, bool expected) =>
        Assert.Equal(expected, Parse("{\"language_change_available\": " + value + "}").LanguageChangeAvailable);

    /// <summary>
    /// Counterpart of the full object: without the blank at the end, the same two names leave the
    /// list empty and the time at 0.
    /// </summary>
    [Fact]
    public void Keys_without_their_trailing_blank_are_not_read()
    {
        var entity = Parse("{\"user_devices\": [\"x\"], \"interrupt_ads_time\": 15}");
        Assert.Empty(entity.UsedDevices);
        Assert.Equal(0, entity.InterruptAdsTime);
    }

    /// <summary>
    /// Each value is a raw JSON fragment, so the escaped quotes make the first two strings, and the
    /// third is the JSON literal null.
    /// </summary>
    [Theory]
    [InlineData("\"\"")]
    [InlineData("\"not a date\"")]
    [InlineData("null")]
    public void A_key_update_that_does_not_parse_is_the_minimum_date(string value) =>
        Assert.Equal(DateTime.MinValue, Parse("{\"next_keys_update\": " + value + "}").NextKeysUpdate);

    [Fact]
    public void Missing_keys_give_empty_values_and_no_books()
    {
        var entity = Parse("{}");
        Assert.Equal(string.Empty, entity.UserId);
        Assert.Empty(entity.AvailableChapters);
        Assert.Empty(entity.Books);
        Assert.False(entity.IsUserLinkSocial());
        // Missing texts print as nothing and missing numbers as 0, so the separators stay in
        // place.
        Assert.Equal("Id=;Keys=0;Crystals=0;LastHistoryId=;", entity.ToString());
    }

    [Fact]
    public void To_string_names_id_balances_and_last_book() =>
        Assert.Equal("Id=u1;Keys=3;Crystals=10;LastHistoryId=b2;",
            new PlayerEntity { UserId = "u1", Keys = 3, Crystals = 10, LastBookId = "b2" }.ToString());

    [Fact]
    public void History_member_names_lose_their_double_quotes_and_a_broken_member_stops_the_reading()
    {
        // The first member name contains literal double quotes, which ParseHistoryPart strips to
        // give b1. The member b2 is a string instead of an object and ends the loop, so the valid
        // b3 after it is not read, while b1 stays in the map.
        var entity = Parse("""{"histories": {"\"b1\"": {"last_chapter_id": "c1"}, "b2": "broken", "b3": {}}}""");
        Assert.Equal(new[] { "b1" }, entity.Books.Keys);
        Assert.True(_log.Contains("HistoryConfigurationParser.Init: reading json chapters node error"));
    }

    [Fact]
    public void Reading_histories_replaces_the_previous_map()
    {
        var entity = new PlayerEntity();
        // This entry must disappear, which shows that histories are replaced and not merged into
        // the existing map.
        entity.Books["old"] = new StorySaveDataEntity();
        PlayerParser.ParseHistoryPart(entity, JsonNode.Parse("{\"histories\": {\"new\": {}}}"));
        Assert.Equal(new[] { "new" }, entity.Books.Keys);
    }

    [Fact]
    public void Get_history_part_keeps_names_and_returns_nothing_for_a_broken_node()
    {
        var books = PlayerParser.GetHistoryPart(JsonNode.Parse("""{"histories": {"\"b1\"": {}}}"""));
        // Unlike ParseHistoryPart, this method leaves the quotes in the name, so the key is four
        // characters long.
        Assert.Equal(new[] { "\"b1\"" }, books!.Keys);
        // An array where an object is expected gives null instead of an empty map, so callers have
        // to tell the two apart.
        Assert.Null(PlayerParser.GetHistoryPart(JsonNode.Parse("{\"histories\": [1, 2]}")));
        Assert.True(_log.Contains("PlayerParser.GetHistoryPart: reading json chapters node error"));
    }

    [Fact]
    public void The_history_document_reads_back_to_the_same_records()
    {
        var entity = new PlayerEntity();
        var record = new StorySaveDataEntity { LastChapterId = "c2", LastPartId = "p_3", LastStepId = 7, HeroName = "Ada" };
        record.CompletedChapters.Add("c1");
        entity.Books["b1"] = record;

        // The document is turned into text and parsed again, so the comparison covers the JSON
        // that is really written and not just the node objects in memory.
        var document = PlayerParser.MakeJsonHistoryPart(entity);
        var back = PlayerParser.GetHistoryPart(JsonNode.Parse(document.ToJsonString()))!;

        Assert.Equal(("c2", "p_3", 7, "Ada"), (back["b1"].LastChapterId, back["b1"].LastPartId, back["b1"].LastStepId, back["b1"].HeroName));
        Assert.Equal(new[] { "c1" }, back["b1"].CompletedChapters);
    }

    [Fact]
    public void The_currency_answer_overwrites_balances_vip_and_award_fields_only()
    {
        // The starting values differ from those in the answer, so an overwrite shows. UserId is
        // missing from the answer and must survive.
        var entity = new PlayerEntity { UserId = "u1", Keys = 1, Crystals = 1, Vip = true };
        PlayerParser.ParsePlayerCurrencyData(entity, JsonNode.Parse("""
            {"keys": 9, "crystals": 30, "subscription": 0, "available_daily_ads_rewards": ["a", "b"],
             "available_daily_free_reward": 5, "next_update": "05:00:00", "next_keys_update": "bad", "offerwall_crystals": 3}
            """));
        Assert.Equal((9, 30, false, "u1"), (entity.Keys, entity.Crystals, entity.Vip, entity.UserId));
        Assert.Equal(new[] { "a", "b" }, entity.AvailableDailyAdsRewards);
        Assert.Equal(5, entity.AvailableDailyFreeReward);
        // "05:00:00" is read as a span of five hours, 5 * 3600 = 18000 seconds.
        Assert.Equal(5 * 3600f, StoryGame.Core.Helpers.DateTimeHelper.GetFloatTotalSeconds(entity.NextUpdate));
        Assert.Equal(DateTime.MinValue, entity.NextKeysUpdate);
        Assert.Equal(3, entity.OfferwallCrystals);
    }

    [Fact]
    public void The_award_answer_leaves_keys_and_vip_alone()
    {
        var entity = new PlayerEntity { Keys = 4, Vip = true };
        // The answer does contain keys and a subscription of 0, yet only crystals is taken over:
        // keys stays 4 instead of 9, and Vip stays true.
        PlayerParser.ParsePlayerAwardData(entity, JsonNode.Parse("{\"keys\": 9, \"crystals\": 12, \"subscription\": 0}"));
        Assert.Equal((4, true, 12), (entity.Keys, entity.Vip, entity.Crystals));
    }
}
