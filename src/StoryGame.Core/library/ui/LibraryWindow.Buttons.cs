using StoryGame.Core.Logging;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Library;

// The library's buttons. Play and resume both open the chapter the book would run now; resume names
// it to the runner, play lets the runner choose (the same chapter).
public sealed partial class LibraryWindow
{
    /// <summary>Play: opens the running chapter (with keys where it needs them) and starts the book.</summary>
    public void StartNextChapter()
    {
        // The chapter after the continue chapter is not the one to open: once the cursor has moved to a new
        // chapter (or stands in the middle of one) that would spend keys on, and jump to, a chapter further on.
        var chapterId = _services.Books.GetChapterForRunning(_services.Books.GameId);
        UnlockAndRun(chapterId, string.Empty);
    }

    /// <summary>Resume with keys: opens the running chapter and starts the book at it.</summary>
    public void ResumeWithKeysClick_GUIAction()
    {
        var chapterId = _services.Books.GetChapterForRunning(_services.Books.GameId);
        UnlockAndRun(chapterId, chapterId);
    }

    private void UnlockAndRun(string chapterId, string runChapterId)
    {
        var shell = _services.Shell;
        var gameId = _services.Books.GameId;
        shell.ShowRequestLoader();
        _services.Players.UnlockChapter(gameId, chapterId, status =>
        {
            shell.HideRequestLoader();
            switch (status)
            {
                case UnlockStatus.Already:
                case UnlockStatus.Success:
                case UnlockStatus.SuccessFree:
                    _services.Books.RunBook(gameId, shell.LoadStory, runChapterId);
                    break;
                case UnlockStatus.NotEnoughCurrency:
                    shell.PopupNotEnoughKeys();
                    break;
                default:
                    AppLogger.Log("LibraryWindow: chapter " + chapterId + " not opened: " + status);
                    break;
            }
        });
    }

    public void GUIAction_RestartBook() => ShowRestartChapterView(_services.Books.GameId);

    /// <summary>
    /// Back to the story. Returning to the library closed and reset the running book, so the story screen
    /// alone would stand empty: the book opens again where the player left it.
    /// </summary>
    public void GUIAction_BackToBook() => _services.Books.RunBook(_services.Books.GameId, _services.Shell.LoadStory, string.Empty);

    public void GUIAction_OpenNextGame() => _services.Shell.OpenNextGameMarket();

    public void SettingsClick_GUIAction() => _services.Shell.SettingsClick();

    public void RewardsClick_GUIAction() => _services.Shell.RewardsClick();

    /// <summary>Opens the restart confirmation for the book over the library, with the currency bar.</summary>
    public void ShowRestartChapterView(string bookId)
    {
        _services.Shell.ShowCurrency(true);
        restartChapterController.Open(bookId);
    }

    /// <summary>The store-rating prompt, when one is attached; it applies its own rules.</summary>
    public void ShowRateAppIfCan() => _services.RateApp?.Open();

    public void ShowSocialUsedWindow(SocialType socialType, Action onAcceptCallback) =>
        _services.SocialUsedMessage?.Show(socialType, onAcceptCallback);

    public void HideSocialUsedWindow() => _services.SocialUsedMessage?.Hide();
}
