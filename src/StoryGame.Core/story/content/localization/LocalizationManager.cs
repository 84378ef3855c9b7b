using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Story.Content;

/// <summary>
/// A key → text table of one language, filled from one text document named generic path + "_" +
/// language code. A table is replaced as a whole when the language or the book changes.
/// </summary>
public sealed class LocalizationManager
{
    private readonly ICrashReporter _crashes;

    /// <summary>An empty table; a missing document leaves a line in <paramref name="crashes"/>.</summary>
    public LocalizationManager(ICrashReporter? crashes = null) => _crashes = crashes ?? new NullCrashReporter();

    public OrderedDictionary<string, string> Localization { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>The text of the key; null when the table lacks it.</summary>
    public string? GetLocaledText(string? key) =>
        key is not null && Localization.TryGetValue(key, out var text) ? text : null;

    /// <summary>
    /// Loads the interface or book-list table in the current language; a language without its document
    /// ends with the English one. Fails to the caller only when the English document is unusable too.
    /// </summary>
    public void Init(string genericPath, bool isLoadEnIfFail)
    {
        ArgumentNullException.ThrowIfNull(genericPath);
        var english = genericPath + "_" + StoryLanguage.GENERIC_LANGUAGE;
        try
        {
            var asset = ObjectLoader.LoadResource<TextAsset>(genericPath + "_" + StoryLanguage.Current);
            if (isLoadEnIfFail && asset is null) asset = ObjectLoader.LoadResource<TextAsset>(english);
            InitData(asset is null ? JsonProcessor.LoadFromTextAsset(english) : JsonProcessor.Parse(asset));
        }
        catch (Exception e)
        {
            _crashes.LogQuietly("Файл локализации не найден");
            InitData(JsonProcessor.LoadFromTextAsset(english));
            AppLogger.LogError("Error read localization", e);
        }
    }

    /// <summary>
    /// Loads a book's table: the current language from the built-in assets or the book's texts in
    /// <paramref name="bundles"/> (the game's loaded bundles; none looks at the built-in assets only), then
    /// English from either. Fails to the caller only when the English document is unusable too.
    /// </summary>
    public void InitBookLocalizationWithBundle(string genericPath, string bookName, IStoryBundleService? bundles = null)
    {
        ArgumentNullException.ThrowIfNull(genericPath);
        var language = StoryLanguage.Current;
        var path = genericPath + "_" + language;
        var english = genericPath + "_" + StoryLanguage.GENERIC_LANGUAGE;
        try
        {
            var asset = ObjectLoader.LoadResource<TextAsset>(path)
                ?? bundles?.FindLocalizationAssetFromCache(bookName, language)
                ?? ObjectLoader.LoadResource<TextAsset>(english)
                ?? bundles?.FindLocalizationAssetFromCache(bookName, StoryLanguage.GENERIC_LANGUAGE)
                ?? throw new StoryContentException("No text document for " + path);
            InitData(JsonProcessor.Parse(asset));
        }
        catch (Exception e)
        {
            _crashes.LogQuietly("Файл локализации не найден. Путь: " + path);
            _crashes.LogQuietly("Файл " + path + (AssetExists(bundles, path) ? " загружен" : " не загружен"));
            InitData(JsonProcessor.LoadFromTextAsset(english));
            AppLogger.LogError("Error read localization", e);
        }
    }

    /// <summary>Fills the table from a text document; anything but an object is an error.</summary>
    public void InitData(JsonNode? json)
    {
        if (json is not JsonObject members) throw new StoryContentException("The text document is missing or is not an object.");
        var table = new OrderedDictionary<string, string>(members.Count, StringComparer.Ordinal);
        foreach (var (key, value) in members) table[key] = JsonRead.AsString(value);
        Localization = table;
    }

    private static bool AssetExists(IStoryBundleService? bundles, string path)
    {
        try { return bundles?.AssetExist(path) ?? false; }
        catch (Exception) { return false; }
    }
}
