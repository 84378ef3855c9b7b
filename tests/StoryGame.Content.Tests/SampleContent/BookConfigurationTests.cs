/*
 * Cross-checks the sample book's configuration against its catalogue entry, chapter records, texts
 * and scenarios. The tests are independent and read the documents afresh through ContentFolder.
 * The item test gathers its problems in a list before asserting, while the others stop at the
 * first failed assertion.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.SampleContent;

public class BookConfigurationTests
{
    [Fact]
    public void StylesSetsAndAvailabilityNameKnownItems()
    {
        var config = ContentFolder.BookConfig;
        var clothes = config.ReadObject("clothes");
        var heads = config.ReadObject("heads");
        var errors = new List<string>();
        // Goes through a map of set name to item ids and records each id that is not a key of the
        // given price table. It shares config and errors with the enclosing test.
        void Items(string map, JsonObject prices)
        {
            foreach (var (set, items) in config.ReadObject(map))
                foreach (var id in items!.AsArray().Select(n => n!.GetValue<string>()))
                    if (!prices.ContainsKey(id)) errors.Add($"{map}.{set}: '{id}' has no price entry");
        }
        Items("clothes_sets", clothes); Items("customize_task_clothes_sets", clothes);
        Items("heads_sets", heads); Items("customize_task_heads_sets", heads);
        // Pairs each availability map with the table its ids must come from: outfits with clothes,
        // hairs with heads.
        foreach (var (map, prices) in new[] { ("min_level_availability_outfits_mapping", clothes), ("min_level_availability_hairs_mapping", heads) })
            foreach (var (id, point) in config.ReadObject(map))
            {
                if (!prices.ContainsKey(id)) errors.Add($"{map}: unknown item '{id}'");
                // A point such as 2_5 splits into two integers and passes; 2, 2_x and 2_5_1 are
                // reported.
                var pieces = point!.GetValue<string>().Split('_');
                if (pieces.Length != 2 || !pieces.All(p => int.TryParse(p, out _))) errors.Add($"{map}: point of '{id}' is not chapter_part");
            }
        Assert.Empty(errors);
        Assert.True(config.ReadObject("clothes_sets").Count >= 2 && config.ReadObject("heads_sets").Count >= 2, "the wardrobe needs several styles");
        // At least one outfit and, below, one hair must cost something, so a table made only of
        // free items fails.
        Assert.Contains(clothes, p => p.Value!.GetValue<int>() > 0);
        Assert.Contains(heads, p => p.Value!.GetValue<int>() > 0);
    }

    [Fact]
    public void EveryChapterDefaultRecordNamesExistingIds()
    {
        var config = ContentFolder.BookConfig;
        foreach (var (chapterId, chapter) in ContentFolder.Book.ReadObject("chapters"))
        {
            // The starting save record of the chapter. Its ids are looked up in the tables of the
            // shared book configuration, and the chapter id is passed as the message to show which
            // record is wrong.
            var record = ContentFolder.LoadAsset(chapter.ReadString("config")).ReadObject("default");
            // The record has to carry this literal marker, not the id of a real part.
            Assert.Equal("__default", record.ReadString("last_part_id"));
            Assert.Equal(chapterId, record.ReadString("last_chapter_id"));
            Assert.True(config.ReadObject("characters").ContainsKey(record.ReadString("last_hero_id")), chapterId);
            Assert.True(config.ReadObject("clothes").ContainsKey(record.ReadString("last_hero_cloth_id")), chapterId);
            Assert.True(config.ReadObject("heads").ContainsKey(record.ReadString("last_hero_head_id")), chapterId);
            Assert.True(config.ReadObject("backgrounds").ContainsKey(record.ReadString("last_bg_image")), chapterId);
            Assert.True(config.ReadObject("sounds").ContainsKey(record.ReadString("last_sound")), chapterId);
            Assert.True(config.ReadObject("backgrounds").ContainsKey(chapter.ReadString("default_bg_image")), chapterId);
            Assert.True(config.ReadObject("sounds").ContainsKey(chapter.ReadString("default_sound")), chapterId);
            // The hero name in the record is a text key, so it must exist in each language the
            // chapter offers.
            foreach (var language in chapter.ReadStringList("available_localizations"))
                Assert.True(ContentFolder.BookTexts(language).ContainsKey(record.ReadString("hero_name")), chapterId + " " + language);
        }
    }

    [Fact]
    public void ChaptersChainToTheLastWrittenOneAndTheBookShowsComingSoon()
    {
        var chapters = ContentFolder.Book.ReadObject("chapters");
        var ids = chapters.Select(p => p.Key).ToList();
        // Math.Min makes the last chapter name itself as the next one. With three chapters the
        // expected values are the second, the third and the third again.
        for (var i = 0; i < ids.Count; i++)
            Assert.Equal(ids[Math.Min(i + 1, ids.Count - 1)], chapters.ReadObject(ids[i]).ReadString("next_chapter"));
        var config = (JsonObject)ContentFolder.Load("catalogue", "config.json");
        foreach (var (language, entry) in config.ReadObject("languages"))
        {
            Assert.Equal(ContentFolder.BOOK_ID, entry.ReadString("default_book"));
            Assert.Contains(ContentFolder.BOOK_ID, entry.ReadStringList("available_books"));
            Assert.DoesNotContain(ContentFolder.BOOK_ID, entry.ReadStringList("finished_books"));
            // Only the first chapter must be available in each catalogue language; later chapters
            // are not checked here.
            Assert.True(chapters.ReadObject(ids[0]).ReadStringList("available_localizations").Contains(language), language);
        }
    }

    [Fact]
    public void PricedOptionsAreOptionsOfTheBook()
    {
        // Ids are gathered from the scenarios of all chapters before comparing, because a priced
        // option may belong to any of them.
        var optionIds = new HashSet<string>();
        foreach (var (chapterId, chapter) in ContentFolder.Book.ReadObject("chapters"))
            foreach (var task in ScenarioWalker.Tasks(chapterId, (JsonObject)ContentFolder.LoadAsset(chapter.ReadString("scenario"))))
                foreach (var option in task.Node.ReadArray("chose")) optionIds.Add(option.ReadString("chose_id"));
        var priced = ContentFolder.BookConfig.ReadObject("options");
        Assert.NotEmpty(priced);
        // Except leaves the priced ids that no choice offers, such as one misspelled in the price
        // table. The next line asks for the opposite case: at least one option without a price.
        Assert.Empty(priced.Select(p => p.Key).Except(optionIds));
        Assert.Contains(optionIds, id => !priced.ContainsKey(id));
    }
}
