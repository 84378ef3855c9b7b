/*
 * Checks that options and rewards can be taken only by a player who can read a chapter they belong
 * to. The constructor writes a small story of four chapters to a temporary folder, StartAsync
 * points the server at it, and Dispose removes it. An item belongs to a chapter either because the
 * chapter's scenario uses it or because its id carries a marker such as "ch4", and the test data
 * has items of both kinds and of neither. The tests then request the same item with and without
 * access to its chapter.
 */
using Microsoft.Extensions.DependencyInjection;
using StoryGame.Server.Admin;
using StoryGame.Server.Storage;
using StoryGame.Server.Tests.Support;
using static StoryGame.Server.Tests.Support.GameClient;

namespace StoryGame.Server.Tests;

/// <summary>Options and story rewards belong to chapters: they are sold or granted only to a player who can read
/// one of those chapters (owns it, or it is free), so nothing of a locked chapter can be taken ahead of it.</summary>
public class ChapterOwnershipTests : IDisposable
{
    protected virtual bool Postgres => false;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a folder of
    /// its own and cases do not overwrite each other's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "storygame-ownership-" + Guid.NewGuid().ToString("N"));

    public ChapterOwnershipTests()
    {
        Directory.CreateDirectory(_content);
        // The second chapter is free by its flag, and the first is free by its place although it
        // has "need_buy". The third and fourth are locked. The fourth has no scenario, so only the
        // marker in an id can tie an item to it.
        File.WriteAllText(Path.Combine(_content, "stories_list.json"), """
            {"tale": {"chapters": {
              "tale_ch1": {"index": 1, "need_buy": true, "next_chapter": "tale_ch2", "scenario": "tale/ch1", "book_config": "tale/config"},
              "tale_ch2": {"index": 2, "need_buy": false, "next_chapter": "tale_ch3", "scenario": "tale/ch2", "book_config": "tale/config"},
              "tale_ch3": {"index": 3, "need_buy": true, "next_chapter": "tale_ch4", "scenario": "tale/ch3", "book_config": "tale/config"},
              "tale_ch4": {"index": 4, "need_buy": true, "next_chapter": "tale_ch4", "book_config": "tale/config"}}}}
            """);
        Directory.CreateDirectory(Path.Combine(_content, "tale"));
        // The numbers are the crystals an option costs or a reward gives. The two "unplaced" ids
        // are priced here but appear in no scenario and carry no marker, so no chapter holds them.
        File.WriteAllText(Path.Combine(_content, "tale", "config.json"), """
            {"options": {"opt_ch1_tea": 3, "opt_ch2_map": 4, "opt_lantern": 5, "opt_ch4_ring": 6, "opt_unplaced": 2},
             "rewards": {"reward_ch1_coin": 1, "reward_chest": 9, "reward_ch4_crown": 8, "reward_unplaced": 2}}
            """);
        // The reward sits inside the "execute" of a choice, not at the top level of the part as
        // the one in the third chapter does.
        File.WriteAllText(Path.Combine(_content, "tale", "ch1.json"), """
            {"part_1": [{"task": "hero_dialog_chose", "text": "t", "chose": [{"chose_id": "opt_ch1_tea", "execute": {"task": "reward_player", "reward_id": "reward_ch1_coin"}}]}]}
            """);
        File.WriteAllText(Path.Combine(_content, "tale", "ch2.json"), """
            {"part_1": [{"task": "hero_dialog_chose", "text": "t", "chose": [{"chose_id": "opt_ch2_map", "execute": {"task": "empty_task"}}]}]}
            """);
        // The third chapter offers an option and grants a reward whose ids carry no chapter marker.
        File.WriteAllText(Path.Combine(_content, "tale", "ch3.json"), """
            {"part_1": [{"task": "hero_dialog_chose", "text": "t", "chose": [{"chose_id": "opt_lantern", "execute": {"task": "empty_task"}}]},
                        {"task": "reward_player", "reward_id": "reward_chest"}]}
            """);
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed, so an IOException is ignored
        // and the folder is left behind.
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Tests in this class have to start the server through this method. Calling TestServer
    /// directly would leave out the folder with the "tale" story.
    /// </summary>
    private Task<TestServer> StartAsync() => TestServer.StartAsync(Postgres, o => o.ContentFolder = _content);

    /// <summary>
    /// Each row holds the path to call, the item to ask for, and the chapter that must be bought
    /// before the item is given.
    /// </summary>
    public static TheoryData<string, string, string> LockedItems => new()
    {
        { "api/buy/option", "opt_lantern", "tale_ch3" },      // offered by the locked chapter's scenario
        { "api/buy/option", "opt_ch4_ring", "tale_ch4" },     // placed by its marker only
        { "api/user/reward-user", "reward_chest", "tale_ch3" },
        { "api/user/reward-user", "reward_ch4_crown", "tale_ch4" },
    };

    [SkippableTheory]
    [MemberData(nameof(LockedItems))]
    public async Task An_item_of_a_locked_chapter_is_refused_until_the_chapter_is_owned(string path, string id, string chapter)
    {
        await using var server = await StartAsync();
        var client = await server.NewPlayerAsync();
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        // Brings the balance to exactly 100 whatever the player started with; the difference may
        // be negative. With 100 crystals the options at 5 and 6 are affordable, so the refusal can
        // only come from the locked chapter.
        Assert.True(await AdminOperations.GrantAsync(store, client.UserId, 100 - await client.CrystalsAsync(), 0));

        var refused = await client.FormAsync(path, ("id", id));

        Assert.Equal(1, Status(refused));
        Assert.Equal(-1, Result(refused));
        Assert.Equal(100, await client.CrystalsAsync());
        var player = await client.PlayerAsync();
        // The two lists are joined so that one assert serves option rows and reward rows alike.
        Assert.DoesNotContain(id, Strings(player["available_options"]).Concat(Strings(player["rewards"])));

        Assert.Equal(1, Result(await client.FormAsync("api/buy/chapter", ("id", chapter))));
        // This repeats the refused request unchanged. Buying the chapter is the only thing that
        // happened in between, so it is what opens the item.
        Assert.Equal(1, Result(await client.FormAsync(path, ("id", id))));
    }

    [SkippableTheory]
    [InlineData("api/buy/option", "opt_ch1_tea")]          // the first chapter opens free even with "need_buy"
    [InlineData("api/user/reward-user", "reward_ch1_coin")]
    [InlineData("api/buy/option", "opt_ch2_map")]          // a chapter without "need_buy" is free
    public async Task Items_of_free_chapters_need_no_purchase_of_the_chapter(string path, string id)
    {
        await using var server = await StartAsync();
        var client = await server.NewPlayerAsync();

        // The chapter is neither bought nor started first, so access comes from the chapter being
        // free.
        Assert.Equal(1, Result(await client.FormAsync(path, ("id", id))));
    }

    [SkippableFact]
    public async Task A_vip_player_reads_a_locked_chapter_after_opening_it_for_nothing_and_takes_its_items()
    {
        await using var server = await StartAsync();
        var client = await server.NewPlayerAsync();
        var store = server.Server.Services.GetRequiredService<IGameStore>();
        Assert.True(await AdminOperations.SetVipAsync(store, client.UserId, true));
        var keys = await client.KeysAsync();

        // VIP does not replace this step: the chapter is opened like any other, but without
        // spending a key, as the last assert confirms.
        Assert.Equal(1, Result(await client.FormAsync("api/buy/chapter-for-keys", ("id", "tale_ch3"))));
        Assert.Equal(1, Result(await client.FormAsync("api/buy/option", ("id", "opt_lantern"))));
        Assert.Equal(1, Result(await client.FormAsync("api/user/reward-user", ("id", "reward_chest"))));
        Assert.Equal(keys, await client.KeysAsync());
    }

    [SkippableTheory]
    [InlineData("api/buy/option", "opt_unplaced")]
    [InlineData("api/user/reward-user", "reward_unplaced")]
    public async Task An_item_no_chapter_holds_is_refused(string path, string id)
    {
        await using var server = await StartAsync();
        var client = await server.NewPlayerAsync();
        var crystals = await client.CrystalsAsync();

        // Being listed with a price is not enough. Since no chapter holds the item, no purchase
        // could unlock it, and the refusal changes no balance.
        Assert.Equal(-1, Result(await client.FormAsync(path, ("id", id))));
        Assert.Equal(crystals, await client.CrystalsAsync());
    }
}

/// <summary>
/// The content files are the same here; only the database that keeps the ownership differs.
/// </summary>
public sealed class PostgresChapterOwnershipTests : ChapterOwnershipTests
{
    protected override bool Postgres => true;
}
