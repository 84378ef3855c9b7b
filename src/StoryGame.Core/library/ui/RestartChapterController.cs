using StoryGame.Core.Logging;

namespace StoryGame.Core.Library;

/// <summary>
/// The confirmation shown over the library before a book's progress is cleared. Confirming resets the
/// book on the server; either way the view closes, and a reset book redraws the strip from its start.
/// </summary>
public sealed class RestartChapterController
{
    public const string APPEAR = "appear";
    public const string HIDE = "hide";

    public static readonly IReadOnlyList<string> LABEL_KEYS = new[]
    {
        "restart_chapter_title", "restart_chapter_desc", "restart_chapter_confirm_button", "cancel_button",
    };

    private readonly LibraryServices _services;
    private readonly Action _rebuildLibrary;
    private readonly Dictionary<string, string> _labels = new(StringComparer.Ordinal);
    private bool _resetRunning;
    private string _bookId = string.Empty;

    internal RestartChapterController(LibraryServices services, Action rebuildLibrary)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _rebuildLibrary = rebuildLibrary ?? throw new ArgumentNullException(nameof(rebuildLibrary));
    }

    /// <summary>The view's transitions; instant until a screen attaches its own.</summary>
    public IWindowTransitions Transitions { get; set; } = new InstantTransitions();

    /// <summary>The book the view would reset.</summary>
    public string BookId => _bookId;
    public bool IsOpen { get; private set; }
    public IReadOnlyDictionary<string, string> Labels => _labels;

    public void InitLocalizations()
    {
        foreach (var key in LABEL_KEYS) _labels[key] = _services.UiTextOrKey(key);
    }

    public void Open(string bookId)
    {
        _bookId = bookId ?? string.Empty;
        IsOpen = true;
        Transitions.Play(APPEAR, null);
    }

    public void Close() => Transitions.Play(HIDE, () => IsOpen = false);

    /// <summary>The confirm button: clears the book's progress, then closes.</summary>
    public void RestartBookConfirmed_GUIAction()
    {
        // The overlay covers the screen while the reset runs; a second press before the answer sends nothing.
        if (!IsOpen || _resetRunning) return;
        _resetRunning = true;
        var shell = _services.Shell;
        shell.ShowRequestLoader();
        _services.Players.ResetBook(_bookId, () =>
        {
            _resetRunning = false;
            shell.HideRequestLoader();
            _rebuildLibrary();
            Close();
        }, () =>
        {
            _resetRunning = false;
            shell.HideRequestLoader();
            AppLogger.Log("RestartChapterController: the book " + _bookId + " was not reset");
            Close();
        });
    }

    public void CloseClick_GUIAction() => Close();
}
