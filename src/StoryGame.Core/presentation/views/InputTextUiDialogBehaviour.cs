using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>The parts of the name input.</summary>
public sealed record InputTextViews(IAnimationPlayer Animator, ITextView TextName, IInputFieldView InputField, IButtonView Button);

/// <summary>The hero's name prompt: a text, an input field with the default name as placeholder and a confirm button.</summary>
public sealed class InputTextUiDialogBehaviour : IDialogElement
{
    private readonly InputTextViews _views;

    public InputTextUiDialogBehaviour(InputTextViews views)
    {
        _views = views ?? throw new ArgumentNullException(nameof(views));
        _views.Animator.Enabled = false;
    }

    public bool IsOpen { get; private set; }

    public void ShowInputDialog(string? placeholder, string? text, Action action)
    {
        _views.TextName.Text = text ?? string.Empty;
        _views.InputField.Placeholder = placeholder ?? string.Empty;
        _views.Button.SetAction(action);
        Open();
    }

    public void Open()
    {
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.APPEAR);
        IsOpen = true;
    }

    public void Close()
    {
        if (!IsOpen) return;
        _views.Animator.Enabled = true;
        _views.Animator.Play(ClipEvents.HIDE);
        IsOpen = false;
    }

    /// <summary>What the player typed; empty when nothing (the task then keeps the default name).</summary>
    public string GetInputFieldData() => _views.InputField.Text;
}
