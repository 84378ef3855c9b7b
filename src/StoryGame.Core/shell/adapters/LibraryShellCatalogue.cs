using StoryGame.Core.Library;
using StoryGame.Core.Shell.Ports;

namespace StoryGame.Core.Shell.Adapters;

/// <summary>The book catalogue of the library subsystem.</summary>
public sealed class LibraryShellCatalogue : IShellCatalogue
{
    private readonly LibraryManager _library;

    public LibraryShellCatalogue(LibraryManager library) => _library = library ?? throw new ArgumentNullException(nameof(library));

    public void Initialize(string pathToJson) => _library.Initialize(pathToJson);

    public void RunDefaultBook(Action? preRunActions) => _library.RunDefaultBook(preRunActions);

    public void LoadLocalizaiton() => _library.LoadLocalizaiton();
}

/// <summary>
/// What the catalogue asks of the application root: the main book, the window texts and the end of the
/// first launch. Locking the dialog screen and opening a book belong to the story screen and the
/// runner, which the host passes in.
/// </summary>
public sealed class ShellLibraryHost : ILibraryHost
{
    private readonly GameManager _root;
    private readonly Action _lockDialogClickPanel;
    private readonly Action<string, string> _initBook;

    public ShellLibraryHost(GameManager root, Action lockDialogClickPanel, Action<string, string> initBook)
    {
        _root = root ?? throw new ArgumentNullException(nameof(root));
        _lockDialogClickPanel = lockDialogClickPanel ?? throw new ArgumentNullException(nameof(lockDialogClickPanel));
        _initBook = initBook ?? throw new ArgumentNullException(nameof(initBook));
    }

    public string GameId => _root.GameId;

    public void RefreshWindowTexts() => _root.Gui.SetUILocalizations();

    public void LockDialogClickPanel() => _lockDialogClickPanel();

    public void InitBook(string bookId, string chapterId) => _initBook(bookId, chapterId);

    public void EndFirstLaunch()
    {
        _root.IsFirstLaunch = false;
    }
}
