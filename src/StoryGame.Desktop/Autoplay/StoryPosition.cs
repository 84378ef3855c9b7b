using StoryGame.Core.Story.Runtime;

namespace StoryGame.Desktop.Autoplay;

/// <summary>Where the running book stands (chapter, part, step), for the stall check and its message.</summary>
public sealed class StoryPosition
{
    private readonly Func<BookManager?> _book;

    /// <param name="book">The game's book runner; none yet reads as "no book".</param>
    public StoryPosition(Func<BookManager?> book) => _book = book ?? throw new ArgumentNullException(nameof(book));

    public string Describe()
    {
        var record = _book()?.SavedDataForBook;
        return record is null ? "no book" : $"{record.LastChapterId}/{record.LastPartId}/{record.LastStepId}";
    }
}
