/*
 * Assembles the wardrobe's node tree and joins it to the controllers that animate it and react to
 * input. The constructor adds the layers from back to front, hands the animated nodes to the
 * animation controller, sets up the item and style views, and leaves the screen in its hidden rest
 * state. Create is the full way in: it builds the screen, assigns the controller and then runs the
 * controller's setup. BindControls attaches the click handlers. Callbacks made in the constructor
 * read the Controller property only when they run, because it is still null during construction.
 */
using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Runtime;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Core.Wardrobe.WardrobeArt;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The wardrobe screen as a node tree on the 1080 x 1920 canvas: the part's background, the hero large in
/// the middle with the glitter, the arrows and dots, the menu drawer at the bottom (header, the two
/// entries, the paged style list), the two item panels, the apply shine and token, and the flash layer.
/// </summary>
public sealed partial class WardrobeScreen
{
    /// <summary>
    /// The drawer's three heights: folded to the header, open with the two entries, and open with
    /// the style list. The folded height must match the header built in BuildMenu, and the style
    /// height also fixes the size of the drawer's content.
    /// </summary>
    private static readonly Vector2 HIDDEN_MAIN_SIZE = new(984, 124);
    private static readonly Vector2 OPEN_MAIN_SIZE = new(984, 560);
    private static readonly Vector2 OPEN_STYLES_SIZE = new(984, 840);
    /// <summary>
    /// Widths fit the x positions below so that both panels are centred on the 1080 canvas: 48 +
    /// 984 + 48 and 160 + 760 + 160.
    /// </summary>
    private static readonly Vector2 FULL_PANEL_SIZE = new(984, 420);
    private static readonly Vector2 PARTED_PANEL_SIZE = new(760, 300);

    /// <summary>The item panels end above the shell's currency bar, which shows with a priced item.</summary>
    private const float PANEL_BOTTOM = Stage.CANVAS_HEIGHT - Shell.Screen.CurrencyScreen.BAR_HEIGHT - 16f;
    /// <summary>
    /// Distance from a panel's top edge up to the centre of the dot row, which is why the row has a
    /// separate position for each panel height.
    /// </summary>
    private const float DOTS_ABOVE_PANEL = 96f;
    /// <summary>
    /// Static fields are initialized in textual order, so these positions must stay below the panel
    /// sizes they read; placed above them, they would be computed from zero heights.
    /// </summary>
    private static readonly Vector2 FULL_PANEL_POSITION = new(48, PANEL_BOTTOM - FULL_PANEL_SIZE.Y);
    private static readonly Vector2 PARTED_PANEL_POSITION = new(160, PANEL_BOTTOM - PARTED_PANEL_SIZE.Y);
    /// <summary>
    /// The full panel is 420 high, so the row lies 420 + 96 = 516 above PANEL_BOTTOM; for the
    /// parted panel it is 300 + 96 = 396.
    /// </summary>
    private static readonly Vector2 FULL_DOTS_POSITION = new(540, PANEL_BOTTOM - FULL_PANEL_SIZE.Y - DOTS_ABOVE_PANEL);
    private static readonly Vector2 PARTED_DOTS_POSITION = new(540, PANEL_BOTTOM - PARTED_PANEL_SIZE.Y - DOTS_ABOVE_PANEL);
    private static readonly Vector2 TOKEN_START = new(780, PANEL_BOTTOM - 82);

    private readonly List<Button> _entryButtons = new();
    /// <summary>
    /// The button fields are filled by BuildToggles and BuildMenu during construction, hence the
    /// null-forgiving start values; nothing may read them before those calls.
    /// </summary>
    private Button _hairEntry = null!;
    private Button _outfitEntry = null!;
    private Button _menuHandle = null!;
    private Button _closeButton = null!;
    private Button _stylesBack = null!;
    private Button _leftArrow = null!;
    private Button _rightArrow = null!;
    /// <summary>
    /// Filled by BuildMenu, then shared with the style list controller and walked again by
    /// BindControls to attach the style clicks.
    /// </summary>
    private readonly List<StylesPageElement> _cells = new();

    /// <summary>Builds the screen under <paramref name="parent"/> over the hero of <paramref name="book"/>, with the transitions and panels behind it.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The swipe detector is disposed when the screen's root is destroyed.")]
    public WardrobeScreen(Node parent, BookManager book)
    {
        // Checked before the root is added, so a null book leaves no half-built screen under the
        // parent.
        ArgumentNullException.ThrowIfNull(book);
        Root = parent.Add(new Node("wardrobe"));
        Root.Stretch();
        // The screen's own swipe detector; it stops listening when the screen goes.
        var swipes = new SwipeDetector();
        Root.Destroyed += _ => swipes.Dispose();
        Animation = new WardrobeAnimationController();
        CurrentItemView = new WardrobeCurrentItemViewController();

        var backgroundGroup = Root.Add(new Node("background"));
        backgroundGroup.Stretch();
        Background = backgroundGroup.Add(new Image("background_image") { Color = Plum, PreserveAspect = false });
        // Backgrounds are drawn wider than the canvas; keep the middle.
        Background.Place(-110, 0, 1300, 1920);

        Preview = Root.Add(new WardrobePreviewFigure(book));
        Preview.Place(90, 180, 900, 1300);
        // The glitter is a child of the figure, so it follows the figure when that is moved or
        // hidden.
        PremiumParticles = WardrobeGlitter.Build(Preview);

        var shine = Root.Add(new Image("apply_shine", Dot) { Color = Cream, RaycastTarget = false });
        shine.PlaceCentered(540, 820, 900, 900);
        // Present from the start but invisible; the animation controller receives this node as the
        // apply shine.
        shine.Opacity = 0f;
        // The token rests under the item panels, at the apply button, and flies off the top-right corner.
        var token = Root.Add(new Image("apply_token", Dot) { Color = Gold, RaycastTarget = false });
        token.PlaceCentered(TOKEN_START.X, TOKEN_START.Y, 120, 120);
        var tokenGem = token.Add(new Image("gem", Crystal) { PreserveAspect = true, RaycastTarget = false });
        tokenGem.PlaceCentered(60, 60, 72, 72);

        // Child order is drawing order here: dots and arrows go in before the drawer, and the item
        // panels after it, so that they cover the token added earlier.
        var toggleGroup = BuildToggles();
        var (menus, mainButtons, styles, header, mainCanvas, mainArrow, frame, backImage, grid, headerText, next, previous, pageCount) = BuildMenu();
        MainCellHeaderText = headerText;
        var itemGroup = Root.Add(new Node("items"));
        itemGroup.Stretch();
        var full = new WardrobeItemController(itemGroup, true, FULL_PANEL_POSITION, FULL_PANEL_SIZE);
        var parted = new WardrobeItemController(itemGroup, false, PARTED_PANEL_POSITION, PARTED_PANEL_SIZE);

        // Added after the other visual layers so that it covers them; it takes no raycasts, so it
        // doesn't block presses even though it stretches over the whole screen.
        var fade = Root.Add(new Image("flash", null) { Color = Cream, RaycastTarget = false });
        fade.Stretch();
        fade.Opacity = 0f;
        fade.BlocksRaycasts = false;

        // The window must exist before the animation setup, which takes it as an argument. The
        // callback does nothing while no controller is assigned.
        Window = new WardrobeWindow(Root, Animation, () => Controller?.SetBackground());
        // Runs after the nodes are placed, because several positions are read back from them. The
        // style grid's side positions lie 1100 to the left and right of its resting place, farther
        // than the 984 width of the drawer that clips it, so a page there is completely out of
        // view.
        Animation.Setup(new WardrobeAnimationViews
        {
            Preview = Preview,
            FadeCanvasGroup = fade,
            BackgroundCanvasGroup = backgroundGroup,
            MenusView = menus,
            MainButtonView = mainButtons,
            StylesView = styles,
            FullItemView = full.View,
            PartedItemView = parted.View,
            MainViewHeaderCanvasGroup = header,
            ApplyItemShine = shine,
            ApplyItemTransform = token,
            HiddenApplyItemPosition = TOKEN_START,
            FinishApplyItemPosition = new Vector2(1180, -120),
            MainViewCanvasGroup = mainCanvas,
            MainViewArrow = mainArrow,
            MainViewTransform = frame,
            HiddenMainViewSize = HIDDEN_MAIN_SIZE,
            OpenMainViewSize = OPEN_MAIN_SIZE,
            OpenStylesViewSize = OPEN_STYLES_SIZE,
            BackButtonImage = backImage,
            StylesGridTransform = grid,
            NormalStylesGridPosition = grid.AnchoredPosition,
            LeftStylesGridPosition = grid.AnchoredPosition - new Vector2(1100, 0),
            RightStylesGridPosition = grid.AnchoredPosition + new Vector2(1100, 0),
            ItemCanvasGroup = itemGroup,
            FullItemArrow = full.Arrow,
            FullViewTransform = full.Panel,
            HiddenFullItemPosition = full.HiddenPosition,
            OpenFullItemPosition = full.OpenPosition,
            PartedItemArrow = parted.Arrow,
            PartedItemTransform = parted.Panel,
            HiddenPartedItemPosition = parted.HiddenPosition,
            OpenPartedItemPosition = parted.OpenPosition,
            ToggleCanvasGroup = toggleGroup,
        }, Window);
        // Needs both panels and an animation controller that already knows its views.
        CurrentItemView.Setup(full, parted, Animation);
        MainGroup = new WardrobeMainGroupViewController(Animation);
        // This constructor attaches the paging handlers to the next and previous buttons, so
        // BindControls leaves them out. The text lookup gives null while there is no controller.
        ItemsStylesView = new WardrobeItemsStylesViewController(book, _cells, next, previous, headerText, pageCount, Animation,
            key => Controller?.UiTextOf(key));

        // Rest state: nothing shown until an opening transition runs.
        menus.SetActive(false);
        full.View.SetActive(false);
        parted.View.SetActive(false);
        // The toggles are hidden by opacity and stay active, unlike the menu and panels, which are
        // switched off.
        toggleGroup.Opacity = 0f;
    }

    public Node Root { get; }
    public WardrobePreviewFigure Preview { get; }
    public Node PremiumParticles { get; }
    public Image Background { get; }
    public Text MainCellHeaderText { get; }
    public WardrobeAnimationController Animation { get; }
    public WardrobeCurrentItemViewController CurrentItemView { get; }
    public WardrobeItemsStylesViewController ItemsStylesView { get; }
    /// <summary>
    /// Assigned in BuildToggles rather than in the constructor body, so it needs a private setter.
    /// </summary>
    public WardrobeTogglesController Toggles { get; private set; } = null!;
    public WardrobeWindow Window { get; }
    public WardrobeMainGroupViewController MainGroup { get; private set; } = null!;

    public Button HairEntry => _hairEntry;
    public Button OutfitEntry => _outfitEntry;
    public Button CloseButton => _closeButton;
    public Button StylesBackButton => _stylesBack;
    public Button LeftArrow => _leftArrow;
    public Button RightArrow => _rightArrow;
    public Button MenuHandle => _menuHandle;

    /// <summary>The wardrobe controller of this screen (set by <see cref="Create"/>).</summary>
    public WardrobeUIController? Controller { get; private set; }

    /// <summary>Builds a screen and the wardrobe behind it, connected to <paramref name="services"/>.</summary>
    public static WardrobeScreen Create(Node parent, WardrobeServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var screen = new WardrobeScreen(parent, services.Book);
        var controller = new WardrobeUIController();
        // Assigned before Setup so that screen callbacks which run during the setup already find
        // the controller.
        screen.Controller = controller;
        controller.Setup(services, screen);
        return screen;
    }

    /// <summary>Connects the screen's controls to the wardrobe's actions.</summary>
    internal void BindControls(WardrobeUIController controller)
    {
        // Handlers are added without removing earlier ones, so this is meant to run once per
        // screen.
        _hairEntry.OnClick.AddListener(controller.HairStylesClick_GUIAction);
        _outfitEntry.OnClick.AddListener(controller.OutfitsStylesClick_GUIAction);
        _closeButton.OnClick.AddListener(controller.BackToStoryClick_GuiAction);
        _stylesBack.OnClick.AddListener(controller.BackToMainClick_GuiAction);
        _leftArrow.OnClick.AddListener(controller.LeftClick_GUIAction);
        _rightArrow.OnClick.AddListener(controller.RightClick_GUIAction);
        // The handle goes to the drawer's own controller, which folds or unfolds it without
        // involving the wardrobe controller.
        _menuHandle.OnClick.AddListener(MainGroup.ShowHide);
        // Only the full panel is built with a back button; the property is null on the parted one.
        CurrentItemView.FullView.BackButton?.OnClick.AddListener(controller.BackToStyles_GUIAction);
        foreach (var cell in _cells) cell.SetClickAction(controller.StyleClick);
        controller.LocalizeEntries(_hairEntry, _outfitEntry);
    }
}
