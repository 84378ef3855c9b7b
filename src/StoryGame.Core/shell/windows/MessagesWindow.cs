using StoryGame.Core.Accounts;
using StoryGame.Core.Engine;
using StoryGame.Core.Platform;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell.Windows;

/// <summary>
/// The window of every info and error message and of the consent message. There is one message view,
/// so setting up a message replaces the texts and actions of the one already open: the last set-up wins.
/// Shown without a message, the window covers the screen and swallows all touches (the raycast lock).
/// </summary>
public sealed class MessagesWindow : BaseWindow, IMessagesWindow
{
    public MessagesWindow(IViewObject? window = null, SimpleMessage? infoMessage = null, UserConsentMessage? userConsentMessage = null)
        : base(window)
    {
        InfoMessage = infoMessage ?? new SimpleMessage();
        UserConsent = userConsentMessage ?? new UserConsentMessage();
    }

    public SimpleMessage InfoMessage { get; }
    public UserConsentMessage UserConsent { get; }

    public void InfoMessage_Setup(string title, string text, string btnText, Action? action, Action? closeButtonAction = null) =>
        InfoMessage.Init(title, text, btnText, action, closeButtonAction);

    public void ErrorMessage_Setup(string title, string text, string btnText, Action? action, Action? closeButtonAction = null) =>
        InfoMessage.Init(title, text, btnText, action, closeButtonAction);

    /// <summary>
    /// Opens the info/error message. An open consent message gives way: it is drawn above the info card
    /// and would hide it and its button, and the message's retry asks for consent again when it is needed.
    /// </summary>
    public void InfoMessage_Open()
    {
        Show();
        if (UserConsent.IsOpen) UserConsent.Close();
        InfoMessage.Open();
    }

    public void ErrorMessage_Open() => InfoMessage_Open();

    public void InfoMessage_Close()
    {
        InfoMessage.Close();
        Hide();
    }

    public void ErrorMessage_Close() => InfoMessage_Close();

    public void UserConsentMessage_OpenFull(Action onAccept)
    {
        InitLocalizations();
        Show();
        UserConsent.OpenFull(onAccept);
    }

    public void UserConsentMessage_OpenSmall(Action onAccept)
    {
        InitLocalizations();
        Show();
        UserConsent.OpenSmall(onAccept);
    }

    public void UserConsentMessage_Close()
    {
        UserConsent.Close();
        Hide();
    }

    /// <summary>Covers the screen without a message: every touch is swallowed until the unlock.</summary>
    public void RaycastLock() => Show();

    public void RaycastUnlock() => Hide();

    // The server layer's entry: its texts arrive looked up already.
    void IMessagesWindow.ShowInfoMessage(string title, string text, string buttonText, Action buttonAction)
    {
        InfoMessage_Setup(title, text, buttonText, buttonAction);
        InfoMessage_Open();
    }

    void IMessagesWindow.ShowErrorMessage(string title, string text, string buttonText, Action buttonAction)
    {
        ErrorMessage_Setup(title, text, buttonText, buttonAction);
        ErrorMessage_Open();
    }

    void IMessagesWindow.HideErrorMessage() => ErrorMessage_Close();
}
