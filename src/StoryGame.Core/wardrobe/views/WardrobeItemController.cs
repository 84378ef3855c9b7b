using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Wardrobe.WardrobeArt;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// One item panel: the large one of full mode (with the item's name, a back button and the apply button)
/// or the small one of parted mode (name and apply button). The panel slides in from below the screen.
/// </summary>
public sealed class WardrobeItemController
{
    private readonly WardrobeOptionButton _option;
    private readonly Text? _backToStyles;
    private readonly bool _isFullView;
    private readonly Text _itemName;

    public WardrobeItemController(Node parent, bool isFullView, Vector2 openPosition, Vector2 size)
    {
        _isFullView = isFullView;
        View = parent.Add(new Node(isFullView ? "full_item" : "parted_item"));
        View.Stretch();
        OpenPosition = openPosition;
        HiddenPosition = new Vector2(openPosition.X, Engine.Stage.CANVAS_HEIGHT + 80);
        Panel = RoundedPanel(View, "panel", openPosition.X, openPosition.Y, size.X, size.Y, Cream);
        Panel.RaycastTarget = true;

        // The collapse handle: a tab on the panel's top edge; its arrow points down while the panel is open.
        var tab = RoundedPanel(Panel, "handle_tab", size.X / 2 - 70, -56, 140, 96, Cream);
        HandleButton = tab.Add(new Button("handle", null) { Color = ColorRgba.Clear });
        HandleButton.Stretch();
        Arrow = tab.Add(new Node("arrow")).PlaceCentered(70, 40, 56, 56);
        var chevron = Arrow.Add(new Image("chevron", Chevron) { Color = Plum, RaycastTarget = false, Rotation = 90 }).PlaceCentered(28, 28, 56, 56);
        _ = chevron;

        _itemName = Label(Panel, "item_name", "", 24, 24, size.X - 48, 80, isFullView ? 52 : 46, Ink, bold: true);
        if (isFullView)
        {
            BackButton = PillButton(Panel, "back_to_styles", "", 40, size.Y - 170, 400, 130, Plum, 32);
            _backToStyles = (Text)BackButton.Find("label")!;
            _option = new WardrobeOptionButton(Panel, size.X - 520, size.Y - 170, 480, 130);
        }
        else
        {
            _option = new WardrobeOptionButton(Panel, (size.X - 480) / 2, size.Y - 160, 480, 130);
        }
    }

    public Node View { get; }
    public Image Panel { get; }
    public Node Arrow { get; }
    public Button HandleButton { get; }
    public Button? BackButton { get; }
    public Vector2 OpenPosition { get; }
    public Vector2 HiddenPosition { get; }
    public bool IsFullView => _isFullView;
    public WardrobeOptionButton Option => _option;
    public string BackLabel => _backToStyles?.Content ?? string.Empty;
    public string ItemName => _itemName.Content;

    /// <summary>Sets the back button's label; the small panel has none.</summary>
    public void SetBackLabel(string? text)
    {
        if (_backToStyles is not null) _backToStyles.Content = text ?? string.Empty;
    }

    public void SetItemName(string text) => _itemName.Content = text;
}
