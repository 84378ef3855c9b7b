using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The wardrobe: the screen on which the hero's outfit, hairstyle and character are chosen, bought and
/// applied. Full mode (the story screen's wardrobe button) goes main menu → style list → the items of a
/// style on the large panel; parted mode (a customize task) shows a given list on the small panel and
/// continues the story 1.35 s after an item is applied. Every transition is the animation controller's.
/// </summary>
public sealed partial class WardrobeUIController : IDisposable
{
    public const string HEADER_KEY = "auto_localed_customize_header_text";
    public const string HAIR_STYLES_KEY = "hairstyles";
    public const string OUTFIT_STYLES_KEY = "outfitstyles";
    public const string BACK_TO_KEY = "back_to";
    public const string APPLY_FREE_KEY = "apply_free_btn_text";
    public const string BUY_PREMIUM_KEY = "buy_premium_btn_text";

    /// <summary>Seconds between an arrow (or swipe) and the new item on the figure.</summary>
    public const float PREVIEW_CHANGE_DELAY = 0.35f;

    /// <summary>Seconds a story choice right after another one waits before it shows its first item.</summary>
    public const float CHAINED_CHOICE_PREVIEW_DELAY = 1f;

    private IWardrobePreview? _preview;
    private Text? _mainCellHeaderText;
    private WardrobeItemsStylesViewController? _itemsStylesView;
    private WardrobeCurrentItemViewController? _currentItemView;
    private WardrobeTogglesController? _wardrobeTogglesController;
    private Node? _premiumParticles;
    private Image? _background;
    private CustomizeType _currentCustomizeType;
    private bool _isFullWardrobeMode = true;
    private List<string> _customizeIds = new();
    private string _currentId = string.Empty;
    private int _currentListIndex;
    private object? _lastPreset;
    private bool _swapEnabled;

    private WardrobeAnimationController? _animation;
    private WardrobeWindow? _window;
    private WardrobeServices? _services;
    private UiEventSystem? _keys;
    // An item is applied once per showing; a second press during the transition must not apply it again.
    private bool _applyInProgress;
    private PictureAsset? _backgroundPicture;
    private Sprite? _backgroundSprite;

    /// <summary>Connects the controller with its screen and the subsystems it calls; done once when the screen is built.</summary>
    public void Setup(WardrobeServices services, WardrobeScreen screen)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        ArgumentNullException.ThrowIfNull(screen);
        _preview = screen.Preview;
        _mainCellHeaderText = screen.MainCellHeaderText;
        _itemsStylesView = screen.ItemsStylesView;
        _currentItemView = screen.CurrentItemView;
        _wardrobeTogglesController = screen.Toggles;
        _premiumParticles = screen.PremiumParticles;
        _background = screen.Background;
        _animation = screen.Animation;
        _window = screen.Window;
        _keys = Stage.Current.Events;
        screen.BindControls(this);
    }

    public CustomizeType CurrentCustomizeType => _currentCustomizeType;
    public bool IsFullWardrobeMode => _isFullWardrobeMode;
    public IReadOnlyList<string> CustomizeIds => _customizeIds;
    public string CurrentId => _currentId;
    public int CurrentListIndex => _currentListIndex;
    public bool SwapEnabled => _swapEnabled;
    public bool GlitterShown => _premiumParticles?.ActiveSelf ?? false;
    public WardrobeWindow Window => _window ?? throw NotSetUp();

    private WardrobeServices Services => _services ?? throw NotSetUp();
    private IWardrobePreview Preview => _preview ?? throw NotSetUp();
    private WardrobeAnimationController Animation => _animation ?? throw NotSetUp();
    private WardrobeCurrentItemViewController CurrentItemView => _currentItemView ?? throw NotSetUp();
    private WardrobeItemsStylesViewController ItemsStylesView => _itemsStylesView ?? throw NotSetUp();
    private WardrobeTogglesController Toggles => _wardrobeTogglesController ?? throw NotSetUp();
    private BookManager Book => Services.Book;

    /// <summary>The wardrobe button: opens in the mode the wardrobe is in (full unless a story choice is pending).</summary>
    public void Open()
    {
        DressWithCurrentLook();
        SetHeader(HEADER_KEY);
        RelabelEntries();
        if (_isFullWardrobeMode) Animation.AppearMainAnimation();
        else CurrentItemView.Open(fullMode: false);
        Window.Show();
    }

    /// <summary>A customize task: the small panel on <paramref name="customizeIds"/>, starting at <paramref name="currentId"/> (the first id when it is not in the list).</summary>
    public void PartedSetup(IReadOnlyList<string>? customizeIds, string? currentId, CustomizeType customizeType)
    {
        _isFullWardrobeMode = false;
        _applyInProgress = false;
        _customizeIds = customizeIds is null ? new List<string>() : new List<string>(customizeIds);
        _currentCustomizeType = customizeType;
        _currentListIndex = string.IsNullOrEmpty(currentId) ? -1 : _customizeIds.IndexOf(currentId);
        if (_currentListIndex < 0)
        {
            // No position to mark for a default outside the list: start at the first id.
            _currentListIndex = 0;
            _currentId = _customizeIds.Count > 0 ? _customizeIds[0] : string.Empty;
        }
        else
        {
            _currentId = currentId!;
        }
        SubscribeSwipes();
        Toggles.Init(_customizeIds.Count, _currentListIndex);
        Toggles.SetPartedViewPosition();
        if (_customizeIds.Count == 0)
        {
            OfferNothing();
        }
        else if (Book.PreviousTaskType == TaskType.customize)
        {
            HideGlitter();
            var id = _currentId;
            GameLoopDelay(CHAINED_CHOICE_PREVIEW_DELAY, () => PreviewSetup(id));
        }
        else
        {
            PreviewSetup(_currentId);
        }
        if (_isFullWardrobeMode) Animation.AppearMainAnimation();
        else CurrentItemView.Open(fullMode: false);
        Window.Show();
    }

    /// <summary>
    /// A story choice with nothing to choose (its set is missing from the configuration): the hero stays as
    /// she is and the apply button only lets the story go on, so the story cannot get stuck here.
    /// </summary>
    private void OfferNothing()
    {
        AppLogger.LogWarning("WardrobeUIController: a story choice of " + _currentCustomizeType + " without items; the story goes on unchanged");
        HideGlitter();
        DressWithCurrentLook();
        CurrentItemView.SetupFree(false, string.Empty, null, UiText(APPLY_FREE_KEY), () =>
        {
            if (BeginApply()) ApplyCustomize_PartedItem();
        });
        Services.Shell.ShowCurrency(false);
    }

    /// <summary>The book is left while the wardrobe may be open: no more swipes or keys, the window hides, full mode next time.</summary>
    public void HideWardrobe()
    {
        UnsubscribeSwipes();
        HideGlitter();
        _isFullWardrobeMode = true;
        _applyInProgress = false;
        if (Window.IsEnabled) Window.Hide();
    }

    /// <summary>Puts the part's wardrobe background on the screen (the window does this before it shows).</summary>
    public void SetBackground()
    {
        if (_background is null) return;
        var picture = Book.WardrobeBackground;
        if (!ReferenceEquals(picture, _backgroundPicture))
        {
            // One sprite per loaded picture: a new sprite at every opening would leave a texture behind each time.
            _backgroundSprite?.Unload();
            _backgroundSprite = WardrobeArt.ToSprite(picture);
            _backgroundPicture = picture;
        }
        var sprite = _backgroundSprite;
        _background.Sprite = sprite;
        // Without a picture the plain night-plum backdrop shows instead of a white rectangle.
        _background.Color = sprite is null ? Palette.Plum : ColorRgba.White;
    }

    public void BackgroundShowHide(bool show) => _background?.SetActive(show);

    public void HairStylesClick_GUIAction() => OpenStyles(CustomizeType.head);

    public void OutfitsStylesClick_GUIAction() => OpenStyles(CustomizeType.outfit);

    private void OpenStyles(CustomizeType type)
    {
        _currentCustomizeType = type;
        Animation.SwitchFromMainToStylesAnimation(() => ItemsStylesView.OpenClose(type, false));
    }

    /// <summary>A style cell: the style list folds away and the style's items open on the large panel.</summary>
    public void StyleClick(string styleId) =>
        Animation.SwitchFromStylesToFullAnimation(() => ShowCurrentItemFull(styleId));

    /// <summary>The items of <paramref name="styleId"/> on the large panel, from the first.</summary>
    public void ShowCurrentItemFull(string styleId)
    {
        _isFullWardrobeMode = true;
        _applyInProgress = false;
        _customizeIds = WardrobeStyles.Items(Book, _currentCustomizeType, styleId);
        _currentId = _customizeIds.Count > 0 ? _customizeIds[0] : string.Empty;
        _currentListIndex = _customizeIds.Count > 0 ? 0 : -1;
        Toggles.Init(_customizeIds.Count, _currentListIndex);
        Toggles.SetFullViewPosition();
        SubscribeSwipes();
        PreviewSetup(_currentId);
        CurrentItemView.Open(fullMode: true);
    }

    private Button? _hairEntry;
    private Button? _outfitEntry;

    /// <summary>The interface text of <paramref name="key"/> (empty before the wardrobe is set up).</summary>
    internal string? UiTextOf(string key) => _services?.UiText(key);

    /// <summary>The main menu entries, labelled from the interface texts at every opening.</summary>
    internal void LocalizeEntries(Button hairEntry, Button outfitEntry)
    {
        _hairEntry = hairEntry;
        _outfitEntry = outfitEntry;
        RelabelEntries();
    }

    private void RelabelEntries()
    {
        if (_hairEntry?.Find("label") is Text hair) hair.Content = UiText(HAIR_STYLES_KEY);
        if (_outfitEntry?.Find("label") is Text outfit) outfit.Content = UiText(OUTFIT_STYLES_KEY);
    }

    private void SetHeader(string key)
    {
        if (_mainCellHeaderText is not null) _mainCellHeaderText.Content = UiText(key);
    }

    private string UiText(string key) => Services.UiText(key) ?? string.Empty;

    private void GameLoopDelay(double seconds, Action action) => Stage.Current.Scheduler.Delay(this, seconds, action);

    /// <summary>Stops listening to the swipes, when the game lets the wardrobe go.</summary>
    public void Dispose()
    {
        UnsubscribeSwipes();
        Stage.Current.Scheduler.StopAll(this);
    }

    private static InvalidOperationException NotSetUp() => new("WardrobeUIController: the screen is not set up.");
}
