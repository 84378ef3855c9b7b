/*
 * Builds one book manager around a story test bed, fills it with two chapters of text assets and
 * attaches in-memory opening services, so a test can run an opening and read the outcome. The
 * constructor registers the catalogue entries and assets first, then creates the services and
 * attaches them last. A test may then set a language or store a record, and calls Open, which
 * starts the book and moves the manual clock. Journal, assets and book are forwarded from the
 * inner bed, so disposing that bed is the only cleanup here.
 */
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Story.Opening;

/// <summary>
/// A small two-chapter book served as assets ("ch1" in English and Russian, "ch2" in English only) and
/// the runner with in-memory opening services, driven by the manual clock.
/// </summary>
public sealed class OpeningTestBed : IDisposable
{
    public const string BOOK = StoryTestBed.BOOK_ID;

    public const string CH1_SCENARIO = """
        {"part_1_1":[{"task":"narrator_dialog","text":"n1"},{"task":"hero_dialog","text":"h1","emotion":"happy"},
                     {"task":"narrator_dialog","text":"n2"},{"task":"goto_part","goto":"part_1_2"}],
         "part_1_2":[{"task":"narrator_dialog","text":"n3"},{"task":"complete_chapter"}]}
        """;

    public const string CH2_SCENARIO = """{"part_2_1":[{"task":"narrator_dialog","text":"c2"},{"task":"complete_chapter"}]}""";

    /// <summary>
    /// Used as it stands for ch1 and with the chapter id swapped for ch2, so a change here reaches
    /// both chapters.
    /// </summary>
    private const string CHAPTER_CONFIG = """
        {"default":{"hero_name":"default_hero_name","last_bg_image":"bg_record","last_sound":"","last_chapter_id":"ch1",
                    "last_part_id":"__default","last_step_id":0,"last_hero_id":"hero_a","last_hero_cloth_id":"outfit_a",
                    "last_hero_head_id":"hair_a","completed_chapters":[],"used_options":[]}}
        """;

    private const string BOOK_CONFIG = """{"narrator_name":"narrator_name","sounds":{"music_a":"audio/music_a","music_b":"audio/music_b"}}""";

    public OpeningTestBed()
    {
        Bed = new StoryTestBed();
        Catalogue.Chapters["ch1"] = Chapter("ch1", "ch2", "bg_ch1", "music_a", "en", "ru");
        // Names itself as its next chapter and lists English only, which gives tests both a last
        // chapter and one that Russian lacks.
        Catalogue.Chapters["ch2"] = Chapter("ch2", "ch2", "bg_ch2", "music_b", "en");
        Assets.AddText("stories/book/book_config", BOOK_CONFIG);
        Assets.AddText("stories/book/ch1/config", CHAPTER_CONFIG);
        // The quoted "ch1" occurs once in the template, as last_chapter_id, so the replacement
        // changes just that field. Another quoted "ch1" added there would be swapped too.
        Assets.AddText("stories/book/ch2/config", CHAPTER_CONFIG.Replace("\"ch1\"", "\"ch2\""));
        Assets.AddText("stories/book/ch1/scenario", CH1_SCENARIO);
        Assets.AddText("stories/book/ch2/scenario", CH2_SCENARIO);
        Assets.AddText("localization/book/localization_en",
            """{"default_hero_name":"Lily","narrator_name":"Narrator","n1":"First","h1":"Hello","n2":"Second","n3":"Third","c2":"Chapter two"}""");
        // Holds no c2 key, in line with ch2 being listed for English only.
        Assets.AddText("localization/book/localization_ru",
            """{"default_hero_name":"Лили","narrator_name":"Рассказчик","n1":"Первая","h1":"Привет","n2":"Вторая","n3":"Третья"}""");
        Assets.AddText("localization/ui_localization_en", """{"tutorial_key":"Tip","retry":"Try again","network_error":"No connection"}""");
        Bed.UiTexts.Initialize();

        // Receives the Books collection of the bed's own player, which is the one Stored writes
        // to.
        Player = new FakeOpeningPlayer(Journal, Bed.Player.Books);
        Server = new FakeUserInfo(Journal);
        Bundles = new FakeChapterBundles(Journal);
        Screens = new FakeOpeningScreens(Journal, Bed.Book);
        Book.AttachOpeningServices(new StoryOpeningServices
        {
            Catalogue = Catalogue,
            Player = Player,
            Server = Server,
            Bundles = Bundles,
            Screens = Screens,
        });
    }

    public StoryTestBed Bed { get; }
    public Fakes.Journal Journal => Bed.Journal;
    public Tests.Story.Fakes.MemoryAssetSource Assets => Bed.Assets;
    public FakeCatalogue Catalogue { get; } = new();
    public FakeOpeningPlayer Player { get; }
    public FakeUserInfo Server { get; }
    public FakeChapterBundles Bundles { get; }
    public FakeOpeningScreens Screens { get; }
    public BookManager Book => Bed.Book;
    public StorySaveDataEntity? Save => Book.SavedDataForBook;

    /// <summary>
    /// The id is not kept on the entry and only shapes the paths: "ch1" gives
    /// stories/book/ch1/config and stories/book/ch1/scenario. These must match the asset names
    /// registered in the constructor.
    /// </summary>
    public static InfoChapter Chapter(string id, string next, string bg, string sound, params string[] languages) => new()
    {
        DefaultBgImageId = bg,
        DefaultSoundId = sound,
        ConfigPath = $"stories/book/{id}/config",
        ScenarioPath = $"stories/book/{id}/scenario",
        BookConfigPath = "stories/book/book_config",
        NextChapter = next,
        Localizations = languages.ToList(),
    };

    /// <summary>
    /// Writes to the static current preferences, not to this bed, so call it before Open if the
    /// opening is to see the language.
    /// </summary>
    public static void UseLanguage(string language) => Preferences.Current.SetString(StoryLanguage.LANGUAGE_PREFERENCE_KEY, language);

    /// <summary>A stored record of the book, as a returning player has.</summary>
    public StorySaveDataEntity Stored(string chapterId, string partId, int step, string heroName = "Kim")
    {
        // The background differs from both chapters' defaults, and music_b differs from the
        // music_a of ch1, so a restored scene can be told from a fresh one. For ch2 the sound
        // alone proves nothing, because music_b is its default as well.
        var record = new StorySaveDataEntity
        {
            LastChapterId = chapterId,
            LastPartId = partId,
            LastStepId = step,
            HeroName = heroName,
            LastHeroId = "hero_a",
            LastBgImageId = "bg_saved",
            LastSoundId = "music_b",
        };
        // Replaces an earlier record of the book and hands the same instance to the caller.
        Bed.Player.Books[BOOK] = record;
        return record;
    }

    /// <summary>Opens the book and lets the presentation delay pass.</summary>
    public void Open(string chapterId = "")
    {
        Book.InitBook(BOOK, chapterId);
        GameLoop.Current.Advance(1.0);
    }

    public void Dispose()
    {
        Bed.Dispose();
    }
}
