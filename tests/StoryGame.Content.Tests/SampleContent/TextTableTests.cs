/*
 * Checks that the localization tables hold the texts that the interface, the library and the book
 * need, and that the Russian tables fit the English ones. Most tests build a list of required
 * keys, keep those whose text is blank and pass them to AssertNoneMissing, which names them all in
 * one failure. The required keys come partly from the fixed list here and partly from the book's
 * own configuration, so a new chapter, actor or wardrobe item needs its texts before these tests
 * pass.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using StoryGame.Core.Json;

namespace StoryGame.Content.Tests.SampleContent;

public class TextTableTests
{
    // The interface keys the code looks up (messages, wardrobe, library, popups, notifications).
    private static readonly string[] UI_KEYS =
    {
        "book_author_loading", "active", "resume_button_cost_text", "tutorial_key", "apply_free_btn_text", "buy_premium_btn_text",
        "hairstyles", "outfitstyles", "back_to", "chapter_of", "restart", "free_keys_in", "next_reward_in", "coming_soon",
        "user_was_banned", "user_was_banned_text", "maintenance", "maintenance_text", "retry", "network_error", "network_error_text",
        "error_account_link_failed_title", "error_account_link_failed_desc", "error_account_used_title", "error_account_used_desc",
        "bundles_error", "bundles_error_desc", "book_error_unavailable", "book_error_unavailable_desc", "book_error_unavailable_language",
        "ok_text", "book_complete_title", "book_complete_desc", "book_complete_desc_one_book_left", "book_complete_not_full_title",
        "book_complete_not_full_desc", "must_play_choose_book", "tracking_ask_reward_title", "tracking_ask_reward_desc",
        "tracking_ask_reward_button", "tracking_ask_without_reward_title", "tracking_ask_without_reward_desc",
        "tracking_ask_without_reward_button", "tracking_reward_title", "tracking_reward_desc", "tracking_without_reward_title",
        "tracking_without_reward_desc", "login_reward_title", "login_reward_desc", "social_data_used_title", "social_data_used_desc",
        "social_data_used_load_button", "social_data_used_continue_button", "social_data_used_confirm_title",
        "social_data_used_confirm_desc", "auto_localed_customize_header_text", "popup_another_reward_header_text",
        "popup_another_reward_complete_descr_text", "popup_bonus_reward_header_text", "popup_bonus_reward_complete_descr_text",
        "not_enough_keys_text", "not_enough_gems_text", "PROGRESS_BAR_ADDITIVE_TEXT", "notification_free_reward",
        "notification_title_free_reward",
    };

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void InterfaceTextsHoldEveryKeyTheCodeUses(string language)
    {
        var table = (JsonObject)ContentFolder.LoadAsset("localization/ui_localization_" + language);
        // Besides the fixed keys, each language needs its own name in every table, so the "en"
        // table must hold both "language_name_en" and "language_name_ru" if both are listed. The
        // book adds its two notification texts.
        var needed = UI_KEYS.Concat(ContentFolder.Languages.Select(l => "language_name_" + l))
            .Concat(new[] { "notification_" + ContentFolder.BOOK_ID + "_0", "notification_title_" + ContentFolder.BOOK_ID + "_0" });
        // A text made only of spaces counts as missing.
        AssertNoneMissing(needed.Where(k => string.IsNullOrWhiteSpace(table.ReadString(k))), language);
    }

    [Fact]
    public void RussianTablesMatchTheEnglishKeysAndPlaceholders()
    {
        // The flag asks for equal key lists. The book's table has it off: its Russian side may
        // lack keys, but may not have one that English does not.
        var pairs = new[]
        {
            ("localization/ui_localization_en", "localization/ui_localization_ru", true),
            ("localization/library_localization_en", "localization/library_localization_ru", true),
            ("localization/" + ContentFolder.BOOK_ID + "/localization_en", "localization/" + ContentFolder.BOOK_ID + "/localization_ru", false),
        };
        foreach (var (enName, ruName, sameKeys) in pairs)
        {
            var en = (JsonObject)ContentFolder.LoadAsset(enName);
            var ru = (JsonObject)ContentFolder.LoadAsset(ruName);
            // Assert.Equal compares the sequences item by item, so the two files must also keep
            // their keys in the same order.
            if (sameKeys) Assert.Equal(en.Select(p => p.Key), ru.Select(p => p.Key));
            else Assert.Empty(ru.Select(p => p.Key).Except(en.Select(p => p.Key)));
            // Goes over the Russian keys only, so an English text with no Russian counterpart is
            // not compared.
            foreach (var (key, text) in ru)
                Assert.True(Marks(en.ReadString(key)) == Marks(text!.GetValue<string>()), $"{ruName} '{key}': placeholders differ from English");
        }
    }

    [Fact]
    public void LibraryTextsNameTheBookAndEveryChapterInEveryLanguage()
    {
        foreach (var language in ContentFolder.Languages)
        {
            var table = (JsonObject)ContentFolder.LoadAsset("localization/library_localization_" + language);
            // Four keys start with the book's id; each chapter adds one from its own key, so "ch1"
            // needs "ch1_title".
            var keys = new[] { "_title", "_descr", "_author", "_soon" }.Select(a => ContentFolder.BOOK_ID + a)
                .Concat(ContentFolder.Book.ReadObject("chapters").Select(p => p.Key + "_title"));
            AssertNoneMissing(keys.Where(k => string.IsNullOrWhiteSpace(table.ReadString(k))), language);
        }
    }

    [Fact]
    public void BookTextsNameEverySpeakerAndWardrobeItem()
    {
        var config = ContentFolder.BookConfig;
        // The narrator and the actors are looked up by the value of their name setting, the
        // wardrobe entries by their own key in each of the five maps.
        var ids = new[] { config.ReadString("narrator_name") }
            .Concat(config.ReadObject("actors").Select(p => p.Value.ReadString("name")))
            .Concat(new[] { "characters", "clothes", "heads", "clothes_sets", "heads_sets" }.SelectMany(m => config.ReadObject(m).Select(p => p.Key)));
        foreach (var language in ContentFolder.Languages)
            AssertNoneMissing(ids.Where(k => string.IsNullOrWhiteSpace(ContentFolder.BookTexts(language).ReadString(k))), language);
    }

    private static void AssertNoneMissing(IEnumerable<string> missing, string language)
    {
        // The incoming query is lazy and runs its lookups here, once, as the list is both counted
        // and joined.
        var list = missing.ToList();
        Assert.True(list.Count == 0, language + " lacks: " + string.Join(", ", list));
    }

    /// <summary>
    /// Reduces a text to its sorted placeholders, so a translation may move them but not drop, add
    /// or repeat one. Both "{1} of {0}" and "{0}: {1}" give "{0},{1}", while "{0} {0}" gives
    /// "{0},{0}".
    /// </summary>
    private static string Marks(string text) =>
        string.Join(",", Regex.Matches(text, @"\{\d+\}|PLAYER_NAME").Select(m => m.Value).OrderBy(v => v, StringComparer.Ordinal));
}
