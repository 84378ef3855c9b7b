using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace StoryGame.Server.Content;

/// <summary>
/// Reads the content folder: the catalogue ("stories_list"), and for every chapter its book configuration
/// ("book_config"), chapter configuration ("config") and scenario ("scenario", for the options it offers),
/// each found by its asset name in any of the layouts of <see cref="ContentDocuments"/>. Broken or missing
/// documents are logged and leave their part empty.
/// </summary>
public static partial class ContentLoader
{
    public const string CATALOGUE_FILE = "stories_list";

    public static GameContent Load(string folder, ILogger logger)
    {
        if (string.IsNullOrWhiteSpace(folder) || !Directory.Exists(folder))
        {
            logger.LogWarning("Content folder {ContentFolder} is missing; every chapter and item is unknown", folder);
            return GameContent.Empty;
        }
        var root = Path.GetFullPath(folder);
        var catalogueDocument = ReadObject(root, CATALOGUE_FILE, logger);
        if (catalogueDocument is not { Root: var catalogue })
        {
            logger.LogWarning("Catalogue {Catalogue} not found in {ContentFolder}", CATALOGUE_FILE, root);
            return GameContent.Empty;
        }

        var books = new Dictionary<string, BookInfo>(StringComparer.Ordinal);
        var bookConfigPaths = new List<(string Path, BookInfo Book)>();
        var scenarioPaths = new List<(string Path, ChapterInfo Chapter)>();
        var chapterDefaults = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var (bookId, bookNode) in catalogue)
        {
            if (bookNode is not JsonObject bookObject)
                continue;
            var book = new BookInfo(bookId);
            ReadChapters(book, bookObject["chapters"] as JsonObject, bookConfigPaths, scenarioPaths, catalogueDocument.File, logger);
            if (bookObject["photos"] is JsonObject photos)
            {
                foreach (var (photoId, photo) in photos)
                {
                    if (TryReadInt((photo as JsonObject)?["price"], catalogueDocument.File, logger, out var price))
                        book.Photos[photoId] = price;
                }
            }
            books[bookId] = book;
            foreach (var chapter in book.Chapters)
            {
                if (chapter.ConfigPath.Length > 0 && ReadObject(root, chapter.ConfigPath, logger)?.Root["default"] is JsonObject record)
                    chapterDefaults[chapter.ChapterId] = record;
            }
        }

        var options = new Dictionary<string, int>(StringComparer.Ordinal);
        var clothes = new Dictionary<string, int>(StringComparer.Ordinal);
        var heads = new Dictionary<string, int>(StringComparer.Ordinal);
        var rewards = new Dictionary<string, int>(StringComparer.Ordinal);
        var optionChapters = new Dictionary<string, List<ChapterInfo>>(StringComparer.Ordinal);
        var rewardChapters = new Dictionary<string, List<ChapterInfo>>(StringComparer.Ordinal);
        // Ids whose price or amount is no 32-bit whole number: left out everywhere (unknown, so refused), never free.
        var unusable = new HashSet<string>(StringComparer.Ordinal);
        foreach (var group in bookConfigPaths.GroupBy(p => p.Path, StringComparer.Ordinal))
        {
            var configDocument = ReadObject(root, group.Key, logger);
            if (configDocument is not { Root: var config })
            {
                logger.LogWarning("Book configuration {BookConfig} not found or not usable", group.Key);
                continue;
            }
            MergePrices(options, config["options"], configDocument.File, unusable, logger);
            MergePrices(clothes, config["clothes"], configDocument.File, unusable, logger);
            MergePrices(heads, config["heads"], configDocument.File, unusable, logger);
            MergePrices(rewards, config["rewards"], configDocument.File, unusable, logger);
            foreach (var book in group.Select(p => p.Book).Distinct())
            {
                PlaceByMarker(optionChapters, config["options"], book);
                PlaceByMarker(rewardChapters, config["rewards"], book);
            }
        }
        // A choice's option without a price is free; the client still buys it (at 0) so that it is
        // recorded, so every option a scenario offers is known here, the unpriced ones at 0.
        foreach (var group in scenarioPaths.GroupBy(p => p.Path, StringComparer.Ordinal))
        {
            if (ReadObject(root, group.Key, logger)?.Root is not { } scenario)
                continue;
            var offered = new HashSet<string>(StringComparer.Ordinal);
            var granted = new HashSet<string>(StringComparer.Ordinal);
            CollectScenarioIds(scenario, offered, granted);
            foreach (var optionId in offered)
            {
                if (!unusable.Contains(optionId))
                    options.TryAdd(optionId, 0);
            }
            foreach (var (_, chapter) in group)
            {
                foreach (var optionId in offered)
                    Place(optionChapters, optionId, chapter);
                foreach (var rewardId in granted)
                    Place(rewardChapters, rewardId, chapter);
            }
        }
        logger.LogInformation(
            "Content loaded from {ContentFolder}: {Books} books, {Chapters} chapters, {Options} options, {Clothes} outfits, {Heads} heads, {Rewards} rewards",
            root, books.Count, books.Values.Sum(b => b.Chapters.Count), options.Count, clothes.Count, heads.Count, rewards.Count);
        return new GameContent(books, options, clothes, heads, rewards, chapterDefaults, optionChapters, rewardChapters);
    }

    private static void ReadChapters(BookInfo book, JsonObject? chapters, List<(string, BookInfo)> bookConfigPaths, List<(string, ChapterInfo)> scenarioPaths,
        string file, ILogger logger)
    {
        if (chapters is null)
            return;
        var entries = chapters.Where(pair => pair.Value is JsonObject).ToList();
        for (var i = 0; i < entries.Count; i++)
        {
            var (chapterId, node) = entries[i];
            var chapter = (JsonObject)node!;
            var next = ReadText(chapter["next_chapter"]);
            var isLast = i == entries.Count - 1 || next == chapterId;
            TryReadInt(chapter["index"], file, logger, out var index);
            var info = new ChapterInfo(book.Id, chapterId, index, ReadBool(chapter["need_buy"]), next,
                ReadText(chapter["config"]), i == 0, isLast);
            book.Chapters.Add(info);
            var bookConfig = ReadText(chapter["book_config"]);
            if (bookConfig.Length > 0)
                bookConfigPaths.Add((bookConfig, book));
            var scenario = ReadText(chapter["scenario"]);
            if (scenario.Length > 0)
                scenarioPaths.Add((scenario, info));
        }
    }

    /// <summary>Every "chose_id" (options sit in choices and in the tasks of other options) and every "reward_id"
    /// (the story rewards it grants) anywhere in a scenario.</summary>
    private static void CollectScenarioIds(JsonNode? node, HashSet<string> offered, HashSet<string> granted)
    {
        switch (node)
        {
            case JsonObject members:
                if (ReadText(members["chose_id"]) is { Length: > 0 } optionId)
                    offered.Add(optionId);
                if (ReadText(members["reward_id"]) is { Length: > 0 } rewardId)
                    granted.Add(rewardId);
                foreach (var (_, value) in members)
                    CollectScenarioIds(value, offered, granted);
                break;
            case JsonArray items:
                foreach (var item in items)
                    CollectScenarioIds(item, offered, granted);
                break;
        }
    }

    /// <summary>Places each id of a book configuration map in the chapter its "_ch{index}_" marker names.</summary>
    private static void PlaceByMarker(Dictionary<string, List<ChapterInfo>> placed, JsonNode? node, BookInfo book)
    {
        if (node is not JsonObject ids)
            return;
        foreach (var (id, _) in ids)
        {
            foreach (Match marker in ChapterMarker().Matches(id))
            {
                if (int.TryParse(marker.Groups[1].ValueSpan, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
                    && book.Chapters.FirstOrDefault(c => c.Index == index) is { } chapter)
                    Place(placed, id, chapter);
            }
        }
    }

    private static void Place(Dictionary<string, List<ChapterInfo>> placed, string id, ChapterInfo chapter)
    {
        if (!placed.TryGetValue(id, out var chapters))
            placed[id] = chapters = new List<ChapterInfo>();
        if (!chapters.Contains(chapter))
            chapters.Add(chapter);
    }

    [GeneratedRegex(@"_ch(\d+)_")]
    private static partial Regex ChapterMarker();

    private static void MergePrices(Dictionary<string, int> target, JsonNode? node, string file, HashSet<string> unusable, ILogger logger)
    {
        if (node is not JsonObject prices)
            return;
        foreach (var (id, price) in prices)
        {
            if (TryReadInt(price, file, logger, out var value))
                target.TryAdd(id, Math.Max(0, value));
            else if (unusable.Add(id))
                target.Remove(id);
        }
    }

    internal static ContentDocument? ReadObject(string root, string assetPath, ILogger logger) => ContentDocuments.Read(root, assetPath, logger);

    /// <summary>
    /// A whole number of the 32-bit range (a JSON number or a text holding one); a missing value reads as 0. A number
    /// outside the range or with a fraction (a price of 1e12) is an error, logged with the file and the JSON path,
    /// and gives false: the caller leaves the entry out rather than read it as 0.
    /// </summary>
    internal static bool TryReadInt(JsonNode? node, string file, ILogger logger, out int result)
    {
        result = 0;
        if (node is not JsonValue value)
            return true;
        if (value.GetValueKind() == JsonValueKind.Number)
        {
            if (value.TryGetValue<int>(out result))
                return true;
            if (value.TryGetValue<double>(out var number) && number is >= int.MinValue and <= int.MaxValue && number == Math.Floor(number))
            {
                result = (int)number;
                return true;
            }
        }
        else if (value.TryGetValue<string>(out var text))
        {
            if (text.Length == 0 || int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out result))
                return true;
        }
        else
        {
            return true;
        }
        result = 0;
        logger.LogError("Content document {Document}: {JsonPath} is {Value}, not a whole number from {Min} to {Max}; the entry is left out",
            file, node.GetPath(), node.ToJsonString(), int.MinValue, int.MaxValue);
        return false;
    }

    private static bool ReadBool(JsonNode? node) =>
        node is JsonValue value && (value.GetValueKind() == JsonValueKind.True || (value.TryGetValue<string>(out var text) && text == "true"));

    private static string ReadText(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;
}
