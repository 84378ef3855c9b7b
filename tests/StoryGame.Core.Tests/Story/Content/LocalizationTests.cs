/*
 * Checks which text document is loaded for the current language, and what happens when it is
 * absent or broken. The test bed supplies the assets, the crash sink and the captured logs; the
 * language and the documents must be in place before a text holder is initialized, since that call
 * looks them up. Book texts can come from built-in assets or from bundles, with English as the
 * last resort. The final tests write loaded texts into labels and pin the fixed interface keys.
 */
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Tests.Story.Fakes;

namespace StoryGame.Core.Tests.Story.Content;

public sealed class LocalizationTests : IDisposable
{
    private readonly StoryTestBed _bed = new();
    private readonly LibraryUILocalization _uiTexts = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Stores the code under the key that StoryLanguage defines. Call it before the texts are
    /// initialized.
    /// </summary>
    private static void SetLanguage(string code) => Preferences.Current.SetString(StoryLanguage.LANGUAGE_PREFERENCE_KEY, code);

    [Fact]
    public void Texts_load_in_the_stored_language()
    {
        // A document's name is its base path, an underscore and the language code. The English
        // document is there as well, so a loader that ignored the setting would return "Fine" and
        // fail the test.
        SetLanguage("de");
        _bed.Assets.AddText("localization/ui_localization_de", """{"ok_text":"Gut"}""");
        _bed.Assets.AddText("localization/ui_localization_en", """{"ok_text":"Fine"}""");

        _uiTexts.Initialize();

        Assert.Equal("Gut", _uiTexts.GetUiLocaledText(StoryLocalizationKeys.OK));
        // An unknown key gives null and does not throw.
        Assert.Null(_uiTexts.GetUiLocaledText("absent"));
    }

    [Fact]
    public void The_language_setting_decides_when_it_has_installed_its_rule()
    {
        SetLanguage("de");
        // An installed provider wins over the stored preference: "de" is stored, yet the French
        // document must be loaded.
        StoryLanguage.Provider = () => "fr";
        _bed.Assets.AddText("localization/ui_localization_fr", """{"ok_text":"Bien"}""");

        _uiTexts.Initialize();

        Assert.Equal("Bien", _uiTexts.GetUiLocaledText("ok_text"));
    }

    /// <summary>
    /// With no document for "pl", the English one is loaded whichever value the flag has. A
    /// document that is merely absent writes no crash line, unlike a broken one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_language_without_its_document_ends_with_the_english_texts(bool loadEnglishIfMissing)
    {
        SetLanguage("pl");
        _bed.Assets.AddText("localization/library_localization_en", """{"b1_title":"First","b2_title":"Second"}""");
        var texts = new LocalizationManager(_bed.Crash);

        texts.Init("localization/library_localization", loadEnglishIfMissing);

        Assert.Equal(new[] { "b1_title", "b2_title" }, texts.Localization.Keys);
        Assert.Empty(_bed.Crash.Lines);
    }

    [Fact]
    public void A_broken_language_document_is_reported_and_replaced_by_english()
    {
        SetLanguage("de");
        _bed.Assets.AddText("localization/ui_localization_de", "{broken");
        _bed.Assets.AddText("localization/ui_localization_en", """{"ok_text":"Fine"}""");
        var texts = new LocalizationManager(_bed.Crash);

        // The flag is false, and English is still loaded after the broken document.
        texts.Init("localization/ui_localization", false);

        Assert.Equal("Fine", texts.GetLocaledText("ok_text"));
        // The Russian text says that the localization file was not found. It must equal a whole
        // crash line, while the log check below looks for its words.
        Assert.Contains("Файл локализации не найден", _bed.Crash.Lines);
        Assert.True(_bed.Logs.Contains("Error read localization"));
    }

    [Fact]
    public void Without_any_usable_document_the_error_goes_to_the_caller()
    {
        var texts = new LocalizationManager(_bed.Crash);
        Assert.Throws<StoryContentException>(() => texts.Init("localization/ui_localization", true));
    }

    [Fact]
    public void A_book_whose_bundles_hold_only_english_loads_it_for_another_language()
    {
        SetLanguage("de");
        var bundles = new FakeBundleService();
        // Bundle documents are keyed by book and language. Only the English one exists here, and
        // its use for a German reader writes no crash line.
        bundles.Documents[("book1", "en")] = """{"line":"Hello"}""";
        var texts = new LocalizationManager(_bed.Crash);

        texts.InitBookLocalizationWithBundle("books/book1/localization", "book1", bundles);

        Assert.Equal("Hello", texts.GetLocaledText("line"));
        Assert.Empty(_bed.Crash.Lines);
    }

    [Fact]
    public void A_book_document_of_the_language_is_preferred_built_in_then_from_bundles()
    {
        SetLanguage("de");
        var bundles = new FakeBundleService();
        bundles.Documents[("book1", "de")] = """{"line":"Hallo aus dem Paket"}""";
        bundles.Documents[("book1", "en")] = """{"line":"Hello"}""";
        var fromBundle = new LocalizationManager(_bed.Crash);
        // Must run before the built-in document is added below. At this point only the bundles
        // hold German, so its text comes from there; the second manager sees both sources and must
        // take the built-in one.
        fromBundle.InitBookLocalizationWithBundle("books/book1/localization", "book1", bundles);

        _bed.Assets.AddText("books/book1/localization_de", """{"line":"Hallo"}""");
        var builtIn = new LocalizationManager(_bed.Crash);
        builtIn.InitBookLocalizationWithBundle("books/book1/localization", "book1", bundles);

        Assert.Equal("Hallo aus dem Paket", fromBundle.GetLocaledText("line"));
        Assert.Equal("Hallo", builtIn.GetLocaledText("line"));
    }

    /// <summary>
    /// After the line with the path comes a second one that tells whether the asset under that path
    /// is loaded ("загружен") or not ("не загружен"), as the bundle service reports it.
    /// </summary>
    [Theory]
    [InlineData(true, "Файл books/book1/localization_de загружен")]
    [InlineData(false, "Файл books/book1/localization_de не загружен")]
    public void A_broken_book_document_writes_both_crash_lines_and_falls_back_to_english(bool assetLoaded, string secondLine)
    {
        SetLanguage("de");
        var bundles = new FakeBundleService();
        bundles.Documents[("book1", "de")] = "[broken";
        if (assetLoaded) bundles.LoadedAssets.Add("books/book1/localization_de");
        _bed.Assets.AddText("books/book1/localization_en", """{"line":"Hello"}""");
        var texts = new LocalizationManager(_bed.Crash);

        texts.InitBookLocalizationWithBundle("books/book1/localization", "book1", bundles);

        // Compares the complete list, so the order of the two lines matters and no third line may
        // appear.
        Assert.Equal(new[] { "Файл локализации не найден. Путь: books/book1/localization_de", secondLine }, _bed.Crash.Lines);
        Assert.Equal("Hello", texts.GetLocaledText("line"));
    }

    [Fact]
    public void A_book_without_any_text_document_fails_to_the_caller()
    {
        var texts = new LocalizationManager(_bed.Crash);
        Assert.Throws<StoryContentException>(() => texts.InitBookLocalizationWithBundle("books/none/localization", "none"));
        // The path ending in "_en" shows that English was tried before the exception reached the
        // caller.
        Assert.Contains("Файл локализации не найден. Путь: books/none/localization_en", _bed.Crash.Lines);
    }

    [Fact]
    public void A_view_controller_sets_its_labels_in_order_and_skips_entries_without_a_label()
    {
        _bed.Assets.AddText("localization/ui_localization_en", """{"retry":"Retry","ok_text":"OK"}""");
        _uiTexts.Initialize();
        var first = new Label();
        var missing = new Label { Text = "old" };
        var controller = new LocalizationUIController(_uiTexts);
        controller.LocalizationUiEntities.Add(new LocalizationUiEntity { LocalizationKey = "retry", TextBox = first });
        // This entry has no label and must be passed over without stopping the ones after it.
        controller.LocalizationUiEntities.Add(new LocalizationUiEntity { LocalizationKey = "ok_text" });
        controller.LocalizationUiEntities.Add(new LocalizationUiEntity { LocalizationKey = "absent", TextBox = missing });

        controller.SetLocalizationTexts();

        Assert.Equal("Retry", first.Text);
        // A key without a text overwrites the label with null; the old text does not stay.
        Assert.Null(missing.Text);
    }

    [Fact]
    public void The_fixed_interface_keys_are_the_documented_texts()
    {
        Assert.Equal("tutorial_key", StoryLocalizationKeys.TUTORIAL_LOCALE_KEY);
        Assert.Equal("must_play_choose_book", StoryLocalizationKeys.BOOK_COMPLETE_CHOOSE_MUST_PLAY_BOOK_DESC);
        Assert.Equal("social_data_used_confirm_desc", StoryLocalizationKeys.SOCIAL_DATA_USED_CONFIRM_DESC);
        // GetFields returns the public fields, so adding or removing a public key means changing
        // this count as well.
        Assert.Equal(58, typeof(StoryLocalizationKeys).GetFields().Length);
    }

    /// <summary>
    /// The smallest label the controller can write to: it only keeps the last text it was given.
    /// </summary>
    private sealed class Label : ITextLabel
    {
        public string? Text { get; set; }
    }
}
