/*
 * Pins down how a player's progress in a story is parsed from JSON, written back, cloned and
 * printed. Parse fills an entity from a JSON tree and falls back to empty values where a member is
 * missing or has the wrong shape, while MakeJson goes the other way. Member names, their order and
 * the log text are compared literally, so a change to any of them shows up here.
 */
using StoryGame.Core.Json;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Tests.Foundation;

public class StorySaveDataTests
{
    [Fact]
    public void A_record_read_from_an_empty_object_has_empty_values()
    {
        var record = StorySaveDataParser.Parse(JsonTree.Parse("{}"));
        // Missing text members become empty strings, not null.
        Assert.Equal(string.Empty, record.HeroName);
        Assert.Equal(string.Empty, record.HeroOutfitIdBeforeForce);
        Assert.Equal(0, record.LastStepId);
        Assert.False(record.BookComplete);
        Assert.Empty(record.CompletedChapters);
        Assert.Empty(record.UsedOptions);
    }

    [Fact]
    public void Writing_and_reading_back_keeps_every_field_and_the_member_order()
    {
        var record = new StorySaveDataEntity
        {
            HeroName = "Mira",
            LastBgImageId = "bg_cafe",
            LastSoundId = "music_rain",
            LastChapterId = "ch2",
            LastPartId = "part_3",
            LastStepId = 12,
            LastHeroId = "hero",
            LastHeroClothId = "coat",
            LastHeroHeadId = "bob",
            HeroHeadIdBeforeForce = "braid",
            HeroOutfitIdBeforeForce = "dress",
            BookComplete = true,
        };
        record.CompletedChapters.Add("ch1");
        // The list is unsorted and repeats opt_b on purpose: reading back must neither sort it nor
        // drop duplicates.
        record.UsedOptions.AddRange(new[] { "opt_b", "opt_a", "opt_b" });

        var json = StorySaveDataParser.MakeJson(record);
        Assert.Equal(new[]
        {
            "hero_name", "last_bg_image", "last_sound", "last_chapter_id", "last_part_id", "last_step_id", "last_hero_id",
            "last_hero_cloth_id", "last_hero_head_id", "outift_id_before_force", "head_id_before_force",
            "completed_chapters", "book_complete", "used_options",
        }, json.Select(p => p.Key));
        // The spelling "outift_id_before_force" is part of the stored format. Writer and reader
        // must both use exactly this name, or the value is lost on the way back.
        Assert.Equal("dress", json.ReadString("outift_id_before_force"));

        // Going through compact text, not just the tree in memory, also covers number and boolean
        // formatting.
        var back = StorySaveDataParser.Parse(JsonTree.Parse(JsonTree.ToCompact(json)));
        // ToString leaves out the two BeforeForce values, BookComplete and both collections, so
        // these are compared one by one below.
        Assert.Equal(record.ToString(), back.ToString());
        Assert.Equal("dress", back.HeroOutfitIdBeforeForce);
        Assert.Equal("braid", back.HeroHeadIdBeforeForce);
        Assert.True(back.BookComplete);
        Assert.Equal(new[] { "ch1" }, back.CompletedChapters);
        Assert.Equal(new[] { "opt_b", "opt_a", "opt_b" }, back.UsedOptions);
    }

    /// <summary>
    /// Clone is shallow: an entry added to either collection through the clone appears in the
    /// source too, while numbers and strings are separate. Code that needs an independent record
    /// cannot rely on Clone alone.
    /// </summary>
    [Fact]
    public void A_clone_shares_both_collections_but_not_the_scalars()
    {
        var source = new StorySaveDataEntity { LastStepId = 3 };
        var clone = source.Clone();
        clone.UsedOptions.Add("opt");
        clone.CompletedChapters.Add("ch1");
        clone.LastStepId = 9;
        clone.HeroName = "other";
        Assert.Contains("opt", source.UsedOptions);
        Assert.Contains("ch1", source.CompletedChapters);
        Assert.Equal(3, source.LastStepId);
        Assert.Equal(string.Empty, source.HeroName);
    }

    /// <summary>
    /// Numeric text is accepted, so "7" gives 7; text that is not a number and null both give 0
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"last_step_id":"7"}""", 7)]
    [InlineData("""{"last_step_id":"x"}""", 0)]
    [InlineData("""{"last_step_id":null}""", 0)]
    public void The_step_reads_from_numbers_and_numeric_text(string json, int expected) =>
        Assert.Equal(expected, StorySaveDataParser.Parse(JsonTree.Parse(json)).LastStepId);

    /// <summary>
    /// A lone string is not wrapped into a one-item list, and the members of an object are not
    /// taken as entries.
    /// </summary>
    [Fact]
    public void Non_array_collections_read_as_empty()
    {
        var record = StorySaveDataParser.Parse(JsonTree.Parse("""{"completed_chapters":"ch1","used_options":{"a":1}}"""));
        Assert.Empty(record.CompletedChapters);
        Assert.Empty(record.UsedOptions);
    }

    [Fact]
    public void ToString_has_the_log_form()
    {
        var record = new StorySaveDataEntity { HeroName = "A", LastStepId = 2, LastHeroId = "h" };
        // The match is exact, down to the missing space between "LastPartId=;" and "LastStepId"
        // and the closing semicolon.
        Assert.Equal("HeroName=A; LastBgImageId=; LastSoundId=; LastChapterId=; LastPartId=;LastStepId=2; LastHeroId=h; LastHeroClothId=; LastHeroHeadId=;", record.ToString());
    }
}
