/*
 * Runs the whole check of a content folder: the static Validate scans the sources, loads them and
 * lets one private instance examine the resulting set. The configuration and text documents come
 * first, then each book, then the SVG sources and GameReaderCheck over the full set. Within a
 * book, all scenarios are walked before any chapter is validated, because a chapter needs the
 * option ids of the others. The steps share one index, loader and diagnostic bag; findings go only
 * to the bag, so a returned set may still hold errors.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Source;
using StoryGame.Core.Config;
using StoryGame.Core.Json;

namespace StoryGame.Content.Validation;

/// <summary>
/// Validates a content folder: the catalogue and configuration, every book configuration, every chapter's
/// scenario and default record, and the text tables of every language. Errors and warnings go to the bag.
/// </summary>
public sealed class ContentValidator
{
    private readonly DiagnosticBag _diagnostics;
    private readonly AssetChecker _assets;
    /// <summary>
    /// The loader that produced the set, kept because BookConfigValidator parses preset documents
    /// with it.
    /// </summary>
    private readonly ContentLoader _loader;
    private readonly ContentSet _set;

    private ContentValidator(ContentSet set, ContentLoader loader, DiagnosticBag diagnostics)
    {
        _set = set;
        _loader = loader;
        _diagnostics = diagnostics;
        _assets = new AssetChecker(set.Index, diagnostics);
        // Selects the one book whose coming-soon title is checked. Load is given no folder, so the
        // id does not depend on the sourceFolder argument.
        _mainBookId = GameConfiguration.Load().GameId;
    }

    /// <summary>The main book of the game's build-time configuration.</summary>
    private readonly string _mainBookId;

    /// <summary>Loads and validates the folder; the loaded content is returned for the build.</summary>
    public static ContentSet Validate(string sourceFolder, DiagnosticBag diagnostics)
    {
        var index = SourceIndex.Scan(sourceFolder);
        var loader = new ContentLoader(index, diagnostics);
        var set = loader.Load();
        new ContentValidator(set, loader, diagnostics).Run();
        return set;
    }

    /// <summary>
    /// An error reported by one step does not stop the next, so a single run gathers the findings
    /// of them all.
    /// </summary>
    private void Run()
    {
        CheckConfig();
        CheckTextDocuments();
        foreach (var book in _set.Books) CheckBook(book);
        SvgSourceChecker.Check(_set.Index, _diagnostics);
        new GameReaderCheck(_diagnostics).Run(_set);
    }

    private void CheckBook(ContentBook book)
    {
        // Assumes that a set holding books also has a catalogue.
        var catalogueFile = _set.Catalogue!.File.RelativePath;
        var bookTexts = new TextTables(_diagnostics, book.Texts.Select(p => (p.Key, p.Value)));
        // Chapters can share a book configuration, so it is checked once per file path, which
        // keeps its errors from being repeated for each chapter. OfType drops the chapters that
        // have none.
        foreach (var config in book.Chapters.Select(c => c.BookConfig).OfType<LoadedDocument>().DistinctBy(d => d.File.RelativePath))
            new BookConfigValidator(_diagnostics, _assets, bookTexts).Validate(config, _loader);

        // Keeps one item per chapter, nulls included, because the loop below pairs walkers with
        // chapters by index. Making a list also runs each walk just once, so the walkers' own
        // diagnostics are not written again when the references are read.
        var walkers = book.Chapters.Select(c => ChapterValidator.Walk(c, _diagnostics)).ToList();
        var optionIds = walkers.OfType<ScenarioWalker>().SelectMany(w => w.References)
            .Where(r => r.Kind == ReferenceKind.Option).Select(r => r.Id).ToHashSet(StringComparer.Ordinal);
        var chapterValidator = new ChapterValidator(_diagnostics, book, bookTexts, optionIds);
        for (var i = 0; i < book.Chapters.Count; i++) chapterValidator.Validate(book.Chapters[i], walkers[i], catalogueFile);

        CheckPhotos(book, catalogueFile);
        CheckIcons(book, catalogueFile);
        CheckLibraryTexts(book, catalogueFile);
        // An empty path skips these tests, and the tests do not depend on each other. For a book
        // "moon", "texts/moon" passes all three, while "stories/moon" fails only the last.
        if (book.LocalizationPath.Length > 0)
        {
            var reason = AssetChecker.UnsafeNameReason(book.LocalizationPath);
            if (reason is not null) _diagnostics.Error(catalogueFile, JsonPath.Member(book.CataloguePath, "localization"), reason);
            if (!book.LocalizationPath.Contains(book.Id, StringComparison.OrdinalIgnoreCase))
                _diagnostics.Error(catalogueFile, JsonPath.Member(book.CataloguePath, "localization"),
                    $"the texts folder must contain the book's name \"{book.Id}\" (the client finds a book's text bundles by it)");
            if (book.LocalizationPath.Contains("stories", StringComparison.OrdinalIgnoreCase))
                _diagnostics.Error(catalogueFile, JsonPath.Member(book.CataloguePath, "localization"),
                    "the texts folder must not contain \"stories\" (the client would unload the texts with the chapter)");
        }
    }

    private void CheckPhotos(ContentBook book, string file)
    {
        foreach (var (photoId, entry) in book.Entry.ReadObject("photos"))
        {
            var path = JsonPath.Member(JsonPath.Member(book.CataloguePath, "photos"), photoId);
            var asset = entry.ReadString("path");
            // A price error does not end the entry, so the picture is still checked; a missing
            // picture name does end it, since the remaining tests need a name.
            if (entry.ReadInt("price") < 0) _diagnostics.Error(file, JsonPath.Member(path, "price"), "a price must not be negative");
            else if (!BookConfigValidator.IsWholeNumber(entry.Member("price"))) _diagnostics.Error(file, JsonPath.Member(path, "price"), "a price must be a whole number (the game server refuses the photo otherwise)");
            if (asset.Length == 0)
            {
                _diagnostics.Error(file, JsonPath.Member(path, "path"), "the photo names no picture");
                continue;
            }
            // Both sides are lowered first, so the id "Beach_1" is found in "photos/beach_1".
            if (!asset.ToLowerInvariant().Contains(photoId.ToLowerInvariant(), StringComparison.Ordinal))
                _diagnostics.Error(file, JsonPath.Member(path, "path"), $"the photo's picture name must contain the photo id \"{photoId}\" (its bundle is found by it)");
            if (asset.Contains("stories", StringComparison.OrdinalIgnoreCase))
                _diagnostics.Error(file, JsonPath.Member(path, "path"), "a photo's name must not contain \"stories\" (photos stay loaded across chapters)");
            // With chapterContent false the checker does not ask for "stories", which the test
            // above forbids for photos.
            _assets.Check(file, JsonPath.Member(path, "path"), asset, AssetChecker.IsPicture, $"the photo \"{photoId}\"", chapterContent: false);
        }
    }

    private void CheckIcons(ContentBook book, string file)
    {
        foreach (var key in BookIconKeys)
        {
            var asset = book.Entry.ReadString(key);
            // An icon is optional, so an empty name is passed over without a diagnostic.
            if (asset.Length == 0) continue;
            var path = JsonPath.Member(book.CataloguePath, key);
            if (asset.Contains("stories", StringComparison.OrdinalIgnoreCase))
                _diagnostics.Error(file, path, "an icon's name must not contain \"stories\" (icons stay loaded across chapters)");
            _assets.Check(file, path, asset, AssetChecker.IsPicture, $"the {key}", chapterContent: false);
        }
    }

    /// <summary>
    /// JSON keys of a book's catalogue entry that name its icon pictures. CheckIcons puts the key
    /// into the path and the message too; the array is shared, so its items must not be reassigned.
    /// </summary>
    public static readonly string[] BookIconKeys = { "banner", "info_icon", "preloader", "preloader_icon" };

    /// <summary>
    /// Chapter titles are errors and are wanted only in the languages the chapter is written in.
    /// The coming-soon title and the book's own texts are warnings and are looked for in each
    /// catalogue language. A table whose root is not an object is passed over.
    /// </summary>
    private void CheckLibraryTexts(ContentBook book, string file)
    {
        foreach (var chapter in book.Chapters)
            foreach (var language in chapter.Languages)
            {
                // A language without catalogue texts is not reported here; CheckConfig does that
                // when the configuration offers the language.
                if (!_set.LibraryTexts.TryGetValue(language, out var table)) continue;
                if (table.Root is JsonObject texts && !texts.ContainsKey(chapter.Id + "_title"))
                    _diagnostics.Error(table.File.RelativePath, JsonPath.ROOT,
                        $"the chapter title \"{chapter.Id}_title\" is missing (chapter \"{chapter.Id}\" is written in \"{language}\")");
            }
        // The library ends the main book's strip with a coming-soon cell titled by the book id + "_soon".
        if (book.Id == _mainBookId)
            foreach (var (language, table) in _set.LibraryTexts)
                if (table.Root is JsonObject texts && !texts.ContainsKey(book.Id + "_soon"))
                    _diagnostics.Warning(table.File.RelativePath, JsonPath.ROOT, $"the coming-soon title \"{book.Id}_soon\" of the main book is missing in \"{language}\"");
        // For a book "moon" the keys are "moon_title", "moon_descr" and "moon_author", wanted even
        // in a language that none of its chapters is written in.
        foreach (var (language, table) in _set.LibraryTexts)
            foreach (var affix in new[] { "_title", "_descr", "_author" })
                if (table.Root is JsonObject texts && !texts.ContainsKey(book.Id + affix))
                    _diagnostics.Warning(table.File.RelativePath, JsonPath.ROOT, $"the book text \"{book.Id}{affix}\" is missing in \"{language}\"");
    }

    private void CheckConfig()
    {
        if (_set.Config?.Root is not JsonObject config) return;
        var file = _set.Config.File.RelativePath;
        var languagesPath = JsonPath.Member(JsonPath.ROOT, "languages");
        // A "languages" value that is absent, not an object or empty ends the whole method, so the
        // book lists at its end are not looked at either.
        if (config["languages"] is not JsonObject languages || languages.Count == 0)
        {
            _diagnostics.Error(file, languagesPath, "the configuration offers no language");
            return;
        }
        // Ordinal comparison makes the ids case-sensitive: "Moon" in a list does not match a book
        // "moon".
        var bookIds = _set.Books.Select(b => b.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var (language, entry) in languages)
        {
            var path = JsonPath.Member(languagesPath, language);
            var starter = entry.ReadString("default_book");
            if (starter.Length > 0 && !bookIds.Contains(starter))
                _diagnostics.Error(file, JsonPath.Member(path, "default_book"), $"the book \"{starter}\" is not in the catalogue");
            foreach (var key in new[] { "available_books", "finished_books", "new_books" })
            {
                var list = entry.ReadStringList(key);
                for (var i = 0; i < list.Count; i++)
                    if (!bookIds.Contains(list[i]))
                        _diagnostics.Error(file, JsonPath.Index(JsonPath.Member(path, key), i), $"the book \"{list[i]}\" is not in the catalogue");
            }
            if (!_set.UiTexts.ContainsKey(language))
                _diagnostics.Error(file, path, $"the language is offered but has no interface texts \"localization/ui_localization_{language}\"");
            if (!_set.LibraryTexts.ContainsKey(language))
                _diagnostics.Error(file, path, $"the language is offered but has no catalogue texts \"localization/library_localization_{language}\"");
            // Searches the whole bundle name and not just the code at its end. With "pt" and
            // "pt-br" offered, the name for "pt-br" contains "pt" and gets the warning; with "en"
            // and "ca", the name for "en" gets it as well, because "localization" contains "ca".
            foreach (var other in languages.Select(p => p.Key).Where(o => o != language))
                if ($"localization/ui_localization_{language}".Contains(other, StringComparison.Ordinal))
                    _diagnostics.Warning(file, path, $"the text bundles of \"{language}\" contain the code \"{other}\", so they would be loaded for \"{other}\" too");
        }
        foreach (var key in new[] { "must_play_books", "promoted_books" })
        {
            var list = config.ReadStringList(key);
            for (var i = 0; i < list.Count; i++)
                if (!bookIds.Contains(list[i]))
                    _diagnostics.Error(file, JsonPath.Index(JsonPath.Member(JsonPath.ROOT, key), i), $"the book \"{list[i]}\" is not in the catalogue");
        }
    }

    private void CheckTextDocuments()
    {
        foreach (var (language, table) in _set.UiTexts)
        {
            if (table.Root is not JsonObject texts) continue;
            foreach (var key in UiTextKeys.Required)
                if (!texts.ContainsKey(key))
                    _diagnostics.Error(table.File.RelativePath, JsonPath.ROOT, $"the interface text \"{key}\" is missing in \"{language}\"");
        }
        // The required keys above concern the interface texts alone, while the string rule below
        // covers interface, catalogue and book tables alike.
        var all = _set.UiTexts.Values.Concat(_set.LibraryTexts.Values).Concat(_set.Books.SelectMany(b => b.Texts.Values));
        foreach (var table in all)
        {
            if (table.Root is not JsonObject texts) continue;
            // Only the JSON kind is tested, so an empty string passes and a number or an object
            // does not.
            foreach (var (key, value) in texts)
                if (value.Kind() != System.Text.Json.JsonValueKind.String)
                    _diagnostics.Error(table.File.RelativePath, JsonPath.Member(JsonPath.ROOT, key), "a text must be a string");
        }
    }
}
