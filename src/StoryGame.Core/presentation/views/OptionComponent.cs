using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>The parts of an option button: a free and a premium variant, each with its own press target.</summary>
public sealed record OptionViews(
    IViewObject Root,
    IViewObject Premium, ITextView PremiumText, ITextView PremiumCost, IButtonView PremiumButton,
    IViewObject Free, ITextView FreeText, IButtonView FreeButton,
    IAnimationPlayer Animator);

/// <summary>One answer of a choice, free or premium with a crystal price; also the wardrobe's apply/buy button.</summary>
public sealed class OptionComponent
{
    private readonly OptionViews _views;
    private bool _animationEnd;
    private Action? _onShown;
    private Action? _action;

    public OptionComponent(OptionViews views)
    {
        _views = views ?? throw new ArgumentNullException(nameof(views));
        _views.Animator.ClipEvent += OnClipEvent;
    }

    public bool IsPremium => _views.Premium.Visible;
    public bool AnimationEnded => _animationEnd;
    public bool Visible => _views.Root.Visible;

    public void SetupFree(string text, Action action)
    {
        _views.Premium.Visible = false;
        _views.FreeText.Text = text;
        _views.FreeButton.SetAction(action);
        _views.PremiumButton.SetAction(null);
        _action = action;
        _views.Free.Visible = true;
    }

    public void SetupPremium(string text, Action action, string cost)
    {
        _views.Free.Visible = false;
        _views.PremiumText.Text = text;
        _views.PremiumButton.SetAction(action);
        _views.FreeButton.SetAction(null);
        _action = action;
        _views.PremiumCost.Text = cost;
        _views.Premium.Visible = true;
    }

    /// <summary>Runs the action of the variant shown, as a press would (keys 1 to 9); false when it has none.</summary>
    public bool Press()
    {
        var action = _action;
        if (action is null) return false;
        action();
        return true;
    }

    /// <summary>Shows the button and plays "appear"; <paramref name="onShown"/> runs when the clip has ended.</summary>
    public void Show(Action? onShown)
    {
        _views.Root.Visible = true;
        _animationEnd = false;
        _onShown = onShown;
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.APPEAR);
    }

    /// <summary>Plays "hide"; the clip's end hides the button.</summary>
    public void Hide()
    {
        _onShown = null;
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.HIDE);
    }

    /// <summary>Hides the button at once, without the clip.</summary>
    public void HideNow()
    {
        _onShown = null;
        _views.Root.Visible = false;
    }

    public void AppearAnimationEnd()
    {
        _animationEnd = true;
        var onShown = _onShown;
        _onShown = null;
        onShown?.Invoke();
    }

    public void HideAnimationEnd() => _views.Root.Visible = false;

    private void OnClipEvent(string name)
    {
        if (name == ClipEvents.APPEAR_ANIMATION_END) AppearAnimationEnd();
        else if (name == ClipEvents.HIDE_ANIMATION_END) HideAnimationEnd();
    }
}
