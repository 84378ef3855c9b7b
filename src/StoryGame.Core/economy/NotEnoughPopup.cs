using StoryGame.Core.Engine;

namespace StoryGame.Core.Economy;

/// <summary>A small popup for a missing balance; closing plays "shop_hide" and ends half a second later.</summary>
public sealed class NotEnoughPopup
{
    public const string HIDE_STATE = "shop_hide";
    public const float CLOSE_DELAY = 0.5f;

    private Action? _onCloseAction;
    private StepHandle? _closing;

    public NotEnoughPopup(IViewObject? view = null, IAnimationPlayer? viewAnimator = null)
    {
        View = view ?? new MemoryViewObject(false);
        ViewAnimator = viewAnimator ?? new MemoryAnimationPlayer();
    }

    public IViewObject View { get; }
    public IAnimationPlayer ViewAnimator { get; }

    public bool IsOpen => View.Visible;

    /// <summary>Raised when the popup has closed (its view is off).</summary>
    public event Action? Closed;

    public void Open() => Open(null);

    /// <summary>Opens the popup; <paramref name="onClose"/> runs once when it has closed.</summary>
    public void Open(Action? onClose)
    {
        // Reopening during a close keeps the popup up.
        _closing?.Cancel();
        _closing = null;
        _onCloseAction = onClose;
        View.Visible = true;
    }

    public void Close()
    {
        if (!View.Visible || _closing is not null) return;
        ViewAnimator.Play(HIDE_STATE);
        _closing = Stage.Current.Scheduler.Delay(this, CLOSE_DELAY, () =>
        {
            _closing = null;
            var onClose = _onCloseAction;
            _onCloseAction = null;
            View.Visible = false;
            onClose?.Invoke();
            Closed?.Invoke();
        });
    }
}
