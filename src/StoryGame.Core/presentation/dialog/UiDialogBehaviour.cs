using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// A dialog bubble: a name plate, a message panel that grows with the number of lines and a text that is
/// revealed word by word. Used as is for the narrator and tutorial lines; the speakers' bubbles add a
/// figure, an emotion icon and options (<see cref="HeroUiDialogBehaviour"/>).
/// </summary>
public class UiDialogBehaviour : IDialogElement
{
    public const float RESIZE_TIME = 0.3f;
    public const float REVEAL_TIME = 0.3f;
    public const float SPEEDUP_MULTIPLIER = 3f;

    protected readonly IAnimationPlayer _animator;
    protected readonly IPanelView _messageObject;
    protected readonly ITextView _actorNameText;
    protected readonly ITextView _messageText;
    protected readonly IViewObject _fullscreenClick;
    private readonly ITextMeasurer _textGenerator;
    private FixedStepRoutine? _reveal;
    private FixedStepRoutine? _resize;
    private float _multiplier = 1f;
    protected Vector2 _targetWindowHeight;
    protected string _message = string.Empty;

    public UiDialogBehaviour(DialogBubbleViews views)
    {
        ArgumentNullException.ThrowIfNull(views);
        _animator = views.Animator;
        _messageObject = views.MessagePanel;
        _actorNameText = views.ActorName;
        _messageText = views.Message;
        _fullscreenClick = views.FullscreenClick;
        _textGenerator = views.Measurer;
        _animator.Enabled = false;
        _actorNameText.Text = string.Empty;
        _animator.ClipEvent += OnClipEvent;
    }

    /// <summary>The bubble is on screen (opened and not closed).</summary>
    public bool IsActive { get; protected set; }

    /// <summary>The line is fully revealed; true while the bubble is hidden.</summary>
    public bool IsCompleted { get; protected set; } = true;

    /// <summary>The speed of the running resize and reveal: 1, or 3 after a tap.</summary>
    public float SpeedMultiplier => _multiplier;

    /// <summary>The text being shown, whole.</summary>
    public string Message => _message;

    /// <summary>Shows a line; an empty <paramref name="actorName"/> leaves the name plate as it is.</summary>
    public virtual void ShowDialogText(string? text, string? actorName)
    {
        IsCompleted = false;
        if (!IsActive) _messageObject.SizeDelta = _messageObject.SizeDelta with { Y = MessagePanelSizing.MIN_MESSAGE_HEIGHT };
        if (!string.IsNullOrEmpty(actorName)) _actorNameText.Text = actorName;
        Setup(text ?? string.Empty);
        Open();
    }

    /// <summary>Measures the line, sets the panel's target height and empties the field for the reveal.</summary>
    protected void Setup(string text)
    {
        var lines = _textGenerator.CountLines(text);
        _targetWindowHeight = new Vector2(0f, MessagePanelSizing.TargetHeight(lines));
        _message = text;
        _messageText.Text = string.Empty;
    }

    public virtual void Open()
    {
        _multiplier = 1f;
        if (IsActive)
        {
            // A new line in an open bubble starts at once, without the appear animation.
            AppearAnimationTextStartShowing();
            return;
        }
        _animator.Enabled = true;
        _animator.Play(ClipEvents.APPEAR);
        IsActive = true;
    }

    public virtual void Close()
    {
        _multiplier = 1f;
        IsCompleted = true;
        if (!IsActive) return;
        _animator.Enabled = true;
        _animator.Play(ClipEvents.HIDE);
        IsActive = false;
        _fullscreenClick.Visible = true;
    }

    /// <summary>The rest of the running resize and reveal goes three times faster.</summary>
    public void SpeedupAnimation() => _multiplier = SPEEDUP_MULTIPLIER;

    public virtual void HideAnimationEnd() =>
        _messageObject.SizeDelta = _messageObject.SizeDelta with { Y = MessagePanelSizing.MIN_MESSAGE_HEIGHT };

    public virtual void AppearAnimationEnd() { }

    /// <summary>The appear clip lets the text start: grow the panel, then reveal the words.</summary>
    public virtual void AppearAnimationTextStartShowing() => StartResizeAndReveal(OnTextRevealed);

    /// <summary>Called when the whole text shows.</summary>
    protected virtual void OnTextRevealed() => IsCompleted = true;

    protected void StartResizeAndReveal(Action onRevealed)
    {
        _messageText.Text = string.Empty;
        _resize?.Stop();
        _resize = DialogAnimations.SetMessagePanel(_messageObject, _targetWindowHeight, RESIZE_TIME, () => _multiplier, () =>
        {
            _reveal?.Stop();
            _reveal = DialogAnimations.ShowText(_messageText, _message, REVEAL_TIME, () => _multiplier, () =>
            {
                _reveal = null;
                onRevealed();
            });
        });
    }

    /// <summary>Stops the running resize and reveal (the bubble is being reset).</summary>
    protected void StopTextSteps()
    {
        _resize?.Stop();
        _reveal?.Stop();
        _resize = null;
        _reveal = null;
    }

    private void OnClipEvent(string name)
    {
        switch (name)
        {
            case ClipEvents.APPEAR_ANIMATION_TEXT_START_SHOWING: AppearAnimationTextStartShowing(); break;
            case ClipEvents.APPEAR_ANIMATION_END: AppearAnimationEnd(); break;
            case ClipEvents.HIDE_ANIMATION_END: HideAnimationEnd(); break;
        }
    }
}
