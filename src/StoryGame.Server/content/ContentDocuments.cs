using System.IO.Compression;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using StoryGame.Core.Json;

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
    public const long MAX_DOCUMENT_BYTES = ContentLimits.MAX_DOCUMENT_BYTES;

    /// <summary>The document of <paramref name="assetName"/> and the file it came from; null when none is found or it
    /// cannot be used (unreadable, too large, not JSON, a key written twice), which is logged with the file and the JSON path.</summary>
    public static ContentDocument? Read(string root, string assetName, ILogger logger)
    {
        foreach (var (candidate, zipped) in Candidates(assetName))
        {
            var full = Path.GetFullPath(Path.Combine(root, candidate));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
                continue;
            if (!ContentHost.RealPaths.IsUnder(full, root))
            {
                logger.LogError("Content document {Document} leads out of the content folder through a link; it is not read", full);
                return null;
            }
            string? text;
            try
            {
                text = zipped ? ReadBundle(full, logger) : ReadFile(full, logger);
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or DecoderFallbackException)
            {
                logger.LogError("Content document {Document} could not be read: {Reason}", full, ex.Message);
                return null;
            }
            if (text is null)
                continue;
            try
            {
                return JsonTree.Parse(text) is JsonObject document ? new ContentDocument(document, full) : null;
            }
            catch (JsonException ex)
            {
                if (JsonDuplicateKeys.FindPath(text) is { } path)
                    logger.LogError("Content document {Document}: the key at {JsonPath} is written twice; the document is not used", full, path);
                else
                    logger.LogError("Content document {Document} is not JSON (at {JsonPath}, line {Line}): {Reason}", full, ex.Path ?? "$",
                        (ex.LineNumber ?? 0) + 1, ex.Message);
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

    private static string? ReadFile(string file, ILogger logger)
    {
        var length = new FileInfo(file).Length;
        if (length > MAX_DOCUMENT_BYTES)
        {
            logger.LogError("Content document {Document} has {Bytes} bytes, more than {Limit}; it is not read", file, length, MAX_DOCUMENT_BYTES);
            return null;
        }
        return File.ReadAllText(file);
    }

    /// <summary>The text of a bundle's single entry, unpacked no further than <see cref="MAX_DOCUMENT_BYTES"/> whatever
    /// its header claims; null for a file that is no zip archive or not one document within the limits.</summary>
    private static string? ReadBundle(string file, ILogger logger)
    {
        // A bundle holds one document, packed no larger than it (plus the archive's headers): a larger file is not
        // opened, which also bounds the entry list the archive reader would build.
        var length = new FileInfo(file).Length;
        if (length > MAX_DOCUMENT_BYTES + 64 * 1024)
        {
            logger.LogError("Content bundle {Document} has {Bytes} bytes, more than a document may; it is not read", file, length);
            return null;
        }
        using var stream = File.OpenRead(file);
        Span<byte> magic = stackalloc byte[2];
        if (stream.Read(magic) < 2 || magic[0] != (byte)'P' || magic[1] != (byte)'K')
            return null;
        stream.Position = 0;
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read);
        if (archive.Entries.Count != 1)
        {
            logger.LogError("Content bundle {Document} holds {Entries} entries instead of one document; it is not read", file, archive.Entries.Count);
            return null;
        }
        var entry = archive.Entries[0];
        if (entry.Length > MAX_DOCUMENT_BYTES)
        {
            logger.LogError("Content bundle {Document} unpacks to {Bytes} bytes, more than {Limit}; it is not read", file, entry.Length, MAX_DOCUMENT_BYTES);
            return null;
        }
        using var unpacked = entry.Open();
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = unpacked.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MAX_DOCUMENT_BYTES)
            {
                logger.LogError("Content bundle {Document} unpacks to more than {Limit} bytes; it is not read", file, MAX_DOCUMENT_BYTES);
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return STRICT_UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static readonly UTF8Encoding STRICT_UTF8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    [GeneratedRegex(@"^stories/(?<book>[A-Za-z0-9_\-]+)/book_config$")]
    private static partial Regex BookConfigName();

    [GeneratedRegex(@"^stories/(?<book>[A-Za-z0-9_\-]+)/(?<chapter>[A-Za-z0-9_\-]+)/(?<document>config|scenario)$")]
    private static partial Regex ChapterDocumentName();
}

/// <summary>A content document and the file it was read from (for messages about it).</summary>
internal sealed record ContentDocument(JsonObject Root, string File);
