/*
 * Checks how a saved story record travels between memory and JSON, and what a copy of it shares.
 * One filled sample record is written with the parser, turned into compact text and read back, so
 * the key names, their order and the values are held together as one stored format. Other cases
 * read empty or ill-typed objects, which must yield defaults, not errors. The last two fix the
 * depth of Clone and the exact text of ToString.
 */
using StoryGame.Core.Json;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Tests.Story.Runtime;

public sealed class StorySaveDataTests
{
    /// <summary>
    /// Each call builds a new record, so a test may change its own. The chapters stand as "ch1",
    /// "ch0", out of sorted order, so that a set which sorts would be noticed.
    /// </summary>
    private static StorySaveDataEntity Sample() => new()
    {
        HeroName = "Ann",
        LastBgImageId = "bg",
        LastSoundId = "s",
        LastChapterId = "ch2",
        LastPartId = "p_2_3",
        LastStepId = 7,
        LastHeroId = "girl",
        LastHeroClothId = "o2",
        LastHeroHeadId = "h3",
        HeroHeadIdBeforeForce = "h1",
        HeroOutfitIdBeforeForce = "o1",
        CompletedChapters = new Helpers.InsertionOrderedSet(new[] { "ch1", "ch0" }),
        BookComplete = true,
        UsedOptions = new List<string> { "opt_ch1_a", "opt_ch1_b" },
    };

    [Fact]
    public void A_record_read_from_an_empty_object_is_empty()
    {
        var record = StorySaveDataParser.Parse(JsonTree.Parse("{}"));

        Assert.Equal(string.Empty, record.HeroName + record.LastBgImageId + record.LastPartId + record.HeroOutfitIdBeforeForce);
        Assert.Equal(0, record.LastStepId);
        Assert.False(record.BookComplete);
        Assert.Empty(record.CompletedChapters);
        Assert.Empty(record.UsedOptions);
    }

    [Fact]
    public void Writing_and_reading_back_keeps_every_field_and_the_member_order()
    {
        var json = StorySaveDataParser.MakeJson(Sample());
        var back = StorySaveDataParser.Parse(JsonTree.Parse(JsonTree.ToCompact(json)));

        Assert.Equal(
            new[] { "hero_name", "last_bg_image", "last_sound", "last_chapter_id", "last_part_id", "last_step_id", "last_hero_id", "last_hero_cloth_id",
                    "last_hero_head_id", "outift_id_before_force", "head_id_before_force", "completed_chapters", "book_complete", "used_options" },
            json.Select(m => m.Key));
        // The head and outfit ids have neighbouring keys of the same kind, so a swap would pass
        // the key check; the value shows that the outfit went under this key.
        Assert.Equal("o1", json["outift_id_before_force"]!.GetValue<string>());
        // ToString leaves out the before-force ids, the book flag and both collections, which is
        // why these are compared one by one below.
        Assert.Equal(Sample().ToString(), back.ToString());
        Assert.Equal(("h1", "o1", true), (back.HeroHeadIdBeforeForce, back.HeroOutfitIdBeforeForce, back.BookComplete));
        Assert.Equal(new[] { "ch1", "ch0" }, back.CompletedChapters);
        Assert.Equal(new[] { "opt_ch1_a", "opt_ch1_b" }, back.UsedOptions);
    }

    [Fact]
    public void Reading_keeps_duplicate_options_and_tolerates_wrong_kinds()
    {
        // Each wrong kind has its own outcome: a string in place of an array gives an empty set,
        // the text "x" gives step 0, and the number 5 becomes the name "5".
        var record = StorySaveDataParser.Parse(JsonTree.Parse("""{"used_options":["a","a"],"completed_chapters":"ch1","last_step_id":"x","hero_name":5}"""));

        Assert.Equal(new[] { "a", "a" }, record.UsedOptions);
        Assert.Empty(record.CompletedChapters);
        Assert.Equal(0, record.LastStepId);
        Assert.Equal("5", record.HeroName);
    }

    [Fact]
    public void A_clone_shares_both_collections_but_owns_its_scalars()
    {
        var source = Sample();
        var clone = source.Clone();

        // Additions made through the clone must show in the source, as both hold the same
        // collection objects. The step and name are replaced on the clone alone, so the source
        // keeps 7 and "Ann".
        clone.UsedOptions.Add("opt_new");
        clone.CompletedChapters.Add("ch2");
        clone.LastStepId = 99;
        clone.HeroName = "Bea";

        Assert.Contains("opt_new", source.UsedOptions);
        Assert.Contains("ch2", source.CompletedChapters);
        Assert.Equal((7, "Ann"), (source.LastStepId, source.HeroName));
    }

    [Fact]
    public void The_text_form_lists_the_documented_fields()
    {
        Assert.Equal(
            "HeroName=Ann; LastBgImageId=bg; LastSoundId=s; LastChapterId=ch2; LastPartId=p_2_3;LastStepId=7; LastHeroId=girl; LastHeroClothId=o2; LastHeroHeadId=h3;",
            Sample().ToString());
    }
}
