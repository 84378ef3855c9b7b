/*
 * Builds two branches under the screen's root: the arrows with the dot row, and the bottom drawer
 * with its header, entries and paged style list. The screen's constructor calls BuildToggles and
 * then BuildMenu once each. Controls that need click handlers later are left in the class's
 * private fields, while nodes that the animations and the style list need are returned. Handlers
 * are not attached here, so the controls do nothing until the rest of the screen is wired.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Wardrobe.WardrobeArt;

namespace StoryGame.Core.Wardrobe;

// The menu drawer at the bottom of the screen and the arrows with the row of dots.
public sealed partial class WardrobeScreen
{
    private const float CELL_HEIGHT = 140f;
    private const float CELL_GAP = 20f;

    private Node BuildToggles()
    {
        var group = Root.Add(new Node("toggles"));
        group.Stretch();
        // The row has no size, so its position is its centre; dots are laid out to both sides of
        // it by offset.
        var row = group.Add(new Node("dots")).PlaceCentered(FULL_DOTS_POSITION.X, FULL_DOTS_POSITION.Y, 0, 0);
        var template = row.Add(WardrobeToggle.MakeDot("dot_template"));
        // The template stays hidden; its parent is the node that new dots are added to.
        template.SetActive(false);
        _leftArrow = ArrowButton(group, "arrow_left", 48, 800, 180);
        // 1080 - 48 - 128 = 904 leaves the same 48 margin on the right as the other arrow has on
        // the left.
        _rightArrow = ArrowButton(group, "arrow_right", 1080 - 48 - 128, 800, 0);
        Toggles = new WardrobeTogglesController(row, template, new Node[] { _leftArrow, _rightArrow }, FULL_DOTS_POSITION, PARTED_DOTS_POSITION);
        return group;
    }

    /// <summary>
    /// The chevron image points right at rotation 0 and left at 180; the 128 x 128 disc is the
    /// press area.
    /// </summary>
    private static Button ArrowButton(Node parent, string name, float x, float y, float rotation)
    {
        var button = parent.Add(new Button(name, Dot) { Color = Plum.WithAlpha(0.85f) });
        button.Place(x, y, 128, 128);
        var chevron = button.Add(new Image("chevron", Chevron) { Color = Cream, RaycastTarget = false, Rotation = rotation });
        chevron.PlaceCentered(64, 64, 72, 72);
        return button;
    }

    /// <summary>
    /// The caller takes the tuple apart by position, so the order here, in the return statement and
    /// in the constructor must agree; several neighbours share the type Node and a swap would still
    /// compile.
    /// </summary>
    private (Node Menus, Node MainButtons, Node Styles, Node Header, Node MainCanvas, Node MainArrow, Node Frame, Node BackImage,
        Node Grid, Text HeaderText, Button Next, Button Previous, Text PageCount) BuildMenu()
    {
        var menus = Root.Add(new Node("menus"));
        menus.Stretch();
        // The close button belongs to the menus node, so it appears and disappears together with
        // the drawer.
        _closeButton = ArrowButton(menus, "close", 48, 48, 180);
        _closeButton.Color = Rose;

        // The drawer grows upwards from the bottom edge; its content hangs from its top and is cut to it.
        var frame = menus.Add(new Image("frame", Panel) { Type = ImageType.Sliced, Color = Cream, RaycastTarget = true });
        // Anchor and pivot both sit on the bottom centre, so changing only the height moves the
        // top edge and keeps the bottom 48 above the canvas edge.
        frame.AnchorMin = frame.AnchorMax = new Vector2(0.5f, 1f);
        frame.Pivot = new Vector2(0.5f, 1f);
        frame.AnchoredPosition = new Vector2(0, -48);
        // The drawer starts folded: 124 is exactly the header's height, so clipping hides the
        // content below it.
        frame.SizeDelta = HIDDEN_MAIN_SIZE;
        frame.ClipChildren = true;

        var header = frame.Add(new Node("header"));
        header.Place(0, 0, 984, 124);
        var headerText = Label(header, "header_text", "", 130, 12, 724, 100, 56, Ink, bold: true);
        var back = header.Add(new Button("back_to_main", Dot) { Color = Plum });
        back.Place(28, 22, 80, 80);
        back.Add(new Image("chevron", Chevron) { Color = Cream, RaycastTarget = false, Rotation = 180 }).PlaceCentered(40, 40, 48, 48);
        _stylesBack = back;
        var arrow = header.Add(new Node("arrow")).PlaceCentered(984 - 72, 62, 64, 64);
        // The chevron points left at rest: at 270 degrees (open) it points down, at 90 (folded) up.
        arrow.Add(new Image("chevron", Chevron) { Color = Rose, RaycastTarget = false, Rotation = 180 }).PlaceCentered(32, 32, 64, 64);
        // A transparent button laid over the arrow, giving it a 140 x 124 press area instead of
        // the 64 x 64 icon.
        _menuHandle = header.Add(new Button("handle", null) { Color = ColorRgba.Clear });
        _menuHandle.Place(984 - 140, 0, 140, 124);

        var content = frame.Add(new Node("content"));
        // Sized for the tallest drawer state, 840 - 124 = 716, so the content keeps its layout
        // while the drawer's height changes.
        content.Place(0, 124, 984, OPEN_STYLES_SIZE.Y - 124);

        var mainButtons = content.Add(new Node("main_buttons"));
        mainButtons.Stretch();
        _hairEntry = PillButton(mainButtons, "hairstyles", "", 48, 36, 888, 150, Rose, 48);
        _outfitEntry = PillButton(mainButtons, "outfitstyles", "", 48, 220, 888, 150, Teal, 48);

        var styles = content.Add(new Node("styles"));
        styles.Stretch();
        var grid = styles.Add(new Node("grid"));
        // Three cells and two gaps make 3 * 140 + 2 * 20 = 460, so the grid ends at 484, above the
        // paging row at 540.
        grid.Place(48, 24, 888, 3 * CELL_HEIGHT + 2 * CELL_GAP);
        // One cell per page slot; the same list is later handed to the style list controller,
        // which refills these cells for each page.
        for (var i = 0; i < WardrobeItemsStylesViewController.MAX_ELEMENTS_ON_PAGE; i++)
            _cells.Add(new StylesPageElement(grid, i, 888, CELL_HEIGHT, CELL_GAP));
        var previous = ArrowButton(styles, "previous_page", 48, 540, 180);
        var next = ArrowButton(styles, "next_page", 984 - 48 - 128, 540, 0);
        var pageCount = Label(styles, "page_count", "", 200, 540, 584, 128, 40, Ink, bold: true);
        return (menus, mainButtons, styles, header, content, arrow, frame, back, grid, headerText, next, previous, pageCount);
    }
}
