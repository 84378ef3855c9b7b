using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// The story screen's top group (title, back, settings, rewards, photos, wardrobe) and bottom group
/// (currency area). Shown, they hide themselves after 5 s of game time, waiting while the rewards window
/// is open; hidden, a transparent strip at each edge brings them back.
/// </summary>
public sealed class ButtonGroups
{
    public const float AUTO_HIDE_DELAY = 5f;

    private readonly IAnimationPlayer _topGroupAnimator;
    private readonly IButtonView _topClickPanel;
    private readonly IAnimationPlayer _bottomGroupAnimator;
    private readonly IButtonView _bottomClickPanel;
    private readonly IViewObject _isVipIcon;
    private readonly Func<bool> _playerIsVip;
    private readonly Func<bool> _rewardsWindowOpen;
    private readonly Action<bool> _showCurrency;
    private StepHandle? _hideButtons;

    public ButtonGroups(IAnimationPlayer top, IButtonView topClickPanel, IAnimationPlayer bottom, IButtonView bottomClickPanel,
        IViewObject vipIcon, Func<bool> playerIsVip, Func<bool> rewardsWindowOpen, Action<bool> showCurrency)
    {
        _topGroupAnimator = top;
        _topClickPanel = topClickPanel;
        _bottomGroupAnimator = bottom;
        _bottomClickPanel = bottomClickPanel;
        _isVipIcon = vipIcon;
        _playerIsVip = playerIsVip;
        _rewardsWindowOpen = rewardsWindowOpen;
        _showCurrency = showCurrency;
    }

    /// <summary>An auto-hide is waiting.</summary>
    public bool AutoHidePending => _hideButtons is { IsPending: true };

    /// <summary>Shows both groups and the currency bar (then hides them after 5 s), or hides them.</summary>
    public void ShowHideButtons(bool show, Action hideTapHint)
    {
        if (show)
        {
            _isVipIcon.Visible = _playerIsVip();
            hideTapHint();
            _topClickPanel.Interactable = false;
            if (_topGroupAnimator.State != ClipEvents.IDLE) _topGroupAnimator.Play(ClipEvents.APPEAR);
            _bottomClickPanel.Interactable = false;
            if (_bottomGroupAnimator.State != ClipEvents.IDLE) _bottomGroupAnimator.Play(ClipEvents.APPEAR);
            StopAutoHide();
            _hideButtons = Stage.Current.Scheduler.Delay(this, AUTO_HIDE_DELAY, AutoHide);
            _showCurrency(true);
        }
        else
        {
            if (_topGroupAnimator.State != ClipEvents.HIDDEN_IDLE) _topGroupAnimator.Play(ClipEvents.HIDE);
            if (_bottomGroupAnimator.State != ClipEvents.HIDDEN_IDLE) _bottomGroupAnimator.Play(ClipEvents.HIDE);
            _topClickPanel.Interactable = true;
            _bottomClickPanel.Interactable = true;
            _showCurrency(false);
        }
    }

    public void StopAutoHide()
    {
        _hideButtons?.Cancel();
        _hideButtons = null;
    }

    private void AutoHide()
    {
        if (_rewardsWindowOpen())
        {
            // Look again next frame; the groups stay while the player collects rewards.
            _hideButtons = Stage.Current.Scheduler.Delay(this, 0, AutoHide);
            return;
        }
        _hideButtons = null;
        ShowHideButtons(false, static () => { });
    }
}
