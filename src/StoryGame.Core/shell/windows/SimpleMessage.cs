using StoryGame.Core.Engine;

namespace StoryGame.Core.Shell.Windows;

/// <summary>The one info/error message view: title, body, one button and an optional back button.</summary>
public sealed class SimpleMessage
{
    public SimpleMessage(IViewObject? inner = null, ITextView? title = null, ITextView? text = null,
        ITextView? buttonText = null, IButtonView? button = null, IButtonView? backButton = null)
    {
        Inner = inner ?? new MemoryViewObject(false);
        Title = title ?? new MemoryTextView();
        Text = text ?? new MemoryTextView();
        ButtonText = buttonText ?? new MemoryTextView();
        Button = button ?? new MemoryButtonView();
        BackButton = backButton ?? new MemoryButtonView();
    }

    public IViewObject Inner { get; }
    public ITextView Title { get; }
    public ITextView Text { get; }
    public ITextView ButtonText { get; }
    public IButtonView Button { get; }
    public IButtonView BackButton { get; }

    public bool IsOpen => Inner.Visible;

    /// <summary>
    /// Replaces the texts and every earlier action: the button gets only <paramref name="action"/>; the
    /// back button shows only when <paramref name="closeButtonAction"/> is given.
    /// </summary>
    public void Init(string title, string text, string btnText, Action? action, Action? closeButtonAction = null)
    {
        Title.Text = title ?? string.Empty;
        Text.Text = text ?? string.Empty;
        ButtonText.Text = btnText ?? string.Empty;
        Button.SetAction(action);
        BackButton.SetAction(closeButtonAction);
        BackButton.Visible = closeButtonAction is not null;
    }

    public void Open() => Inner.Visible = true;

    public void Close() => Inner.Visible = false;
}
