namespace StoryGame.Core.Presentation;

/// <summary>What the end screens ask of the library, the player's record and the application.</summary>
public interface IEndScreenHost
{
    /// <summary>The id of the chapter after the book's current one (the catalogue's "next_chapter").</summary>
    string GetNextChapterForBook(string bookId);

    bool ChapterIsAvailable(string chapterId);

    /// <summary>Keys are switched on in the game configuration.</summary>
    bool EnabledKeys { get; }

    bool PlayerIsVip { get; }

    string GetUiText(string key);

    void ShowRequestLoader();
    void HideRequestLoader();

    /// <summary>Moves the book's progress to the next chapter on the server.</summary>
    void SaveChapterIsComplete(string bookId, Action onSuccess, Action onFailure);

    /// <summary>Resets the book's progress on the server.</summary>
    void ResetBook(string bookId, Action onSuccess, Action onFailure);

    /// <summary>Rebuilds the library's view without a visible reload.</summary>
    void SilentRebuildLibraryView();

    void StartNextChapter();

    /// <summary>Shows a further pending reward, if any, then runs <paramref name="then"/>.</summary>
    void AnotherRewardOpen(Action? then);

    void OpenNextGameMarket();
}
