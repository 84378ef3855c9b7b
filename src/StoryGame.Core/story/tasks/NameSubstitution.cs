using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Story.Tasks;

/// <summary>Puts the hero's name into a line in place of "PLAYER_NAME".</summary>
public static class NameSubstitution
{
    public const string PLACEHOLDER = "PLAYER_NAME";

    /// <summary>
    /// The text with every placeholder replaced by the hero's current name. A missing text (its key is
    /// not among the book's texts) cannot be shown as a line: the runner skips such a task.
    /// </summary>
    public static string Apply(BookManager book, string? text)
    {
        if (text is null) throw new InvalidOperationException("The line has no text: its text key is missing from the book's texts.");
        return text.Contains(PLACEHOLDER, StringComparison.Ordinal)
            ? text.Replace(PLACEHOLDER, book.CurrentHeroName ?? string.Empty, StringComparison.Ordinal)
            : text;
    }
}
