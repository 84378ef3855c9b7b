using System.Globalization;

namespace StoryGame.Core.Library;

/// <summary>A book or chapter the catalogue lacks, or a catalogue that cannot be read: a content or programming error.</summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(string message, Exception? inner = null) : base(message, inner) { }

    public static CatalogueException MissingBook(string bookId) =>
        new(string.Format(CultureInfo.InvariantCulture, "Error in books list or bad request. Not exist data for book={0}", bookId));

    public static CatalogueException MissingChapter(string bookId, string chapterId) =>
        new(string.Format(CultureInfo.InvariantCulture, "Error in books list or bad request. Not exist data for book={0} chapter={1}", bookId, chapterId));

    public static CatalogueException Unreadable(string path, Exception inner) =>
        new(string.Format(CultureInfo.InvariantCulture, "Error parsing json. File={0}; message={1}", path, inner.Message), inner);
}
