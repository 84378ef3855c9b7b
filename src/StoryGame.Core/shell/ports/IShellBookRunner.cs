namespace StoryGame.Core.Shell.Ports;

/// <summary>The book runner as the shell uses it.</summary>
public interface IShellBookRunner
{
    /// <summary>The chapter the book would run now (its saved chapter, or the next one after a completed one).</summary>
    string GetChapterForRunning(string bookId);

    /// <summary>Reloads the open book's texts after a language change.</summary>
    void LoadLocalization();

    /// <summary>Lets the runner execute the next task (the start of a chapter's presentation).</summary>
    void RunNextTaskAuto();
}
