using StoryGame.Core.Shell.Ports;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The book runner as the shell uses it: the chapter for running, the language reload and the first step.</summary>
public sealed class BookManagerShellRunner : IShellBookRunner
{
    private readonly Func<BookManager> _book;

    public BookManagerShellRunner(BookManager book)
    {
        ArgumentNullException.ThrowIfNull(book);
        _book = () => book;
    }

    public string GetChapterForRunning(string bookId) => _book().GetChapterForRunning(bookId);

    public void LoadLocalization() => _book().LoadLocalization();

    public void RunNextTaskAuto() => _book().RunNextTaskAuto();
}
