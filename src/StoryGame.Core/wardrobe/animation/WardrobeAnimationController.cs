using StoryGame.Core.Engine;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// Every transition of the wardrobe screen, as timelines of tweens plus states of the preview figure. Five
/// flags tell the wardrobe which panel is open and whether a closing is under way; every opening clears
/// closing, and the window-hiding ends and the panel closes act only while it is set, so a close overtaken
/// by a new opening does not hide the window. Transitions are never cancelled: one started on a view that
/// is still moving runs alongside, and the last value written wins.
/// </summary>
public sealed partial class WardrobeAnimationController
{
    public const string WARDROBE_CHANGE_LEFT_CLICK = "wardrobe_change_left_click";
    public const string WARDROBE_CHANGE_RIGHT_CLICK = "wardrobe_change_right_click";

    private const float ARROW_DOWN = 90f;
    private const float ARROW_UP = 270f;
    private const float ITEM_ARROW_OPEN = 0f;
    private const float ITEM_ARROW_CLOSED = 180f;

    private WardrobeAnimationViews? _views;
    private bool _isViewHidden;
    private bool _isStyleViewActive;
    private bool _isPartedItemOpened;
    private bool _isFullItemOpened;
    private bool _isClosing;

    /// <summary>The screen parts; set once when the screen is built.</summary>
    public void Setup(WardrobeAnimationViews views, WardrobeWindow? window)
    {
        _views = views ?? throw new ArgumentNullException(nameof(views));
        Window = window;
    }

    /// <summary>The window the closing transitions hide.</summary>
    public WardrobeWindow? Window { get; set; }

    public bool isViewHidden => _isViewHidden;
    public bool isStyleViewActive => _isStyleViewActive;
    public bool isFullItemOpened => _isFullItemOpened;
    public bool isPartedItemOpened => _isPartedItemOpened;
    public bool isClosing => _isClosing;

    private WardrobeAnimationViews V => _views ?? throw new InvalidOperationException("WardrobeAnimationController: the screen is not set up.");

    public void AppearMain() => AppearMainAnimation();

    /// <summary>Opens the main menu: flash, then the header, background, menu panel and frame come in.</summary>
    public void AppearMainAnimation()
    {
        var v = V;
        ClearAllFlags();
        foreach (var group in new[] { v.ToggleCanvasGroup, v.ItemCanvasGroup, v.FadeCanvasGroup, v.BackgroundCanvasGroup, v.MainViewCanvasGroup, v.MainViewHeaderCanvasGroup })
            group.Opacity = 0f;
        v.MainViewTransform.Size = v.HiddenMainViewSize;
        v.MenusView.SetActive(true);
        v.MainButtonView.SetActive(true);
        v.StylesView.SetActive(false);
        v.FullItemView.SetActive(false);
        v.PartedItemView.SetActive(false);
        v.BackButtonImage.SetActive(false);
        v.ApplyItemTransform.AnchoredPosition = v.HiddenApplyItemPosition;

        Tweens.Sequence()
            .Append(v.FadeCanvasGroup.FadeTo(1f, 0.4f))
            .Append(v.FadeCanvasGroup.FadeTo(0f, 0.4f))
            .Append(v.MainViewHeaderCanvasGroup.FadeTo(1f, 0.4f))
            .Join(v.BackgroundCanvasGroup.FadeTo(1f, 0.4f))
            .Join(v.MainViewCanvasGroup.FadeTo(1f, 0.3f))
            .Join(v.MainViewTransform.ResizeTo(v.OpenMainViewSize, 0.5f))
            .Join(ArrowSetThenTurn(v.MainViewArrow, ARROW_DOWN, ARROW_UP, () => v.Preview.Play(WardrobePreviewFigure.APPEAR)));
    }

    public void AppearFullItem()
    {
        if (!_isFullItemOpened) AppearFullItemAnimation();
    }

    public void AppearPartedItem()
    {
        if (!_isPartedItemOpened) AppearPartedItemAnimation();
    }

    /// <summary>Opens the large item panel of full mode.</summary>
    public void AppearFullItemAnimation()
    {
        var v = V;
        _isFullItemOpened = true;
        _isPartedItemOpened = false;
        AppearItem(v.FullItemView, v.PartedItemView, v.FullViewTransform, v.FullItemArrow, v.HiddenFullItemPosition, v.OpenFullItemPosition);
    }

    /// <summary>Opens the small item panel of parted mode.</summary>
    public void AppearPartedItemAnimation()
    {
        var v = V;
        _isPartedItemOpened = true;
        _isFullItemOpened = false;
        AppearItem(v.PartedItemView, v.FullItemView, v.PartedItemTransform, v.PartedItemArrow, v.HiddenPartedItemPosition, v.OpenPartedItemPosition);
    }

    private void AppearItem(Node panel, Node otherPanel, Node panelTransform, Node arrow, System.Numerics.Vector2 hidden, System.Numerics.Vector2 open)
    {
        var v = V;
        _isClosing = false;
        _isViewHidden = false;
        _isStyleViewActive = false;
        foreach (var group in new[] { v.MainViewCanvasGroup, v.FadeCanvasGroup, v.BackgroundCanvasGroup, v.MainViewHeaderCanvasGroup, v.ItemCanvasGroup, v.ToggleCanvasGroup })
            group.Opacity = 0f;
        panelTransform.AnchoredPosition = hidden;
        v.ApplyItemTransform.AnchoredPosition = v.HiddenApplyItemPosition;
        v.MenusView.SetActive(false);
        v.MainButtonView.SetActive(false);
        v.StylesView.SetActive(false);
        otherPanel.SetActive(false);
        v.BackButtonImage.SetActive(false);
        panel.SetActive(true);

        Tweens.Sequence()
            .Append(v.FadeCanvasGroup.FadeTo(1f, 0.4f))
            .Append(v.FadeCanvasGroup.FadeTo(0f, 0.4f))
            .Join(v.BackgroundCanvasGroup.FadeTo(1f, 0.4f))
            .Append(v.ItemCanvasGroup.FadeTo(1f, 0.3f))
            .Append(panelTransform.MoveTo(open, 0.5f))
            .Join(v.ToggleCanvasGroup.FadeTo(1f, 0.5f))
            .Join(ArrowSetThenTurn(arrow, ITEM_ARROW_CLOSED, ITEM_ARROW_OPEN, null))
            .OnComplete(() => v.Preview.Play(WardrobePreviewFigure.APPEAR));
    }

    public void AppearStyles(bool withAppearing) => AppearStylesViewAnimation(withAppearing);

    /// <summary>Opens the style list: the item parts fade out, then the list and its frame come in.</summary>
    public void AppearStylesViewAnimation(bool withAppearing)
    {
        var v = V;
        _isClosing = false;
        v.MenusView.SetActive(true);
        v.BackButtonImage.SetActive(false);
        _isFullItemOpened = false;
        _isPartedItemOpened = false;
        _isViewHidden = false;
        v.MainViewTransform.Size = v.HiddenMainViewSize;

        Tweens.Sequence()
            .Append(v.ToggleCanvasGroup.FadeTo(0f, 0.3f))
            .Join(v.ItemCanvasGroup.FadeTo(0f, 0.3f))
            .AppendCallback(() =>
            {
                v.FullItemView.SetActive(false);
                v.PartedItemView.SetActive(false);
                v.MainButtonView.SetActive(false);
                v.StylesView.SetActive(true);
                v.BackButtonImage.SetActive(true);
                v.ApplyItemTransform.AnchoredPosition = v.HiddenApplyItemPosition;
                v.BackButtonImage.Opacity = 0f;
                _isStyleViewActive = true;
            })
            .Append(v.MainViewHeaderCanvasGroup.FadeTo(1f, 0.4f))
            .Append(v.MainViewCanvasGroup.FadeTo(1f, 0.3f))
            .Join(v.BackButtonImage.FadeTo(1f, 0.3f))
            .Join(v.MainViewTransform.ResizeTo(v.OpenStylesViewSize, 0.5f))
            .Join(ArrowSetThenTurn(v.MainViewArrow, ARROW_DOWN, ARROW_UP, null))
            .OnComplete(() => { if (withAppearing) v.Preview.Play(WardrobePreviewFigure.APPEAR); });
    }

    private void ClearAllFlags()
    {
        _isViewHidden = false;
        _isStyleViewActive = false;
        _isPartedItemOpened = false;
        _isFullItemOpened = false;
        _isClosing = false;
    }

    /// <summary>
    /// An arrow set to <paramref name="at"/> at once and, as soon as that is done, turned to
    /// <paramref name="to"/> in 0.5 s; <paramref name="onSet"/> runs as the turn starts.
    /// </summary>
    private static Sequence ArrowSetThenTurn(Node arrow, float at, float to, Action? onSet)
    {
        var turn = Tweens.Sequence().Append(arrow.RotateTo(at, 0f));
        if (onSet is not null) turn.AppendCallback(onSet);
        return turn.Append(arrow.RotateTo(to, 0.5f));
    }
}
