/*
 * Draws the photo album from a PhotoLibraryWindow, polling it each frame instead of listening for
 * changes. The PhotoAlbumView constructor builds the fixed layout, registers itself as the
 * window's Transitions and schedules Sync, which copies the title, grows the pool of
 * PhotoCellViews and binds each visible one to its PhotoLibraryCell. Showing and hiding are
 * animated through Play, but it is Sync that stops the drawing once the window is no longer
 * enabled. Clicks travel the other way, from the close button and the cells to the _GUIAction
 * methods of the window and its cells.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Player;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Library.Views.LibraryArt;

namespace StoryGame.Core.Library.Views;

/// <summary>
/// The photo album on the stage: a cream panel over a dimmed screen with the album's title, a close
/// button and a scrolling grid of three columns. It plays the album's "appear" and "hide" transitions.
/// </summary>
public sealed class PhotoAlbumView : Node, IWindowTransitions
{
    /// <summary>
    /// The grid's width in the constructor depends on these sizes: 3 * 292 + 2 * 30 = 936. Changing
    /// one of them means changing Grid.Place as well.
    /// </summary>
    public const int COLUMNS = 3;
    public const float CELL_WIDTH = 292f;
    public const float CELL_HEIGHT = 380f;
    public const float GAP = 30f;
    private const float APPEAR_TIME = 0.3f;
    private const float HIDE_TIME = 0.2f;

    private readonly PhotoLibraryWindow _album;
    private readonly Image _panel;
    private readonly Text _title;
    private readonly List<PhotoCellView> _cells = new();
    private readonly ScrollContentResizeHelper _resize;
    /// <summary>
    /// Number of visible cells at the last resize. No real count equals -1, so the first Sync sizes
    /// the content even when no cell is visible.
    /// </summary>
    private int _builtCells = -1;

    public PhotoAlbumView(PhotoLibraryWindow album) : base("photo_album")
    {
        _album = album ?? throw new ArgumentNullException(nameof(album));
        Stretch();
        var dim = Add(new InputBlocker("dim"));
        dim.Add(new Image("shade") { Color = Plum.WithAlpha(0.85f), RaycastTarget = false }).Stretch();
        _panel = RoundedPanel(this, "panel", 48, 110, 984, 1700, Cream);
        _panel.RaycastTarget = true;
        _title = Label(_panel, "title", 48, 36, 760, 90, 64, Ink, TextAlign.Left, bold: true);
        var close = _panel.Add(new Button("close_button", Panel) { Type = ImageType.Sliced, Color = Rose });
        // Keeps the button's right edge 48 units inside the 984-wide panel: x = 984 - 48 - 110 =
        // 826.
        close.Place(984 - 48 - 110, 26, 110, 110);
        IconImage(close, "icon", "back", 23, 23, 64, Cream);
        close.OnClick.AddListener(_album.Close_GUIAction);
        Grid = _panel.Add(new ScrollView("grid") { Vertical = true });
        Grid.Place(24, 160, 936, 1510);
        _resize = new ScrollContentResizeHelper(Grid, GAP);
        _album.Transitions = this;
        Drawn = false;
        Stage.Current.Scheduler.EveryFrame(this, _ => Sync());
    }

    public ScrollView Grid { get; }
    public IReadOnlyList<PhotoCellView> Cells => _cells;

    /// <summary>
    /// A state other than APPEAR runs the fade-out. Only the opacity tween calls onEnd, which may
    /// be null, so APPEAR reports its end once although it starts two tweens.
    /// </summary>
    public void Play(string state, Action? onEnd)
    {
        if (state == PhotoLibraryWindow.APPEAR)
        {
            Drawn = true;
            Opacity = 0f;
            _panel.Scale = new Vector2(0.94f);
            this.FadeTo(1f, APPEAR_TIME).SetEase(Ease.OutCubic).OnComplete(() => onEnd?.Invoke());
            _panel.ScaleTo(1f, APPEAR_TIME).SetEase(Ease.OutCubic);
            return;
        }
        this.FadeTo(0f, HIDE_TIME).SetEase(Ease.InQuad).OnComplete(() => onEnd?.Invoke());
    }

    public void Sync()
    {
        // The album hides at the end of its "hide" transition; it shows at the start of "appear".
        if (!_album.IsEnabled) Drawn = false;
        _title.Content = _album.Title;
        // The pool of views only grows; when the album's list gets shorter, the surplus views are
        // switched off below and can be used again later.
        var cells = _album.photoCells;
        while (_cells.Count < cells.Count) _cells.Add(NewCell(_cells.Count));
        var visible = 0;
        for (var i = 0; i < _cells.Count; i++)
        {
            var shown = i < cells.Count && cells[i].Visible;
            _cells[i].SetActive(shown);
            if (!shown) continue;
            visible++;
            _cells[i].Sync(cells[i], _album.LockedText, _album.DiscoveredText);
        }
        // Sync runs each frame, so the content size is recomputed only when the number of visible
        // cells has changed.
        if (visible == _builtCells) return;
        _builtCells = visible;
        _resize.UpdateContentSize();
    }

    private PhotoCellView NewCell(int index)
    {
        var cell = Grid.Content.Add(new PhotoCellView("photo_" + index));
        // The slot follows from the index alone, row by row: index 4 gives column 1 and row 1, so
        // x = 322 and y = 410. A hidden cell leaves its slot empty, as later cells don't move up.
        var column = index % COLUMNS;
        var row = index / COLUMNS;
        cell.Place(column * (CELL_WIDTH + GAP), row * (CELL_HEIGHT + GAP), CELL_WIDTH, CELL_HEIGHT);
        return cell;
    }
}

/// <summary>One cell of the album: a lock, a "found" mark or the photo itself.</summary>
public sealed class PhotoCellView : Button
{
    private readonly Image _lock;
    private readonly Image _found;
    private readonly Node _mask;
    private readonly Image _picture;
    private readonly Text _caption;
    private PhotoLibraryCell? _cell;
    /// <summary>
    /// Asset name of the picture now shown, kept so that the per-frame Sync looks up a sprite only
    /// when the name changes.
    /// </summary>
    private string _pictureAsset = string.Empty;

    public PhotoCellView(string name) : base(name, Panel)
    {
        Type = ImageType.Sliced;
        _mask = Add(new Node("mask") { ClipChildren = true });
        _mask.Place(12, 12, PhotoAlbumView.CELL_WIDTH - 24, PhotoAlbumView.CELL_HEIGHT - 24);
        _picture = _mask.Add(new Image("picture") { RaycastTarget = false });
        _picture.Stretch();
        _lock = IconImage(this, "lock", "lock", (PhotoAlbumView.CELL_WIDTH - 110) / 2, 100, 110, Cream.WithAlpha(0.8f));
        _found = IconImage(this, "found", "star", (PhotoAlbumView.CELL_WIDTH - 110) / 2, 100, 110, Gold);
        _caption = Label(this, "caption", 16, 250, PhotoAlbumView.CELL_WIDTH - 32, 100, 32, Cream, bold: true);
        _caption.WordWrap = true;
        // Reads _cell at click time, so the click goes to the cell bound last; before the first
        // Sync it does nothing.
        OnClick.AddListener(() => _cell?.OnClick_GUIAction());
    }

    public void Sync(PhotoLibraryCell cell, string lockedText, string discoveredText)
    {
        _cell = cell;
        Color = cell.Status switch
        {
            PhotoStatus.discovered => Peach,
            PhotoStatus.open => Gold,
            _ => Plum.WithAlpha(cell.isClosedInit ? 0.35f : 0.7f),
        };
        _lock.SetActive(cell.LockedVisible && !cell.isClosedInit);
        _found.SetActive(cell.ActiveVisible);
        _mask.SetActive(cell.MaskVisible);
        _picture.SetActive(cell.ImageVisible);
        if (cell.ImageAsset != _pictureAsset)
        {
            _pictureAsset = cell.ImageAsset;
            _picture.Sprite = Picture(_pictureAsset);
            // Without a sprite the image becomes a faint rose patch; with one, white leaves the
            // picture's own colours untinted.
            _picture.Color = _picture.Sprite is null ? Rose.WithAlpha(0.3f) : ColorRgba.White;
        }
        // The caption gives way to the photo, and is also hidden while isClosedInit is set, as the
        // lock is.
        _caption.SetActive(!cell.isClosedInit && !cell.ImageVisible);
        _caption.Content = cell.ActiveVisible ? discoveredText : lockedText;
        _caption.Color = cell.ActiveVisible ? Ink : Cream;
    }
}
