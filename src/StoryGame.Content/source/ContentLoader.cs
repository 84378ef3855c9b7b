/*
 * Turns an indexed content folder into a ContentSet, starting from the catalogue and the
 * configuration and following the asset names the catalogue holds. Load gathers the text tables
 * and the index's own problems, then hands each book entry to LoadBook, which gets its chapter
 * documents and texts through LoadNamed. LoadNamed and LoadRequired both end in Parse, whose cache
 * is shared by the whole run. The problems found go to the DiagnosticBag, so a caller has to look
 * there before relying on the set: a document may be null, or present with a null Root.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Validation;
using StoryGame.Core.Json;

namespace StoryGame.Content.Source;

/// <summary>
/// Reads the catalogue, the configuration, the text tables and every document the catalogue names. Everything that
/// is missing or does not parse is reported; what could be read is still returned, so one run lists every problem.
/// </summary>
public sealed class ContentLoader
{
    private readonly SourceIndex _index;
    private readonly DiagnosticBag _diagnostics;
    /// <summary>
    /// Keyed by relative path. Documents that failed are kept too, so a configuration shared by ten
    /// chapters is read once and its errors are listed once.
    /// </summary>
    private readonly Dictionary<string, LoadedDocument> _parsed = new(StringComparer.Ordinal);

    public ContentLoader(SourceIndex index, DiagnosticBag diagnostics)
    {
        _index = index;
        _diagnostics = diagnostics;
    }

    public static ContentSet Load(SourceIndex index, DiagnosticBag diagnostics) => new ContentLoader(index, diagnostics).Load();

    public ContentSet Load()
    {
        var set = new ContentSet { Index = _index };
        set.Catalogue = LoadRequired(ContentSet.STORIES_LIST, "the book catalogue");
        set.Config = LoadRequired(ContentSet.CONFIG, "the game configuration");
        foreach (var file in _index.Assets.Where(f => f.Kind == SourceKind.Document))
        {
            // A table that does not parse still gets its language entry, with a null Root, so the
            // language counts as present and only the bad JSON is reported.
            if (AssetNaming.TextLanguage(file.AssetName, ContentSet.UI_LOCALIZATION) is { } ui) set.UiTexts[ui] = Parse(file);
            if (AssetNaming.TextLanguage(file.AssetName, ContentSet.LIBRARY_LOCALIZATION) is { } library) set.LibraryTexts[library] = Parse(file);
        }
        // The index keeps the first file in ordinal path order, so the error is placed on the
        // later one, which no lookup by asset name can reach.
        foreach (var (kept, dropped) in _index.Duplicates)
            _diagnostics.Error(dropped.RelativePath, string.Empty, $"it has the same asset name \"{kept.AssetName}\" as {kept.RelativePath}");
        foreach (var file in _index.Unnamed)
            _diagnostics.Warning(file.RelativePath, string.Empty, "no folder rule gives this file an asset name, so it is not packed");
        // A missing or unparsable catalogue was already reported while loading it; the set then
        // simply has no books.
        if (set.Catalogue?.Root is JsonObject catalogue)
        {
            foreach (var (bookId, entry) in catalogue)
            {
                var bookPath = JsonPath.Member(JsonPath.ROOT, bookId);
                if (entry is not JsonObject bookEntry)
                {
                    _diagnostics.Error(set.Catalogue.File.RelativePath, bookPath, "a book entry must be an object");
                    continue;
                }
                set.Books.Add(LoadBook(set.Catalogue.File, bookId, bookEntry, bookPath));
            }
        }
        return set;
    }

    private ContentBook LoadBook(SourceFile catalogue, string bookId, JsonObject entry, string bookPath)
    {
        var book = new ContentBook
        {
            Id = bookId,
            Entry = entry,
            CataloguePath = bookPath,
            LocalizationPath = entry.ReadString("localization"),
        };
        // Reported once for the book here; the language loop below skips its lookups when the
        // folder is empty, so the same cause is not repeated for each language.
        if (book.LocalizationPath.Length == 0)
            _diagnostics.Error(catalogue.RelativePath, JsonPath.Member(bookPath, "localization"), "the book names no folder of its texts");
        var chaptersPath = JsonPath.Member(bookPath, "chapters");
        // A missing member, a value that is not an object and an empty object all count as having
        // no chapters. The book is still returned, so it stays in the set.
        if (entry["chapters"] is not JsonObject chapters || chapters.Count == 0)
        {
            _diagnostics.Error(catalogue.RelativePath, chaptersPath, "the book has no chapters");
            return book;
        }
        foreach (var (chapterId, node) in chapters)
        {
            var path = JsonPath.Member(chaptersPath, chapterId);
            if (node is not JsonObject chapterEntry)
            {
                _diagnostics.Error(catalogue.RelativePath, path, "a chapter entry must be an object");
                continue;
            }
            // The asset names are stored beside the documents because a document is null when its
            // name is empty or does not resolve, and the name then still tells what was asked for.
            var chapter = new ContentChapter
            {
                Id = chapterId,
                Entry = chapterEntry,
                CataloguePath = path,
                ScenarioAsset = chapterEntry.ReadString("scenario"),
                ConfigAsset = chapterEntry.ReadString("config"),
                BookConfigAsset = chapterEntry.ReadString("book_config"),
                Languages = chapterEntry.ReadStringList("available_localizations"),
                Scenario = LoadNamed(catalogue, JsonPath.Member(path, "scenario"), chapterEntry.ReadString("scenario"), "scenario"),
                Config = LoadNamed(catalogue, JsonPath.Member(path, "config"), chapterEntry.ReadString("config"), "chapter configuration"),
                BookConfig = LoadNamed(catalogue, JsonPath.Member(path, "book_config"), chapterEntry.ReadString("book_config"), "book configuration"),
            };
            if (chapter.Languages.Count == 0)
                _diagnostics.Error(catalogue.RelativePath, JsonPath.Member(path, "available_localizations"), "the chapter is written in no language");
            book.Chapters.Add(chapter);
            foreach (var language in chapter.Languages)
            {
                // Texts belong to the book, so the first chapter that lists a language loads them
                // and later chapters reuse them. A failed lookup is not recorded, so each further
                // chapter listing that language reports it again at its own path.
                if (book.Texts.ContainsKey(language) || book.LocalizationPath.Length == 0) continue;
                // With folder "Books/One" and language "en" the name looked up is
                // "books/one/localization_en".
                var texts = LoadNamed(catalogue, JsonPath.Member(path, "available_localizations"), book.TextsAssetName(language),
                    $"\"{language}\" texts of the book");
                if (texts is not null) book.Texts[language] = texts;
            }
        }
        return book;
    }

    /// <summary>
    /// No catalogue entry names these documents, so a missing one is reported under its asset name
    /// instead of a file and JSON path.
    /// </summary>
    private LoadedDocument? LoadRequired(string assetName, string what)
    {
        var file = _index.Resolve(assetName, f => f.Kind == SourceKind.Document, out var why);
        if (file is null)
        {
            _diagnostics.Error(assetName, string.Empty, $"{what} \"{assetName}\" is missing: {why}");
            return null;
        }
        return Parse(file);
    }

    private LoadedDocument? LoadNamed(SourceFile from, string path, string assetName, string what)
    {
        // Checked before resolving so that an absent member is reported as not named, rather than
        // as a missing asset with an empty name.
        if (assetName.Length == 0)
        {
            _diagnostics.Error(from.RelativePath, path, $"no {what} is named");
            return null;
        }
        var file = _index.Resolve(assetName, f => f.Kind == SourceKind.Document, out var why);
        if (file is null)
        {
            _diagnostics.Error(from.RelativePath, path, $"the {what} \"{assetName}\" is missing: {why}");
            return null;
        }
        return Parse(file);
    }

    /// <summary>Every number of a document fits the 32-bit range the game reads counts, prices and amounts in: a larger one
    /// (a price of 1e12) would be clamped by the client and refused by the server, so it is an error here.</summary>
    private void CheckNumbers(SourceFile file, JsonNode? node, string path)
    {
        // Walks the tree depth first and extends the path at each step, so an error points at the
        // exact member or item. Strings, booleans and nulls match no case and pass.
        switch (node)
        {
            case JsonObject members:
                foreach (var (key, value) in members) CheckNumbers(file, value, JsonPath.Member(path, key));
                break;
            case JsonArray items:
                for (var i = 0; i < items.Count; i++) CheckNumbers(file, items[i], JsonPath.Index(path, i));
                break;
            case JsonValue value when value.GetValueKind() == System.Text.Json.JsonValueKind.Number:
                // Both limits are inclusive: 2147483647 passes and 2147483648 is reported.
                // Fractions such as 0.5 pass, since only the range is tested. A number that cannot
                // be read as a double is reported as well.
                if (!value.TryGetValue<double>(out var number) || number is < int.MinValue or > int.MaxValue)
                    _diagnostics.Error(file.RelativePath, path, $"{value.ToJsonString()} is outside the 32-bit range the game reads numbers in ({int.MinValue} to {int.MaxValue})");
                break;
        }
    }

    /// <summary>Parses a document once; bad JSON is an error of that file.</summary>
    public LoadedDocument Parse(SourceFile file)
    {
        if (_parsed.TryGetValue(file.RelativePath, out var known)) return known;
        JsonNode? root = null;
        // Declared outside the try because the catch searches it for a repeated key; it is still
        // empty when reading the file failed.
        var text = string.Empty;
        try
        {
            // The size is tested before reading, so an oversized document is never brought into
            // memory.
            var length = new FileInfo(file.FullPath).Length;
            if (Build.AssetLimits.TooLarge(SourceKind.Document, length) is { } tooLarge)
            {
                _diagnostics.Error(file.RelativePath, string.Empty, $"the document has {tooLarge}");
            }
            else
            {
                text = File.ReadAllText(file.FullPath);
                root = StrictJson.Parse(text);
                if (root is not JsonObject)
                {
                    _diagnostics.Error(file.RelativePath, JsonPath.ROOT, "the document must be a JSON object");
                    // Clearing the root keeps the rule that a document returned from here has
                    // either an object or null as its Root.
                    root = null;
                }
                else
                {
                    // Numbers out of range are reported but the root is kept, so the rest of the
                    // document can still be used.
                    CheckNumbers(file, root, JsonPath.ROOT);
                }
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or IOException)
        {
            _diagnostics.Error(file.RelativePath, StoryGame.Core.Json.JsonDuplicateKeys.FindPath(text) ?? string.Empty, $"bad JSON: {e.Message}");
        }
        var document = new LoadedDocument(file, root);
        // Stored after failures as well; callers get a document with a null Root instead of a
        // second attempt and a second error.
        _parsed[file.RelativePath] = document;
        return document;
    }
}
