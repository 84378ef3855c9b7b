/*
 * Plays the tasks that change the hero's looks and checks the wardrobe data that the runner
 * derives from the configuration. Run puts the task under test before a narrator line, so "Next"
 * on the dialog means the story went on and a null LastText means it is waiting. Results are read
 * from the working record, from the journal for order, and from the runner's own lookups. Clothes
 * and heads unlocked in the constructor decide which forced changes take effect. Delays pass only
 * when a test advances GameLoop.
 */
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Story.Tasks;

public sealed class AppearanceTaskTests : IDisposable
{
    /// <summary>
    /// The data holds deliberate gaps: "o_late" and "h_gold" differ from the rest in when they can
    /// be worn, "casual" names "o_free" twice, and only part p_1_3 has a background of its own. The
    /// filter and background tests depend on these, so check them before changing an entry.
    /// </summary>
    private const string CONFIG = """
        {"clothes":{"o_free":0,"o_gold":40},"heads":{"h_free":0,"h_gold":25},
         "characters":{"girl":"presets/girl","boy":"presets/boy"},
         "customize_task_clothes_sets":{"dress_up":["o_free","o_gold"]},"customize_task_heads_sets":{"hair":["h_free"]},
         "clothes_sets":{"casual":["o_free","o_gold","o_free"],"late":["o_late"]},"heads_sets":{"short":["h_free"],"long":["h_gold"]},
         "min_level_availability_outfits_mapping":{"o_free":"1_1","o_gold":"1_1","o_late":"1_3"},
         "min_level_availability_hairs_mapping":{"h_free":"1_1"},
         "wardrobe_background":"pics/wardrobe","wardrobe_backgrounds_for_parts":{"p_1_3":"pics/wardrobe3"}}
        """;
    /// <summary>
    /// Supplies the outfit and head used when a restore finds no remembered id.
    /// </summary>
    private const string CHAPTER = """{"default":{"last_hero_cloth_id":"o_default","last_hero_head_id":"h_default"}}""";

    private readonly StoryTestBed _bed = new();

    public AppearanceTaskTests()
    {
        // Load copies the texts, so this has to be set before a test calls Run. "o_gold" and
        // "h_gold" are left out of the unlocked sets to serve as the locked items.
        _bed.Texts["next"] = "Next";
        _bed.Player.AvailableClothes.UnionWith(new[] { "o_default", "o_free" });
        _bed.Player.AvailableHeads.UnionWith(new[] { "h_default", "h_free" });
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Starts in p_1_2, which lies after level 1_1 and before 1_3, so that "o_late" isn't available
    /// yet. The before-force ids are not set here.
    /// </summary>
    private StorySaveDataEntity Record(string cloth = "o_default", string head = "h_default", string part = "p_1_2") =>
        new() { LastChapterId = "ch1", LastPartId = part, LastHeroClothId = cloth, LastHeroHeadId = head };

    /// <summary>
    /// Load and Start both happen inside, so fakes, assets and texts that the first task needs must
    /// be prepared before this call. p_1_3 exists as an empty part.
    /// </summary>
    private void Run(string task, StorySaveDataEntity? record = null)
    {
        _bed.Load("{\"p_1_2\":[" + task + ",{\"task\":\"narrator_dialog\",\"text\":\"next\"}],\"p_1_3\":[]}",
            bookConfigJson: CONFIG, record: record ?? Record(), chapterConfigJson: CHAPTER);
        _bed.Start();
    }

    [Theory]
    [InlineData("o_free", "o_free", "o_default")]       // unlocked: worn, the old one remembered
    [InlineData("o_gold", "o_default", "o_default")]    // not unlocked: nothing changes
    public void A_forced_outfit_is_worn_only_when_the_player_has_unlocked_it(string forced, string worn, string remembered)
    {
        Run("{\"task\":\"force_change_outfit\",\"id\":\"" + forced + "\"}");

        // The remembered id is "o_default" in both cases although Record() doesn't set it, so a
        // refused change still fills that field; what stays the same is the outfit worn.
        Assert.Equal((worn, remembered), (_bed.Save.LastHeroClothId, _bed.Save.HeroOutfitIdBeforeForce));
        // The filter drops the other journal lines. The hero is applied once, and before the next
        // line is shown, whether or not the outfit changed.
        Assert.Equal(new[] { "apply hero", "show Narrator none : Next" }, _bed.Journal.Entries.Where(e => e.StartsWith("apply", StringComparison.Ordinal) || e.StartsWith("show", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_forced_outfit_from_a_locked_one_keeps_both_ids_and_the_story_goes_on()
    {
        // The outfit worn is itself locked and is also the one being forced. "o_old" must survive,
        // as "o_gold" would otherwise become the outfit to return to.
        var record = Record(cloth: "o_gold");
        record.HeroOutfitIdBeforeForce = "o_old";
        Run("""{"task":"force_change_outfit","id":"o_gold"}""", record);

        Assert.Equal(("o_gold", "o_old"), (_bed.Save.LastHeroClothId, _bed.Save.HeroOutfitIdBeforeForce));
        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    [Fact]
    public void Restoring_a_head_without_a_remembered_one_uses_the_default_record_head()
    {
        // The hero starts with "h_free", so ending on "h_default" shows that the head came from
        // the chapter's default record and wasn't just left alone.
        Run("""{"task":"unforce_change_head"}""", Record(head: "h_free"));

        Assert.Equal("h_default", _bed.Save.LastHeroHeadId);
    }

    [Fact]
    public void Forcing_then_restoring_returns_to_the_outfit_worn_before()
    {
        _bed.Texts["n2"] = "n2";
        // Two narrator lines are needed, which Run doesn't offer: the first stops the story while
        // the forced outfit is on, and the tap then runs the restore and reaches the second.
        _bed.Load("""{"p_1_2":[{"task":"force_change_outfit","id":"o_free"},{"task":"narrator_dialog","text":"next"},{"task":"unforce_change_outfit"},{"task":"narrator_dialog","text":"n2"}]}""",
            bookConfigJson: CONFIG, record: Record(), chapterConfigJson: CHAPTER);
        _bed.Start();
        Assert.Equal("o_free", _bed.Save.LastHeroClothId);

        _bed.Dialog.Tap();

        Assert.Equal(("o_default", "n2"), (_bed.Save.LastHeroClothId, _bed.Dialog.LastText));
    }

    [Fact]
    public void A_forced_change_during_a_hero_line_hides_it_and_continues_after_a_fifth_of_a_second()
    {
        // Must be set before Run, because the task starts within it and a hero line on screen is
        // what brings in the delay.
        _bed.Dialog.IsLastDialogHeroText = true;
        Run("""{"task":"force_change_head","id":"h_free"}""");

        Assert.Equal("hide line", _bed.Journal.Entries[0]);
        Assert.Equal("h_default", _bed.Save.LastHeroHeadId);
        // The steps fall on either side of 0.2 seconds: at 0.15 nothing has been shown yet, and at
        // 0.25 the head is changed and the next line is up.
        GameLoop.Current.Advance(0.15);
        Assert.Null(_bed.Dialog.LastText);
        GameLoop.Current.Advance(0.1);
        Assert.Equal(("h_free", "h_default", "Next"), (_bed.Save.LastHeroHeadId, _bed.Save.HeroHeadIdBeforeForce, _bed.Dialog.LastText));
    }

    [Fact]
    public void A_forced_character_is_stored_and_the_hero_preset_reloaded()
    {
        Run("""{"task":"force_change_character","id":"boy"}""");

        Assert.Equal("boy", _bed.Save.LastHeroId);
        // Being the first journal entry, the reload comes before anything else the task makes the
        // fakes record.
        Assert.Equal("init character", _bed.Journal.Entries[0]);
        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    /// <summary>
    /// The expected text is the type, the default id and the offered items. "dress_up" offers
    /// "o_gold" although the player hasn't unlocked it, an unknown set gives "none", and a
    /// character task needs no set id because it offers the configured characters. Type "none"
    /// leaves both last fields empty, hence the two trailing spaces.
    /// </summary>
    [Theory]
    [InlineData("""{"task":"customize","type":"outfit","id":"dress_up","default_id":"o_free"}""", "customize outfit o_free o_free,o_gold")]
    [InlineData("""{"task":"customize","type":"head","id":"hair","default_id":"h_free"}""", "customize head h_free h_free")]
    [InlineData("""{"task":"customize","type":"head","id":"missing","default_id":"h_free"}""", "customize head h_free none")]
    [InlineData("""{"task":"customize","type":"character","default_id":"girl"}""", "customize character girl girl,boy")]
    [InlineData("""{"task":"customize","type":"none","id":"dress_up"}""", "customize none  ")]
    public void A_customize_task_opens_the_wardrobe_on_its_items_and_waits(string task, string shown)
    {
        Run(task);

        Assert.Equal(shown, _bed.Journal.Entries[0]);
        // The narrator line after the task hasn't been shown, so the story stays at the wardrobe.
        Assert.Null(_bed.Dialog.LastText);
    }

    [Theory]
    [InlineData("lock_customize", true)]
    [InlineData("unlock_customize", false)]
    public void Locking_the_wardrobe_is_kept_per_book_and_the_story_goes_on(string kind, bool locked)
    {
        // The unlock case begins with the book locked; otherwise the expected false would hold
        // even if the task did nothing.
        if (!locked) _bed.Library.LockedBooks.Add(StoryTestBed.BOOK_ID);
        Run("{\"task\":\"" + kind + "\"}");

        Assert.Equal(locked, _bed.Dialog.WardrobeLocked);
        Assert.Equal(locked, _bed.Library.CheckWardrobeWasLockedInBook(StoryTestBed.BOOK_ID));
        Assert.Equal("Next", _bed.Dialog.LastText);
    }

    [Fact]
    public void Prices_and_availability_follow_the_configuration_and_the_player()
    {
        // The save task is only a harmless way to get the configuration loaded and the book
        // running; the checks below call the runner directly.
        Run("""{"task":"save"}""");
        var book = _bed.Book;

        // Premium means a configured price above zero. "o_free" is listed at 0 and "o_none" isn't
        // listed, and both count as not premium.
        Assert.Equal((true, false, false), (book.ClothIsPremium("o_gold"), book.ClothIsPremium("o_free"), book.ClothIsPremium("o_none")));
        Assert.Equal((true, false), (book.HeadIsPremium("h_gold"), book.HeadIsPremium("h_none")));
        // The type picks the price table, so the id "o_gold" costs 40 as an outfit and 0 when
        // asked for as a character.
        Assert.Equal((40, 25, 0), (book.GetCost("o_gold", CustomizeType.outfit), book.GetCost("h_gold", CustomizeType.head), book.GetCost("o_gold", CustomizeType.character)));
        // Outfits and heads depend on what the player has unlocked, while a character is available
        // even under the unknown id "x".
        Assert.Equal((true, false, true), (book.CustomizeIsAvailable(CustomizeType.outfit, "o_free"), book.CustomizeIsAvailable(CustomizeType.head, "h_gold"), book.CustomizeIsAvailable(CustomizeType.character, "x")));
    }

    [Fact]
    public void Filtered_styles_hold_only_items_available_at_the_current_part_and_follow_the_part()
    {
        Run("""{"task":"save"}""");

        var outfits = _bed.Book.FilteredOutfitsStyles;
        // At p_1_2 the style "late" is dropped because its sole item starts at 1_3. "casual" keeps
        // its order and loses the repeated "o_free".
        Assert.Equal(new[] { "casual" }, outfits.Keys);
        Assert.Equal(new[] { "o_free", "o_gold" }, outfits["casual"]);
        // "h_gold" has no entry in the hair availability mapping, so it isn't offered and the
        // style "long" disappears with it.
        Assert.Equal(new[] { "short" }, _bed.Book.FilteredHairsStyles.Keys);
        // While the part stays the same, a second read must return the cached object.
        Assert.Same(outfits, _bed.Book.FilteredOutfitsStyles);

        // Changing the part in the record is enough to make the next read rebuild the styles. At
        // p_1_4 all three mapped outfits are available, which agrees with the count in the log.
        _bed.Save.LastPartId = "p_1_4";
        Assert.Equal(new[] { "casual", "late" }, _bed.Book.FilteredOutfitsStyles.Keys);
        Assert.True(_bed.Logs.Contains("GetAvailableOutfitsStyles: Need update cache for items"));
        Assert.True(_bed.Logs.Contains("FilteringConcreteStyles: available items count=3"));
    }

    [Fact]
    public void The_wardrobe_background_follows_the_part_and_falls_back_to_the_chapter_default()
    {
        // Single, different bytes make it possible to tell which picture was loaded.
        _bed.Assets.Assets["pics/wardrobe"] = new byte[] { 1 };
        _bed.Assets.Assets["pics/wardrobe3"] = new byte[] { 3 };
        Run("""{"task":"save"}""");
        _bed.Book.LoadWardrobeBackground();

        // p_1_2 has no background of its own, so the chapter's picture is used.
        Assert.Equal(new byte[] { 1 }, _bed.Book.WardrobeBackground!.Bytes);
        _bed.Save.LastPartId = "p_1_3";
        // No second LoadWardrobeBackground call is made: the property itself picks up the new
        // part's picture, and the next read returns the same object.
        var perPart = _bed.Book.WardrobeBackground;
        Assert.Equal(new byte[] { 3 }, perPart!.Bytes);
        Assert.Same(perPart, _bed.Book.WardrobeBackground);
    }

    [Fact]
    public void The_character_preset_is_loaded_from_the_configured_asset()
    {
        _bed.Assets.AddText("presets/girl", "{}");
        Run("""{"task":"save"}""");

        // The character id is turned into an asset path through the "characters" table, so the
        // asset's name is the path. An id missing from the table gives null.
        Assert.Equal("presets/girl", _bed.Book.GetCharacterPreset<TextAsset>("girl")!.Name);
        Assert.Null(_bed.Book.GetCharacterPreset<TextAsset>("nobody"));
    }
}
