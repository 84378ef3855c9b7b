/*
 * Shared groundwork for the library tests: an in-memory player, a host that records its calls, and
 * a base class that connects them to a LibraryManager. The base constructor installs process-wide
 * hooks for preferences, assets and language and stores the catalogue and texts, but leaves
 * calling Initialize to the derived test. Dispose resets the asset loader and the language hook,
 * so that a later test does not see this one's.
 */
using StoryGame.Core.Library;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Tests.Story.Fakes;

namespace StoryGame.Core.Tests.Library;

public sealed class FakeLibraryPlayer : ILibraryPlayer
{
    public Dictionary<string, string> SavedChapters { get; } = new();
    public string LastBookId { get; set; } = string.Empty;
    public string Country { get; set; } = string.Empty;
    /// <summary>
    /// Null means nothing is saved for the book, which is what the first-chapter rules are tested
    /// with.
    /// </summary>
    public string? GetSavedChapterId(string bookId) => SavedChapters.TryGetValue(bookId, out var c) ? c : null;
}

/// <summary>
/// Calls of different kinds go into one list, so a test can compare their order as well as their
/// presence.
/// </summary>
public sealed class RecordingLibraryHost : ILibraryHost
{
    public List<string> Calls { get; } = new();
    public string GameId { get; set; } = "harbor";
    public void RefreshWindowTexts() => Calls.Add("refresh");
    public void LockDialogClickPanel() => Calls.Add("lock");
    public void InitBook(string bookId, string chapterId) => Calls.Add("init " + bookId + " " + chapterId);
    public void EndFirstLaunch() => Calls.Add("first-launch-over");
}

/// <summary>
/// A catalogue of one four-chapter book: chapters 1-2 in English and Russian, 3 in English only, 4 the
/// last written so far (its next chapter is itself); and a second book hidden in Russia.
/// </summary>
public abstract class LibraryTestBase : IDisposable
{
    /// <summary>
    /// Russian stops at ch2 and returns at ch4, so the leading run of Russian chapters differs from
    /// the set of all of them. Only ch2 must be bought. The meadow book leaves out photos, stars
    /// and tags to exercise the defaults.
    /// </summary>
    public const string CATALOGUE = """
    {
      "harbor": {
        "chapters": {
          "ch1": { "index": 1, "available_localizations": ["en", "ru"], "next_chapter": "ch2" },
          "ch2": { "index": 2, "need_buy": true, "available_localizations": ["en", "ru"], "next_chapter": "ch3" },
          "ch3": { "index": 3, "available_localizations": ["en"], "next_chapter": "ch4" },
          "ch4": { "index": 4, "available_localizations": ["en", "ru"], "next_chapter": "ch4" }
        },
        "photos": { "p1": { "price": 15, "path": "photos/harbor/p1" } },
        "stars": 4, "is_active": true, "localization": "localization/harbor", "tags": ["mystery"]
      },
      "meadow": {
        "chapters": { "m1": { "index": 1, "available_localizations": ["en", "ru"], "next_chapter": "m1" } },
        "locked_countries": ["RU"]
      }
    }
    """;

    protected LibraryTestBase()
    {
        // The property initialisers below have already run by now, so the objects used here exist,
        // and this body finishes before a derived constructor's body starts.
        Preferences.Current = Prefs;
        ObjectLoader.ResetForTests();
        ObjectLoader.BuiltIn = Assets;
        // The lambda reads Language at each call, so a test can change the language after
        // construction.
        StoryLanguage.Provider = () => Language;
        SetText("stories_list", CATALOGUE);
        SetText("localization/library_localization_en", "{\"ch1_title\": \"The Pier\", \"ch2_title\": \"Low Tide\", \"ch3_title\": \"Fog\"}");
        SetText("localization/library_localization_ru", "{\"ch1_title\": \"Причал\", \"ch2_title\": \"Отлив\"}");
        Library.Player = Player;
        Library.Host = Host;
    }

    /// <summary>
    /// Null removes the document, which lets a test act out a missing asset.
    /// </summary>
    protected void SetText(string name, string? text)
    {
        if (text is null) Assets.Assets.Remove(name);
        else Assets.AddText(name, text);
    }

    protected MemoryPreferences Prefs { get; } = new();
    protected FakeLibraryPlayer Player { get; } = new();
    protected RecordingLibraryHost Host { get; } = new();
    protected MemoryAssetSource Assets { get; } = new();
    protected string Language { get; set; } = "en";
    protected LibraryManager Library { get; } = new();

    public void Dispose()
    {
        ObjectLoader.ResetForTests();
        StoryLanguage.Provider = null;
    }
}
