using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>The parts of the item view.</summary>
public sealed record ItemViews(ITextView TextName, ITextView TextHeader, IImageView Image, IButtonView Button, IViewObject Inner, IAnimationPlayer Animator);

/// <summary>A picture of an item with a caption; the story goes on 0.5 s after its button is pressed.</summary>
public sealed class ItemUIDialogBehaviour : IDialogElement
{
    public const float HIDE_DELAY = 0.5f;

    private readonly ItemViews _views;
    private Action? _action;

    public ItemUIDialogBehaviour(ItemViews views) => _views = views ?? throw new ArgumentNullException(nameof(views));

    public void Setup(SpriteRef? image, Action action, string? text, string? header)
    {
        _views.Button.SetAction(Hide);
        _action = action;
        _views.Image.Sprite = image;
        _views.TextName.Text = text ?? string.Empty;
        _views.TextHeader.Text = header ?? string.Empty;
    }

    /// <summary>Shows the view with its opening transition; after an earlier hide the view would otherwise stay hidden.</summary>
    public void Open()
    {
        _views.Inner.Visible = true;
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.APPEAR);
    }

    public void Close() => _views.Inner.Visible = false;

    /// <summary>The button: the view hides, and half a second later the story continues.</summary>
    public void Hide()
    {
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.HIDE);
        var action = _action;
        Stage.Current.Scheduler.Delay(this, HIDE_DELAY, () => action?.Invoke());
    }
}
