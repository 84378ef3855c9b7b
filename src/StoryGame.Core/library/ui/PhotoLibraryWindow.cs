using StoryGame.Core.Logging;

namespace StoryGame.Core.Library;

/// <summary>Plays a window's named transition and reports its end.</summary>
public interface IWindowTransitions
{
    /// <param name="onEnd">Runs once when the transition has ended; may be null.</param>
    void Play(string state, Action? onEnd);
}

/// <summary>Transitions that end as soon as they start: a window without a screen.</summary>
public sealed class InstantTransitions : IWindowTransitions
{
    public void Play(string state, Action? onEnd) => onEnd?.Invoke();
}

/// <summary>
/// The photo album of a book: twelve cells, the book's photos in catalogue order followed by
/// placeholders. Discovered and open photos open the photo viewer, which also sells discovered ones.
/// </summary>
public sealed class PhotoLibraryWindow
{
    /// <summary>How many cells the album shows at least.</summary>
    public const int ALBUM_CELLS = 12;
    public const string APPEAR = "appear";
    public const string HIDE = "hide";
    public const string TITLE_KEY = "photo_album_title";
    public const string LOCKED_KEY = "photo_locked";
    public const string DISCOVERED_KEY = "photo_discovered";

    private readonly LibraryServices _services;
    private readonly List<PhotoLibraryCell> _photoCells = new();

    internal PhotoLibraryWindow(LibraryServices services) => _services = services ?? throw new ArgumentNullException(nameof(services));

    /// <summary>The view's transitions; instant until a screen attaches its own.</summary>
    public IWindowTransitions Transitions { get; set; } = new InstantTransitions();

    public bool IsEnabled { get; private set; }

    /// <summary>The book whose cells are built; empty before the first album.</summary>
    public string currentBook { get; private set; } = string.Empty;

    /// <summary>The cells, grown as needed; hidden cells are not drawn.</summary>
    public IReadOnlyList<PhotoLibraryCell> photoCells => _photoCells;

    /// <summary>Runs once when the album has closed, then is cleared.</summary>
    public Action? onWindowClose { get; set; }

    public string Title { get; private set; } = string.Empty;
    public string LockedText { get; private set; } = string.Empty;
    public string DiscoveredText { get; private set; } = string.Empty;

    public void InitLocalizations()
    {
        Title = _services.UiTextOrKey(TITLE_KEY);
        LockedText = _services.UiTextOrKey(LOCKED_KEY);
        DiscoveredText = _services.UiTextOrKey(DISCOVERED_KEY);
    }

    public void Show(string bookId)
    {
        if (bookId != currentBook)
        {
            var photos = _services.Books.GetPhotos(bookId);
            if (photos is null)
            {
                AppLogger.LogWarning("PhotoLibraryWindow: no book " + bookId + " in the catalogue");
                OnEndHideAnimation();
                return;
            }
            currentBook = bookId;
            BuildCells(photos);
        }
        else
        {
            foreach (var cell in _photoCells) cell.UpdateView();
        }
        IsEnabled = true;
        Transitions.Play(APPEAR, null);
    }

    private void BuildCells(IReadOnlyList<LibraryPhoto> photos)
    {
        // Cells left over from a book with more photos would show that book's pictures.
        foreach (var cell in _photoCells) cell.Visible = false;
        var index = 0;
        foreach (var photo in photos)
        {
            var cell = CellAt(index++);
            cell.Init(photo.PhotoId, photo.AssetPath);
            cell.onCellClick = OnCellClick;
        }
        while (index < ALBUM_CELLS)
        {
            var cell = CellAt(index++);
            cell.InitClosed();
            cell.onCellClick = null;
        }
    }

    private PhotoLibraryCell CellAt(int index)
    {
        while (_photoCells.Count <= index) _photoCells.Add(new PhotoLibraryCell(_services.Players));
        var cell = _photoCells[index];
        cell.Visible = true;
        return cell;
    }

    private void OnCellClick(string photoId, string assetPath)
    {
        var viewer = _services.PhotoViewer;
        if (viewer is null)
        {
            AppLogger.LogWarning("PhotoLibraryWindow: no photo viewer attached");
            return;
        }
        viewer.Open(currentBook, photoId, assetPath, () =>
        {
            foreach (var cell in _photoCells) cell.UpdateView();
            viewer.Close();
        });
    }

    public void Close_GUIAction() => Transitions.Play(HIDE, OnEndHideAnimation);

    /// <summary>The end of the closing transition: the window hides and the one-shot callback runs.</summary>
    public void OnEndHideAnimation()
    {
        IsEnabled = false;
        var callback = onWindowClose;
        onWindowClose = null;
        callback?.Invoke();
    }
}
