using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Storage;

namespace StoryGame.Core.Library;

// The chapter record, the configuration document and the text table belong to the story content
// code; until it is part of this build the catalogue reads them through these small equivalents.

/// <summary>One chapter of a book in the catalogue.</summary>
public sealed class CatalogueChapter
{
    public int Index { get; set; }
    public bool NeedBuy { get; set; }
    public string DefaultBgImageId { get; set; } = string.Empty;
    public string DefaultSoundId { get; set; } = string.Empty;
    public string ConfigPath { get; set; } = string.Empty;
    public string ScenarioPath { get; set; } = string.Empty;
    public List<string> Localizations { get; set; } = new();
    public string NextChapter { get; set; } = string.Empty;
    public string BookConfigPath { get; set; } = string.Empty;

    public static CatalogueChapter Read(JsonNode? json) => new()
    {
        Index = json.ReadInt("index"),
        NeedBuy = json.ReadBool("need_buy"),
        DefaultBgImageId = json.ReadString("default_bg_image"),
        DefaultSoundId = json.ReadString("default_sound"),
        ConfigPath = json.ReadString("config"),
        ScenarioPath = json.ReadString("scenario"),
        Localizations = json.ReadStringList("available_localizations"),
        NextChapter = json.ReadString("next_chapter"),
        BookConfigPath = json.ReadString("book_config"),
    };
}

/// <summary>One language's edition of the library: the starter book and the books on offer, in order.</summary>
public sealed class CatalogueLanguageEdition
{
    public string StarterBook { get; set; } = string.Empty;
    public OrderedDictionary<string, (bool IsNew, bool IsFinished)> AvailableBooks { get; } = new(StringComparer.Ordinal);
}

/// <summary>The configuration document "config" as the catalogue reads it.</summary>
public sealed class CatalogueConfig
{
    public OrderedDictionary<string, CatalogueLanguageEdition> Languages { get; } = new(StringComparer.Ordinal);
    public List<string> MustPlayBook { get; set; } = new();

    public static CatalogueConfig Read(JsonNode? json)
    {
        var config = new CatalogueConfig { MustPlayBook = json.ReadStringList("must_play_books") };
        foreach (var (language, entry) in json.ReadObject("languages"))
        {
            var edition = new CatalogueLanguageEdition { StarterBook = entry.ReadString("default_book") };
            var finished = entry.ReadStringList("finished_books").ToHashSet(StringComparer.Ordinal);
            var fresh = entry.ReadStringList("new_books").ToHashSet(StringComparer.Ordinal);
            foreach (var bookId in entry.ReadStringList("available_books"))
                edition.AvailableBooks[bookId] = (fresh.Contains(bookId), finished.Contains(bookId));
            config.Languages[language] = edition;
        }
        return config;
    }
}

/// <summary>A key → text table of the library texts in the current language, English when that is missing.</summary>
public sealed class CatalogueTextTable
{
    public const string LANGUAGE_PREFERENCE_KEY = "LOCALIZATION_NAME";
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>The stored language choice, English when none is stored.</summary>
    public static string StoredLanguage()
    {
        var stored = Preferences.Current.GetString(LANGUAGE_PREFERENCE_KEY, string.Empty);
        return stored.Length == 0 ? "en" : stored;
    }

    public static CatalogueTextTable Load(string genericPath, string language, Func<string, string?> loadText)
    {
        var table = new CatalogueTextTable();
        var text = loadText(genericPath + "_" + language) ?? loadText(genericPath + "_en");
        if (JsonTree.TryParse(text) is JsonObject members)
        {
            foreach (var (key, value) in members) table._texts[key] = JsonRead.AsString(value);
        }
        return table;
    }

    public string? GetLocaledText(string key) => key is not null && _texts.TryGetValue(key, out var text) ? text : null;
}
