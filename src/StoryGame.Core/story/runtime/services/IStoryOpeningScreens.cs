namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>
/// The windows the opening sequence drives: the book window with its loading picture, the download
/// progress, the main preloader and the message window, and the story screen's start-up.
/// Titles, texts and button labels arrive looked up already.
/// </summary>
public interface IStoryOpeningScreens
{
    /// <summary>Shows the book window's loading picture.</summary>
    void SetBookPreloader();

    /// <summary>Shows the loading picture, waits a second, shows the story screen and runs the first step.</summary>
    void RunBookRoutine();

    void ShowDownloadProgress();
    void HideDownloadProgress();

    /// <summary>The chapter download advanced; <paramref name="fraction"/> is the loaded share.</summary>
    void SetDownloadProgress(float fraction);

    void ShowMainPreloader();

    /// <summary>Opens the error form; <paramref name="closeAction"/> null means the form has no close button.</summary>
    void ShowErrorMessage(string title, string text, string buttonText, Action buttonAction, Action? closeAction);

    void CloseErrorMessage();

    void ShowInfoMessage(string title, string text, string buttonText, Action buttonAction);

    void CloseInfoMessage();

    /// <summary>Prepares the story screen for a chapter (the dialog system's Init).</summary>
    void InitDialogSystem();

    /// <summary>Loads the hero's character preset for a character id; null when it has none.</summary>
    object? LoadCharacterPreset(string characterId);
}
