using StoryGame.Core.Library;
using StoryGame.Core.Shell.Ports;

namespace StoryGame.Core.Shell.Adapters;

/// <summary>The book catalogue of the library subsystem.</summary>
public sealed class LibraryShellCatalogue : IShellCatalogue
{
    public void Initialize(string pathToJson) => LibraryManager.Instance.Initialize(pathToJson);

    public void RunDefaultBook(Action? preRunActions) => LibraryManager.Instance.RunDefaultBook(preRunActions);

    public void LoadLocalizaiton() => LibraryManager.Instance.LoadLocalizaiton();
}

/// <summary>
/// What the catalogue asks of the application root: the main book, the window texts and the end of the
/// first launch. Locking the dialog screen and opening a book belong to the story screen and the
/// runner, which the host passes in.
/// </summary>
public sealed class ShellLibraryHost : ILibraryHost
{
    private readonly Action _lockDialogClickPanel;
    private readonly Action<string, string> _initBook;

    public ShellLibraryHost(Action lockDialogClickPanel, Action<string, string> initBook)
    {
        _lockDialogClickPanel = lockDialogClickPanel ?? throw new ArgumentNullException(nameof(lockDialogClickPanel));
        _initBook = initBook ?? throw new ArgumentNullException(nameof(initBook));
    }

    public string GameId => GameManager.Instance?.GameId ?? Config.GameConfiguration.Current.GameId;

    public void RefreshWindowTexts() => GUIController.Instance?.SetUILocalizations();

    public void LockDialogClickPanel() => _lockDialogClickPanel();

    public void InitBook(string bookId, string chapterId) => _initBook(bookId, chapterId);

    public void EndFirstLaunch()
    {
        if (GameManager.Instance is { } root) root.IsFirstLaunch = false;
    }
}
