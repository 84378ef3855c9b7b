/*
 * Feeds small JSON documents to the story content parsers and checks the records they fill, from a
 * whole book configuration down to a single language entry. The parsers write into an object the
 * caller creates, so a test builds one, parses into it and reads it back. Log lines are captured
 * during each test, because damaged nodes and availability decisions are reported there. The
 * availability tests go one step further and ask the filled configuration which hairs and outfits
 * a part may offer.
 */
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Tests.Story.Content;

public sealed class BookConfigurationTests : IDisposable
{
    /// <summary>
    /// The test runner creates a new instance of the class for each test, so the sink starts empty
    /// and holds only the lines of that test.
    /// </summary>
    private readonly MemoryLogSink _logs = new();
    private IDisposable? _logCapture;

    public BookConfigurationTests()
    {
        _logCapture = AppLogger.Capture(_logs);
    }

    /// <summary>
    /// Ends the capture after each test. AppLogger is used statically, so a capture left open could
    /// reach into later tests.
    /// </summary>
    public void Dispose()
    {
        _logCapture?.Dispose();
    }

    private static ChapterConfig ParseBook(string json)
    {
        var config = new ChapterConfig();
        StoryConfigurationParser.ParseBook(config, JsonTree.Parse(json));
        return config;
    }

    [Fact]
    public void Every_node_is_read_into_its_map_in_document_order()
    {
        // The keys of options and characters are deliberately out of alphabetical order (o_b
        // before o_a, girl before boy), so a map that sorted them would fail. The price of o_a is
        // written as the string "12" and must still be read as the number 12.
        var config = ParseBook("""
            {"narrator_name":"narr","wardrobe_background":"wb",
             "actors":{"bob":{"name":"bob_name","character_preset":"presets/bob"}},
             "rewards":{"r1":15},"options":{"o_b":30,"o_a":"12"},"clothes":{"c1":0,"c2":40},"heads":{"h1":10},
             "sounds":{"s1":"clip1"},"backgrounds":{"bg":"pics/bg"},"characters":{"girl":"p/g","boy":"p/b"},"images":{"ring":"pics/ring"},
             "heads_sets":{"short":["h1","h2"]},"clothes_sets":{"casual":["c1"],"none":[]},
             "wardrobe_backgrounds_for_parts":{"p_1_2":"pics/w2"},
             "customize_task_heads_sets":{"hs":["h1"]},"customize_task_clothes_sets":{"cs":["c1","c2"]},
             "min_level_availability_hairs_mapping":{"h1":"1_1"},"min_level_availability_outfits_mapping":{"c1":"2_1"},
             "real_chapter_index":{"5":1}}
            """);

        Assert.Equal(("narr", "wb"), (config.NarratorName, config.WardrobeBackground));
        Assert.Equal(("bob_name", "presets/bob"), (config.Actors["bob"].Name, config.Actors["bob"].CharacterPreset));
        Assert.Equal(15, config.Rewards["r1"]);
        Assert.Equal(new[] { "o_b", "o_a" }, config.Options.Keys);
        Assert.Equal(12, config.Options["o_a"]);
        Assert.Equal(40, config.Clothes["c2"]);
        Assert.Equal(10, config.Heads["h1"]);
        Assert.Equal("clip1", config.Sounds["s1"]);
        Assert.Equal("pics/bg", config.Backgrounds["bg"]);
        Assert.Equal(new[] { "girl", "boy" }, config.Characters.Keys);
        Assert.Equal("pics/ring", config.Images["ring"]);
        // Some nodes fill properties with other names: heads_sets goes to HairStyles and
        // clothes_sets to OutfitStyles.
        Assert.Equal(new[] { "h1", "h2" }, config.HairStyles["short"]);
        // A set written as an empty array keeps its key and holds an empty list.
        Assert.Empty(config.OutfitStyles["none"]);
        Assert.Equal("pics/w2", config.WardrobeBackgroundsForParts["p_1_2"]);
        Assert.Equal(new[] { "h1" }, config.CustomizeTaskHairStyles["hs"]);
        Assert.Equal(new[] { "c1", "c2" }, config.CustomizeTaskOutfitStyles["cs"]);
        Assert.Equal("1_1", config.MinLevelAvailabilityHairsMapping["h1"]);
        Assert.Equal("2_1", config.MinLevelAvailabilityOutfitsMapping["c1"]);
        Assert.Equal(1, config.RealChapterIndex["5"]);
    }

    [Fact]
    public void A_book_without_options_makes_every_option_free_and_missing_nodes_give_empty_maps()
    {
        var config = ParseBook("{}");

        // Assert.Empty throws on null, so these checks also prove that absent nodes leave real,
        // empty maps which callers can search without a null check.
        Assert.Empty(config.Options);
        Assert.Empty(config.Actors);
        Assert.Empty(config.RealChapterIndex);
        Assert.Equal(string.Empty, config.NarratorName);
    }

    [Fact]
    public void A_broken_node_is_logged_and_the_next_nodes_are_still_read()
    {
        // Rewards is an array and sounds a string where an object is expected. Each failure is
        // confined to its own node, so options and backgrounds still arrive.
        var config = ParseBook("""{"rewards":[1,2],"options":{"o":5},"sounds":"nope","backgrounds":{"bg":"x"}}""");

        Assert.Empty(config.Rewards);
        Assert.Equal(5, config.Options["o"]);
        // The validator tests expect this same wording inside a content error, so a change of the
        // log text has to be made there too.
        Assert.True(_logs.Contains("HistoryConfigurationParser.Init: reading json rewards node error"));
        Assert.True(_logs.Contains("HistoryConfigurationParser.Init: reading json sounds node error"));
        Assert.Equal("x", config.Backgrounds["bg"]);
    }

    [Fact]
    public void The_chapter_document_gives_the_default_record_and_without_it_an_empty_one()
    {
        // Only the "default" node feeds the record. A document without it raises nothing and
        // leaves empty strings, zero and empty lists, not nulls.
        var config = new ChapterConfig();
        StoryConfigurationParser.Parse(config, JsonTree.Parse("""{"default":{"hero_name":"k_hero","last_step_id":3,"used_options":["a"]}}"""));
        var empty = new ChapterConfig();
        StoryConfigurationParser.Parse(empty, JsonTree.Parse("""{"other":1}"""));

        Assert.Equal(("k_hero", 3), (config.Default.HeroName, config.Default.LastStepId));
        Assert.Equal(new[] { "a" }, config.Default.UsedOptions);
        Assert.Equal((string.Empty, 0), (empty.Default.HeroName, empty.Default.LastStepId));
        Assert.Empty(empty.Default.UsedOptions);
        Assert.Empty(empty.Default.CompletedChapters);
    }

    /// <summary>
    /// Chapters are compared first and parts second, so 2_1 lies after p_1_9 although 1 is less
    /// than 9. The real chapter index is applied to both sides before comparing: 5_2 counts as 1_2
    /// and is open at p_1_3, while the current part p_5_1 counts as 1_1 and lies before the point
    /// 1_2.
    /// </summary>
    [Theory]
    [InlineData("1_3", "p_1_3", false)]   // at its own part an item is not yet available
    [InlineData("1_3", "p_1_4", true)]
    [InlineData("1_3", "p_2_1", true)]
    [InlineData("2_1", "p_1_9", false)]
    [InlineData("5_2", "p_1_3", true)]    // chapter 5 compares as chapter 1
    [InlineData("5_3", "p_1_3", false)]
    [InlineData("1_2", "p_5_1", false)]   // and so does the current chapter 5
    public void Items_become_available_strictly_after_their_point(string point, string partId, bool available)
    {
        // The same point goes into the hair and the outfit mapping, so both queries must give the
        // same answer for it.
        var config = ParseBook("{\"min_level_availability_hairs_mapping\":{\"h\":\"" + point + "\"},\"min_level_availability_outfits_mapping\":{\"o\":\"" + point + "\"},\"real_chapter_index\":{\"5\":1}}");

        Assert.Equal(available, config.GetHairsForPart(partId).Contains("h"));
        Assert.Equal(available, config.GetOutfitsForPart(partId).Contains("o"));
        Assert.True(_logs.Contains("PartComparer: h " + (available ? "available" : "not available")));
    }

    [Fact]
    public void A_point_that_is_not_a_number_is_logged_and_never_available()
    {
        // One point has a chapter that is no number, and one has no part number at all. Both are
        // logged under the item's id and skipped, while the good item beside them is still
        // offered: 1_1 lies before p_1_2.
        var config = ParseBook("""{"min_level_availability_hairs_mapping":{"bad":"x_1","good":"1_1","short":"1"}}""");

        Assert.Equal(new[] { "good" }, config.GetHairsForPart("p_1_2"));
        Assert.True(_logs.Contains("PartComparer: critical error bad"));
        Assert.True(_logs.Contains("PartComparer: critical error short"));
    }

    /// <summary>
    /// A bad point in the data is skipped, but a bad part id from the caller throws. Assert.Throws
    /// accepts only the exact type, so even "intro", which has no numbers to split off, must give a
    /// FormatException and not an index error.
    /// </summary>
    [Theory]
    [InlineData("p_1_x")]
    [InlineData("intro")]
    public void A_part_id_without_chapter_and_part_numbers_raises_to_the_caller(string partId)
    {
        var config = ParseBook("""{"min_level_availability_hairs_mapping":{"h":"1_1"}}""");
        Assert.Throws<FormatException>(() => config.GetHairsForPart(partId));
    }

    [Fact]
    public void A_chapter_entry_reads_every_key()
    {
        var chapter = new InfoChapter();
        ChapterParser.Parse(chapter, JsonTree.Parse("""
            {"index":2,"need_buy":true,"default_bg_image":"bg","default_sound":"s","config":"c","scenario":"sc",
             "available_localizations":["en","de"],"next_chapter":"ch3","book_config":"bc"}
            """));

        Assert.Equal((2, true, "bg", "s", "c", "sc", "ch3", "bc"),
            (chapter.Index, chapter.NeedBuy, chapter.DefaultBgImageId, chapter.DefaultSoundId, chapter.ConfigPath, chapter.ScenarioPath, chapter.NextChapter, chapter.BookConfigPath));
        // Compared apart from the tuple above, because tuple equality would compare the lists by
        // their own Equals and not element by element.
        Assert.Equal(new[] { "en", "de" }, chapter.Localizations);
    }

    [Fact]
    public void The_game_configuration_reads_languages_in_order_and_book_lists()
    {
        var config = new GameConfig();
        // The entry for "de" is an empty object and must still count as an available language, in
        // its place after "en".
        ConfigParser.Parse(config, JsonTree.Parse("""
            {"server_url":"https://s","languages":{"en":{"default_book":"b1","available_books":["b1","b2"],"new_books":["b2"],"finished_books":["b1"]},"de":{}},
             "must_play_books":["b1"],"promoted_books":[]}
            """));
        var photo = new BookPhotoEntity();
        BookPhotoParser.Parse(photo, JsonTree.Parse("""{"price":25,"path":"photos/1"}"""));

        Assert.Equal("https://s", config.ServerUrl);
        Assert.Equal(new[] { "en", "de" }, config.AvailableLanguages.Keys);
        Assert.Equal("b1", config.AvailableLanguages["en"].StarterBook);
        Assert.Equal(new[] { "b1" }, config.MustPlayBook);
        Assert.Empty(config.PromotedBooks);
        Assert.Equal((25, "photos/1"), (photo.Price, photo.Path));
    }

    [Fact]
    public void A_language_entry_offers_only_available_books_and_marks_them()
    {
        var entry = new LocalizationConfig();
        // The available list alone decides which books exist in the entry; the other two lists
        // only set flags on them. So b2 becomes new and b1 finished, while b9 and b8, which are
        // not available, get no entry.
        LocalizationParser.Parse(entry, JsonTree.Parse("""{"default_book":"b1","available_books":["b1","b2"],"new_books":["b2","b9"],"finished_books":["b1","b8"]}"""));

        Assert.Equal(new[] { "b1", "b2" }, entry.AvailableBooks.Keys);
        Assert.Equal((false, true), (entry.AvailableBooks["b1"].IsNew, entry.AvailableBooks["b1"].isFinished));
        Assert.Equal((true, false), (entry.AvailableBooks["b2"].IsNew, entry.AvailableBooks["b2"].isFinished));
    }
}
