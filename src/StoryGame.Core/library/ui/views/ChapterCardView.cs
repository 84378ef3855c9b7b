using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;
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

    private readonly Image _frame;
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
        Type = ImageType.Sliced;
        Color = Cream;
        PressedTint = new ColorRgba(0.9f, 0.9f, 0.9f);
        _frame = RoundedPanel(this, "frame", -10, -10, WIDTH + 20, HEIGHT + 20, Gold);
        _frame.SetAsFirstSibling();
        var iconBack = RoundedPanel(this, "icon_back", 30, 30, 380, 380, Plum.WithAlpha(0.08f));
        _icon = iconBack.Add(new Image("icon") { RaycastTarget = false, PreserveAspect = true });
        _icon.Place(10, 10, 360, 360);
        _lock = IconImage(this, "lock", "lock", 160, 160, 120, Ink);
        var checkDisc = RoundedPanel(this, "check", WIDTH - 120, 16, 96, 96, Sage);
        IconImage(checkDisc, "mark", "check", 14, 14, 68, Cream);
        _check = checkDisc;
        _title = Label(this, "title", 24, 424, WIDTH - 48, 130, 40, Ink, bold: true);
        _title.WordWrap = true;
        _statusPill = RoundedPanel(this, "status", 70, 572, WIDTH - 140, 64, Rose);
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
        _frame.SetActive(selected);
        var scale = selected ? 1f : UNSELECTED_SCALE;
        if (first) Scale = new Vector2(scale);
        else this.ScaleTo(scale, 0.25f).SetEase(Ease.OutCubic);
    }
}
