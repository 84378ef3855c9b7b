namespace StoryGame.Core.Platform;

/// <summary>
/// The one message view of the shell. Texts arrive already looked up in the interface texts; the
/// button runs the action given (which closes the message itself when it should).
/// </summary>
public interface IMessagesWindow
{
    void ShowInfoMessage(string title, string text, string buttonText, Action buttonAction);

    void ShowErrorMessage(string title, string text, string buttonText, Action buttonAction);

    void HideErrorMessage();
}
