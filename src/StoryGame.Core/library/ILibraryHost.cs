namespace StoryGame.Core.Library;

/// <summary>What the catalogue asks of the application root, the windows and the book runner.</summary>
public interface ILibraryHost
{
    /// <summary>The main book's id.</summary>
    string GameId { get; }

    /// <summary>The library texts were reloaded: every window refreshes its fixed texts.</summary>
    void RefreshWindowTexts();

    /// <summary>Locks the dialog screen's click panel while a book starts.</summary>
    void LockDialogClickPanel();

    /// <summary>Opens the book at the chapter; an empty chapter id lets the runner choose.</summary>
    void InitBook(string bookId, string chapterId);

    /// <summary>The first launch is over once the default book has been started.</summary>
    void EndFirstLaunch();
}
