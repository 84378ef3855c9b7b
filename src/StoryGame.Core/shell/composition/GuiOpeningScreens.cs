using StoryGame.Core.Presentation;
using StoryGame.Core.Shell.Windows;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>
/// The opening sequence's windows on the shell: the book window and its loading picture, the download
/// progress bar, the main preloader and the one message window of <see cref="GUIController"/>. The
/// story screen's start-up and the hero's preset belong to the dialog system, which the root hands in.
/// </summary>
public sealed class GuiOpeningScreens : IStoryOpeningScreens
{
    private readonly GUIController _gui;
    private readonly Action _initDialogSystem;
    private readonly Func<string, object?> _loadCharacterPreset;

    public GuiOpeningScreens(GUIController gui, Action initDialogSystem, Func<string, object?> loadCharacterPreset)
    {
        _gui = gui ?? throw new ArgumentNullException(nameof(gui));
        _initDialogSystem = initDialogSystem ?? throw new ArgumentNullException(nameof(initDialogSystem));
        _loadCharacterPreset = loadCharacterPreset ?? throw new ArgumentNullException(nameof(loadCharacterPreset));
    }

    /// <summary>The windows of <paramref name="gui"/> with the story screen's dialog system and the hero presets of <paramref name="book"/>.</summary>
    public static GuiOpeningScreens WithStoryScreen(GUIController gui, Func<DialogSystem?> dialog, BookManager book)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        ArgumentNullException.ThrowIfNull(book);
        return new GuiOpeningScreens(gui,
            () => (dialog() ?? throw new InvalidOperationException("GuiOpeningScreens: the story screen is not created")).Init(),
            characterId => book.GetCharacterPreset<CharacterPreset>(characterId));
    }

    private GUIController Gui => _gui;

    private DownloadProgressController Progress => _gui.Progress;

    public void SetBookPreloader() => Gui.BookWindow.SetPreloader();

    public void RunBookRoutine() => Gui.BookWindow.RunBookRoutine();

    public void ShowDownloadProgress() => Progress.Show();

    public void HideDownloadProgress() => Progress.Hide();

    // The bar reads the bundle system's loaded and requested counters itself.
    public void SetDownloadProgress(float fraction) => Progress.SetCurrentProgress();

    public void ShowMainPreloader() => Gui.MainPreloader.Show();

    public void ShowErrorMessage(string title, string text, string buttonText, Action buttonAction, Action? closeAction)
    {
        var messages = Gui.MessagesWindow;
        messages.ErrorMessage_Setup(title, text, buttonText, buttonAction, closeAction);
        messages.ErrorMessage_Open();
    }

    public void CloseErrorMessage() => Gui.MessagesWindow.ErrorMessage_Close();

    public void ShowInfoMessage(string title, string text, string buttonText, Action buttonAction)
    {
        var messages = Gui.MessagesWindow;
        messages.InfoMessage_Setup(title, text, buttonText, buttonAction);
        messages.InfoMessage_Open();
    }

    public void CloseInfoMessage() => Gui.MessagesWindow.InfoMessage_Close();

    public void InitDialogSystem() => _initDialogSystem();

    public object? LoadCharacterPreset(string characterId) => _loadCharacterPreset(characterId);
}
