using StoryGame.Core.Analytics;
using StoryGame.Core.Engine;
using StoryGame.Core.Player;
using StoryGame.Core.Story.Runtime.Services;
using System.Globalization;

namespace StoryGame.Core.Presentation;

/// <summary>What the photo view asks of the player's record, the catalogue and the currency bar.</summary>
public interface IPhotoViewHost
{
    PhotoStatus GetPhotoStatus(string bookId, string photoId);

    /// <summary>The photo's price in the book catalogue; 0 when absent.</summary>
    int GetPhotoCost(string bookId, string photoId);

    int Crystals { get; }

    void UnlockPhoto(string bookId, string photoId, Action<UnlockStatus> handler);

    void IncrementCrystals(int delta, CurrencyAccrualType accrualType);

    void ShowNotEnoughCrystals(int price);

    /// <summary>Blocks (or frees) all input while the purchase is with the server.</summary>
    void BlockInput(bool block);
}

/// <summary>The parts of the photo view.</summary>
public sealed record PhotoViews(
    IImageView ClosedImage, IViewObject PhotoMask, IImageView PhotoImage, ITextView PhotoCost,
    IButtonView BuyButton, IButtonView CloseButton, IButtonView ContinueButton, IViewObject Inner, IAnimationPlayer Animator);

/// <summary>
/// A collectible photo of the book, under a cover until it is bought with crystals. Shown by the story and
/// by the photo library; whoever opens it gives the action to run once it has closed.
/// </summary>
public sealed class PhotoUIDialogBehaviour : IDialogElement
{
    private readonly PhotoViews _views;
    private readonly IPhotoViewHost _host;
    private Action? _action;
    private string _bookId = string.Empty;
    private string _photoId = string.Empty;
    private string _assetPath = string.Empty;

    public PhotoUIDialogBehaviour(PhotoViews views, IPhotoViewHost host)
    {
        _views = views ?? throw new ArgumentNullException(nameof(views));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _views.Animator.ClipEvent += OnClipEvent;
        _views.BuyButton.SetAction(Buy_GUIAction);
        _views.CloseButton.SetAction(Hide_GUIAction);
        _views.ContinueButton.SetAction(Hide_GUIAction);
    }

    public string PhotoId => _photoId;

    public void Setup(string bookId, string photoId, string assetPath, Action? closeAction)
    {
        _bookId = bookId ?? string.Empty;
        _photoId = photoId ?? string.Empty;
        _assetPath = assetPath ?? string.Empty;
        _action = closeAction;
        UpdateForStatus(_host.GetPhotoStatus(_bookId, _photoId));
        _views.PhotoCost.Text = _host.GetPhotoCost(_bookId, _photoId).ToString(CultureInfo.InvariantCulture);
    }

    public void Open()
    {
        _views.Inner.Visible = true;
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.APPEAR);
        _views.PhotoImage.Sprite = SpriteRef.FromPath(_assetPath);
    }

    public void Close() => _views.Inner.Visible = false;

    public void Buy_GUIAction()
    {
        var price = _host.GetPhotoCost(_bookId, _photoId);
        if (_host.Crystals < price)
        {
            // Not enough crystals never reaches the server.
            _host.ShowNotEnoughCrystals(price);
            return;
        }
        _host.BlockInput(true);
        _host.UnlockPhoto(_bookId, _photoId, status =>
        {
            _host.BlockInput(false);
            switch (status)
            {
                case UnlockStatus.Success:
                    _host.IncrementCrystals(-price, CurrencyAccrualType.BuyPhoto);
                    PlaySwap();
                    break;
                case UnlockStatus.Already:
                    PlaySwap();
                    break;
                case UnlockStatus.NotEnoughCurrency:
                    _host.ShowNotEnoughCrystals(price);
                    break;
            }
        });
    }

    /// <summary>Close or continue: plays "hide"; the clip's end runs the close action.</summary>
    public void Hide_GUIAction()
    {
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.HIDE);
    }

    /// <summary>The cover is out of sight: the photo now shows as its status says.</summary>
    public void SwapAnimationMiddle() => UpdateForStatus(_host.GetPhotoStatus(_bookId, _photoId));

    public void OnEndHideAnimation() => _action?.Invoke();

    private void PlaySwap()
    {
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.SWAP);
    }

    private void UpdateForStatus(PhotoStatus status)
    {
        var closed = status is PhotoStatus.locked or PhotoStatus.discovered;
        _views.BuyButton.Visible = closed;
        _views.ContinueButton.Visible = closed;
        _views.CloseButton.Visible = status == PhotoStatus.open;
        _views.ClosedImage.Visible = closed;
        _views.PhotoMask.Visible = !closed;
        _views.PhotoImage.Visible = !closed;
    }

    private void OnClipEvent(string name)
    {
        if (name == ClipEvents.SWAP_ANIMATION_MIDDLE) SwapAnimationMiddle();
        else if (name == ClipEvents.ON_END_HIDE_ANIMATION) OnEndHideAnimation();
    }
}
