using StoryGame.Core.Engine;

namespace StoryGame.Core.Wardrobe;

// The apply effect and the closing transitions; the window hides only while closing is set.
public sealed partial class WardrobeAnimationController
{
    /// <summary>Shine on the figure, the item token flies off (<paramref name="onEnd"/> runs there), then a flash.</summary>
    public void ApplyItemAnimation(Action onEnd)
    {
        var v = V;
        _isViewHidden = false;
        _isFullItemOpened = false;
        _isPartedItemOpened = false;
        _isClosing = true;
        v.ApplyItemTransform.AnchoredPosition = v.HiddenApplyItemPosition;
        Tweens.Sequence()
            .Append(v.ApplyItemShine.FadeTo(1f, 0.1f))
            .Append(v.ApplyItemShine.FadeTo(0f, 0.3f))
            .Append(v.ApplyItemTransform.MoveTo(v.FinishApplyItemPosition, 1.0f))
            .AppendCallback(() =>
            {
                onEnd?.Invoke();
                v.Preview.Play(WardrobePreviewFigure.HIDE);
            })
            .Append(v.FadeCanvasGroup.FadeTo(1f, 0.5f))
            .Append(v.FadeCanvasGroup.FadeTo(0f, 0.5f));
    }

    public void CloseFullItem()
    {
        if (_isClosing) CloseFullItemAnimation();
    }

    /// <summary>The large panel slides out with the item content and the dots.</summary>
    public void CloseFullItemAnimation()
    {
        var v = V;
        _isFullItemOpened = false;
        SlideOut(v.FullViewTransform, v.FullItemArrow, v.HiddenFullItemPosition);
    }

    /// <summary>Only while closing: the small panel slides out, then (still closing) the window hides.</summary>
    public void ClosePartedItem()
    {
        if (!_isClosing) return;
        var v = V;
        v.Preview.Play(WardrobePreviewFigure.HIDE);
        _isPartedItemOpened = false;
        SlideOut(v.PartedItemTransform, v.PartedItemArrow, v.HiddenPartedItemPosition)
            .OnComplete(() => { if (_isClosing) Window?.HideParted(); });
    }

    private Sequence SlideOut(Node panel, Node arrow, System.Numerics.Vector2 hidden)
    {
        var v = V;
        return Tweens.Sequence()
            .Append(panel.MoveTo(hidden, 0.5f))
            .Join(v.ItemCanvasGroup.FadeTo(0f, 0.5f))
            .Join(v.ToggleCanvasGroup.FadeTo(0f, 0.5f))
            .Join(arrow.RotateTo(ITEM_ARROW_CLOSED, 0.5f));
    }

    /// <summary>The close button: the menu folds away, then (still closing) the window hides.</summary>
    public void CloseMainAnimation()
    {
        var v = V;
        _isClosing = true;
        Tweens.Sequence()
            .Append(v.MainViewCanvasGroup.FadeTo(0f, 0.5f))
            .Join(v.MainViewTransform.ResizeTo(v.HiddenMainViewSize, 0.5f))
            .Join(v.MainViewArrow.RotateTo(ARROW_DOWN, 0.5f))
            .OnComplete(() => { if (_isClosing) Window?.Hide(); });
    }

    public void PreviewHide() => V.Preview.Play(WardrobePreviewFigure.HIDE);

    /// <summary>The close button's two parts together.</summary>
    public void CloseMain()
    {
        PreviewHide();
        CloseMainAnimation();
    }

    /// <summary>The window's hide: the background fades out, then <paramref name="onEnd"/>; the figure is hidden at once.</summary>
    public void ClosedAll(Action onEnd)
    {
        var v = V;
        Tweens.Sequence()
            .Append(v.BackgroundCanvasGroup.FadeTo(0f, 0.5f))
            .OnComplete(() => onEnd?.Invoke());
        v.Preview.Play(WardrobePreviewFigure.HIDDEN);
    }
}
