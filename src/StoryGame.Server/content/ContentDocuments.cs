using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace StoryGame.Server.Content;

/// <summary>
/// Finds a content document by its asset name ("stories_list", "stories/BOOK/book_config",
/// "stories/BOOK/CHAPTER/config", "stories/BOOK/CHAPTER/scenario") in any of the three layouts a content folder can have:
/// plain files named by the asset (ROOT/NAME.json or ROOT/NAME), the pipeline's built output (ROOT/android/NAME,
/// a zip bundle whose one entry is the document, exactly what clients download), or the pipeline's source
/// folder (catalogue/stories_list.json, books/BOOK/book_config.json, books/BOOK/chapters/CHAPTER/config.json,
/// books/BOOK/chapters/CHAPTER/scenario.json).
/// A name that would lead out of the folder is never opened.
/// </summary>
internal static partial class ContentDocuments
{
    public static JsonObject? Read(string root, string assetName, ILogger logger)
    {
        foreach (var (candidate, zipped) in Candidates(assetName))
        {
            var full = Path.GetFullPath(Path.Combine(root, candidate));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
                continue;
            try
            {
                var text = zipped ? ReadBundle(full) : File.ReadAllText(full);
                if (text is null)
                    continue;
                return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true }) as JsonObject;
            }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidDataException)
            {
                logger.LogError(ex, "Content document {Document} could not be read", full);
                return null;
            }
        }
        return null;
    }

    private static IEnumerable<(string Path, bool Zipped)> Candidates(string assetName)
    {
        yield return (assetName + ".json", false);
        yield return (assetName, false);
        yield return (Path.Combine("android", assetName), true);
        if (assetName == "stories_list" || assetName == "config")
            yield return (Path.Combine("catalogue", assetName + ".json"), false);
        var book = BookConfigName().Match(assetName);
        if (book.Success)
            yield return (Path.Combine("books", book.Groups["book"].Value, "book_config.json"), false);
        var chapter = ChapterDocumentName().Match(assetName);
        if (chapter.Success)
            yield return (Path.Combine("books", chapter.Groups["book"].Value, "chapters", chapter.Groups["chapter"].Value, chapter.Groups["document"].Value + ".json"), false);
    }

    /// <summary>The text of a bundle's single entry; null for a file that is no zip archive.</summary>
    private static string? ReadBundle(string file)
    {
        using var stream = File.OpenRead(file);
        Span<byte> magic = stackalloc byte[2];
        if (stream.Read(magic) < 2 || magic[0] != (byte)'P' || magic[1] != (byte)'K')
            return null;
        stream.Position = 0;
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read);
        if (archive.Entries.Count != 1)
            return null;
        using var reader = new StreamReader(archive.Entries[0].Open());
        return reader.ReadToEnd();
    }

    [GeneratedRegex(@"^stories/(?<book>[A-Za-z0-9_\-]+)/book_config$")]
    private static partial Regex BookConfigName();

    [GeneratedRegex(@"^stories/(?<book>[A-Za-z0-9_\-]+)/(?<chapter>[A-Za-z0-9_\-]+)/(?<document>config|scenario)$")]
    private static partial Regex ChapterDocumentName();
}
