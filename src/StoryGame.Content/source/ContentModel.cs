using System.Text.Json.Nodes;

namespace StoryGame.Content.Source;

/// <summary>A parsed JSON source; <see cref="Root"/> is null when the text did not parse.</summary>
public sealed record LoadedDocument(SourceFile File, JsonNode? Root)
{
    public JsonObject RootObject => Root as JsonObject ?? new JsonObject();
}

/// <summary>One chapter as the catalogue describes it, with the documents it names.</summary>
public sealed class ContentChapter
{
    public required string Id { get; init; }
    public required JsonObject Entry { get; init; }
    /// <summary>JSON path of the chapter entry inside the catalogue.</summary>
    public required string CataloguePath { get; init; }
    public required string ScenarioAsset { get; init; }
    public required string ConfigAsset { get; init; }
    public required string BookConfigAsset { get; init; }
    public required IReadOnlyList<string> Languages { get; init; }
    public LoadedDocument? Scenario { get; init; }
    public LoadedDocument? Config { get; init; }
    public LoadedDocument? BookConfig { get; init; }
}

/// <summary>One book of the catalogue with its chapters and its texts per language.</summary>
public sealed class ContentBook
{
    public required string Id { get; init; }
    public required JsonObject Entry { get; init; }
    public required string CataloguePath { get; init; }
    /// <summary>The catalogue's "localization" folder; the book's texts are this + "/localization_" + language.</summary>
    public required string LocalizationPath { get; init; }
    public List<ContentChapter> Chapters { get; } = new();
    /// <summary>Language → the book's text document, for every language a chapter is written in.</summary>
    public SortedDictionary<string, LoadedDocument> Texts { get; } = new(StringComparer.Ordinal);

    public string TextsAssetName(string language) => $"{LocalizationPath}/localization_{language}".ToLowerInvariant();
}

/// <summary>The whole content folder as the documents describe it.</summary>
public sealed class ContentSet
{
    public const string STORIES_LIST = "stories_list";
    public const string CONFIG = "config";
    public const string UI_LOCALIZATION = "ui_localization";
    public const string LIBRARY_LOCALIZATION = "library_localization";
    public const string LOCALIZATION_FOLDER = "localization";

    public required SourceIndex Index { get; init; }
    public LoadedDocument? Catalogue { get; set; }
    public LoadedDocument? Config { get; set; }
    /// <summary>Language → the interface texts "localization/ui_localization_" + language.</summary>
    public SortedDictionary<string, LoadedDocument> UiTexts { get; } = new(StringComparer.Ordinal);
    /// <summary>Language → the catalogue texts "localization/library_localization_" + language.</summary>
    public SortedDictionary<string, LoadedDocument> LibraryTexts { get; } = new(StringComparer.Ordinal);
    public List<ContentBook> Books { get; } = new();

    /// <summary>The languages the configuration offers, in document order.</summary>
    public IReadOnlyList<string> OfferedLanguages =>
        (Config?.Root as JsonObject)?["languages"] is JsonObject languages ? languages.Select(p => p.Key).ToList() : new List<string>();
}
