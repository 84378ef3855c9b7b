using StoryGame.Core.Engine;

namespace StoryGame.Core.Wardrobe;

// Switches between the menu, the style list and the large panel; style pages; collapse and expand; browsing.
public sealed partial class WardrobeAnimationController
{
    public void ChangeMainToStyles(Action onSwitchView) => SwitchFromMainToStylesAnimation(onSwitchView);

    /// <summary>The menu fades and folds; at the end <paramref name="onSwitchView"/> fills the style list.</summary>
    public void SwitchFromMainToStylesAnimation(Action onSwitchView)
    {
        var v = V;
        Tweens.Sequence()
            .Append(v.MainViewCanvasGroup.FadeTo(0f, 0.5f))
            .Join(v.MainViewTransform.ResizeTo(v.HiddenMainViewSize, 0.5f))
            .OnComplete(() =>
            {
                onSwitchView?.Invoke();
                _isViewHidden = false;
                _isStyleViewActive = true;
            });
    }

    public void ChangeStylesToFullItem(Action onSwitchView) => SwitchFromStylesToFullAnimation(onSwitchView);

    /// <summary>The style list folds away and the large panel takes its place.</summary>
    public void SwitchFromStylesToFullAnimation(Action onSwitchView)
    {
        var v = V;
        v.Preview.Play(WardrobePreviewFigure.HIDE);
        Tweens.Sequence()
            .Append(v.MainViewTransform.ResizeTo(v.HiddenMainViewSize, 0.5f))
            .Join(v.MainViewCanvasGroup.FadeTo(0f, 0.5f))
            .Join(v.FullItemArrow.RotateTo(ITEM_ARROW_CLOSED, 0.5f))
            .Append(v.MainViewHeaderCanvasGroup.FadeTo(0f, 0.3f))
            .OnComplete(() =>
            {
                onSwitchView?.Invoke();
                _isViewHidden = false;
                _isStyleViewActive = false;
                v.StylesView.SetActive(false);
                v.MenusView.SetActive(false);
                v.FullItemView.SetActive(true);
            });
    }

    public void ReturnToMainFromStyles(Action onSwitchView) => SwitchFromStylesToMainAnimation(onSwitchView);

    /// <summary>The style list folds; the main menu buttons unfold in its place.</summary>
    public void SwitchFromStylesToMainAnimation(Action onSwitchView)
    {
        var v = V;
        _isClosing = false;
        Tweens.Sequence()
            .Append(v.MainViewCanvasGroup.FadeTo(0f, 0.5f))
            .Join(v.BackButtonImage.FadeTo(0f, 0.5f))
            .Join(v.MainViewTransform.ResizeTo(v.HiddenMainViewSize, 0.5f))
            .AppendCallback(() =>
            {
                onSwitchView?.Invoke();
                _isViewHidden = false;
                _isStyleViewActive = false;
                v.StylesView.SetActive(false);
                v.MainButtonView.SetActive(true);
                v.BackButtonImage.SetActive(false);
            })
            .Append(v.MainViewTransform.ResizeTo(v.OpenMainViewSize, 0.5f))
            .Join(v.MainViewCanvasGroup.FadeTo(1f, 0.5f));
    }

    public void OpenNextStylePage(Action onSwap) => OpenNextStylesPage(onSwap);

    /// <summary>The grid leaves to the right; the new page enters from the left.</summary>
    public void OpenNextStylesPage(Action onSwap) => SlidePage(V.RightStylesGridPosition, V.LeftStylesGridPosition, onSwap);

    public void OpenPreviousStylePage(Action onSwap) => PreviousNextStylesPage(onSwap);

    /// <summary>The grid leaves to the left; the new page enters from the right.</summary>
    public void PreviousNextStylesPage(Action onSwap) => SlidePage(V.LeftStylesGridPosition, V.RightStylesGridPosition, onSwap);

    private void SlidePage(System.Numerics.Vector2 leaveTo, System.Numerics.Vector2 enterFrom, Action onSwap)
    {
        var v = V;
        Tweens.Sequence()
            .Append(v.StylesGridTransform.MoveTo(leaveTo, 0.35f))
            .AppendCallback(() =>
            {
                onSwap?.Invoke();
                v.StylesGridTransform.AnchoredPosition = enterFrom;
            })
            .Append(v.StylesGridTransform.MoveTo(v.NormalStylesGridPosition, 0.5f));
    }

    /// <summary>The menu's handle: expands a collapsed menu (to the style-list size while the list is shown), else collapses it.</summary>
    public void ChangeStateMain()
    {
        var v = V;
        if (_isViewHidden)
        {
            _isViewHidden = false;
            Tweens.Sequence()
                .Append(v.MainViewTransform.ResizeTo(_isStyleViewActive ? v.OpenStylesViewSize : v.OpenMainViewSize, 0.5f))
                .Join(v.MainViewCanvasGroup.FadeTo(1f, 0.5f))
                .Join(v.MainViewArrow.RotateTo(ARROW_UP, 0.5f));
        }
        else
        {
            _isViewHidden = true;
            Tweens.Sequence()
                .Append(v.MainViewTransform.ResizeTo(v.HiddenMainViewSize, 0.5f))
                .Join(v.MainViewCanvasGroup.FadeTo(0f, 0.5f))
                .Join(v.MainViewArrow.RotateTo(ARROW_DOWN, 0.5f));
        }
    }

    public void ChangeStateFullItem() => TogglePanel(V.FullViewTransform, V.FullItemArrow, V.HiddenFullItemPosition, V.OpenFullItemPosition);

    public void ChangeStatePartedItem() => TogglePanel(V.PartedItemTransform, V.PartedItemArrow, V.HiddenPartedItemPosition, V.OpenPartedItemPosition);

    private void TogglePanel(Node panel, Node arrow, System.Numerics.Vector2 hidden, System.Numerics.Vector2 open)
    {
        var expand = _isViewHidden;
        Tweens.Sequence()
            .Append(panel.MoveTo(expand ? open : hidden, 0.5f))
            .Join(arrow.RotateTo(expand ? ITEM_ARROW_OPEN : ITEM_ARROW_CLOSED, 0.5f));
        _isViewHidden = !_isViewHidden;
    }

    /// <summary>The figure turns away to the right side; the wardrobe changes the item 0.35 s later.</summary>
    public void LeftClick() => PlayPreviewAnimation(WARDROBE_CHANGE_LEFT_CLICK);

    public void RightClick() => PlayPreviewAnimation(WARDROBE_CHANGE_RIGHT_CLICK);

    public void PlayPreviewAnimation(string animName) => V.Preview.Play(animName);
}
