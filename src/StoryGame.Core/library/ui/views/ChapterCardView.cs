using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Library.Views.LibraryArt;

namespace StoryGame.Core.Library.Views;

/// <summary>
/// A chapter card of the strip: the chapter's icon tinted by its state, the lock or check mark, the
/// title and the status pill; the selected card stands a little larger with a gold frame.
/// </summary>
public sealed class ChapterCardView : Button
{
    public const float WIDTH = 440f;
    public const float HEIGHT = 660f;
    private const float UNSELECTED_SCALE = 0.92f;

    private readonly Image _icon;
    private readonly Image _lock;
    private readonly Image _check;
    private readonly Text _title;
    private readonly Image _statusPill;
    private readonly Text _status;
    private ChapterStoreItemBehaviour? _cell;
    private bool? _selected;
    private string _iconAsset = string.Empty;

    public ChapterCardView(string name) : base(name, Panel)
    {
        // The button itself is the gold frame of a selected card; the cream body lies inside it.
        Type = ImageType.Sliced;
        Color = Gold;
        PressedTint = new ColorRgba(0.9f, 0.9f, 0.9f);
        var body = RoundedPanel(this, "body", 10, 10, WIDTH - 20, HEIGHT - 20, Cream);
        var iconBack = RoundedPanel(body, "icon_back", 20, 20, 380, 380, Plum.WithAlpha(0.08f));
        _icon = iconBack.Add(new Image("icon") { RaycastTarget = false, PreserveAspect = true });
        _icon.Place(10, 10, 360, 360);
        var lockDisc = RoundedPanel(body, "lock", 140, 140, 140, 140, Cream.WithAlpha(0.85f));
        IconImage(lockDisc, "mark", "lock", 20, 16, 100, Ink);
        _lock = lockDisc;
        var checkDisc = RoundedPanel(body, "check", WIDTH - 130, 6, 96, 96, Sage);
        IconImage(checkDisc, "mark", "check", 14, 14, 68, Cream);
        _check = checkDisc;
        _title = Label(body, "title", 14, 414, WIDTH - 48, 130, 40, Ink, bold: true);
        _title.WordWrap = true;
        _statusPill = RoundedPanel(body, "status", 60, 562, WIDTH - 140, 64, Rose);
        _status = Label(_statusPill, "text", 0, 0, WIDTH - 140, 64, 32, Cream, bold: true);
        OnClick.AddListener(() => _cell?.GUIAction_CellClick());
    }

    /// <summary>Binds the card to a cell of the strip.</summary>
    public void Bind(ChapterStoreItemBehaviour cell) => _cell = cell;

    /// <summary>Redraws the card from its cell.</summary>
    public void Sync(bool selected)
    {
        if (_cell is not { } cell) return;
        if (cell.IconAsset != _iconAsset)
        {
            _iconAsset = cell.IconAsset;
            _icon.Sprite = Picture(_iconAsset);
        }
        _icon.Color = _icon.Sprite is null ? ColorRgba.Clear : ToColor(cell.IconTint);
        _lock.SetActive(cell.LockedIconVisible);
        _check.SetActive(cell.CompletedIconVisible);
        _title.Content = cell.Title;
        _statusPill.SetActive(cell.StatusVisible);
        _statusPill.Color = cell.chapterState == ChapterState.ComingSoon ? Teal : Rose;
        _status.Content = cell.StatusText;
        if (_selected == selected) return;
        var first = _selected is null;
        _selected = selected;
        Color = selected ? Gold : Cream;
        var scale = selected ? 1f : UNSELECTED_SCALE;
        if (first) Scale = new Vector2(scale);
        else this.ScaleTo(scale, 0.25f).SetEase(Ease.OutCubic);
    }
}
