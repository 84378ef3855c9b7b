/*
 * Turns the server's list text into a BundlesList in one pass: Parse walks books and their
 * chapters, then the shared sections, and both go through ReadEntry for the name and hash of each
 * bundle. Only bundle names are lower-cased; book ids, chapter ids and hashes keep their spelling,
 * so comparisons with them must respect case.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Core.Bundles;

/// <summary>Reads "bundles_list.json". Missing arrays and objects read as empty; names are lower-cased.</summary>
public static class BundlesListParser
{
    /// <summary>Parses the list text; throws on text that is not a JSON object.</summary>
    public static BundlesList Parse(string text)
    {
        var root = JsonTree.Parse(text) as JsonObject
            ?? throw new FormatException("The bundle list is not a JSON object.");
        var list = new BundlesList();
        foreach (var (bookId, bookNode) in root.ReadObject("books"))
        {
            var book = new BookBundleData();
            foreach (var chapterNode in bookNode.ReadArray("chapters"))
            {
                var chapter = new ChapterBundleData { ChapterId = chapterNode.ReadString("chapter_id") };
                chapter.Bundles.AddRange(ReadEntries(chapterNode, "bundles"));
                book.Chapters.Add(chapter);
            }
            list.Books[bookId] = book;
        }
        list.Localization.AddRange(ReadEntries(root, "localization"));
        list.Photos.AddRange(ReadEntries(root, "photos"));
        list.BooksIcons.AddRange(ReadEntries(root, "books_icons"));
        list.BooksList = ReadEntry(root.Member("stories_list"));
        list.GameConfig = ReadEntry(root.Member("config"));
        return list;
    }

    /// <summary>
    /// Runs lazily, so nothing is read until AddRange in Parse enumerates it. Array items that are
    /// not objects are skipped without failing the list.
    /// </summary>
    private static IEnumerable<BundleData> ReadEntries(JsonNode? node, string key)
    {
        foreach (var item in node.ReadArray(key))
        {
            if (ReadEntry(item) is { } entry) yield return entry;
        }
    }

    /// <summary>
    /// Returns null for a missing or non-object node, which leaves BooksList or GameConfig null
    /// when the list lacks that section.
    /// </summary>
    private static BundleData? ReadEntry(JsonNode? node)
    {
        if (node is not JsonObject) return null;
        return new BundleData
        {
            Bundle = node.ReadString("bundle").ToLowerInvariant(),
            Hash = node.ReadString("hash"),
        };
    }
}
