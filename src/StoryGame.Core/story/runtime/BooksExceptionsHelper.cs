/*
 * Builds error texts by filling the numbered placeholders of constant templates, so each template
 * must keep to the arguments its method passes.
 */
using System.Globalization;

namespace StoryGame.Core.Story.Runtime;

/// <summary>The texts of the errors that stop the opening of a book.</summary>
public static class BooksExceptionsHelper
{
    public const string NOT_EXIST_DATA_FOR_CHAPTER = "Error in books list or bad request. Not exist data for book={0} chapter={1}";
    public const string FATAL_NULL_REF = "Fatal null ref error. Log={0}";
    public const string UNEXPECTED_FATAL = "Unexpected fatal error. message={0}";

    /// <summary>
    /// For book "b1" and chapter "2" the text ends with "book=b1 chapter=2".
    /// </summary>
    public static string NotExistDataForChapter(string bookId, string chapterId) => string.Format(CultureInfo.InvariantCulture, NOT_EXIST_DATA_FOR_CHAPTER, bookId, chapterId);

    /// <summary>
    /// Only the template is parsed for placeholders, so braces inside the log text are copied as
    /// they are.
    /// </summary>
    public static string FatalNullRef(string log) => string.Format(CultureInfo.InvariantCulture, FATAL_NULL_REF, log);

    public static string UnexpectedFatal(string message) => string.Format(CultureInfo.InvariantCulture, UNEXPECTED_FATAL, message);
}
