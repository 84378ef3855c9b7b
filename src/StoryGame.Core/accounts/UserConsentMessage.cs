using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Accounts;

/// <summary>
/// The consent panel inside the message window, in a long and a short form. The player ticks the
/// acceptance (the marks switch and the confirm buttons become pressable) and confirms; confirming runs
/// the accept action the start-up gave. The privacy and terms links open in the browser and leave the
/// panel open.
/// </summary>
public sealed class UserConsentMessage
{
    private readonly List<IViewObject> _notAcceptObjects;
    private readonly List<IViewObject> _acceptObjects;
    private readonly List<IButtonView> _sendButtons;

    public UserConsentMessage(IViewObject? inner = null, IViewObject? fullView = null, IViewObject? smallView = null,
        IEnumerable<IViewObject>? notAcceptObjects = null, IEnumerable<IViewObject>? acceptObjects = null,
        IEnumerable<IButtonView>? sendButtons = null)
    {
        Inner = inner ?? new MemoryViewObject(false);
        FullView = fullView ?? new MemoryViewObject(false);
        SmallView = smallView ?? new MemoryViewObject(false);
        _notAcceptObjects = notAcceptObjects?.ToList() ?? new List<IViewObject> { new MemoryViewObject() };
        _acceptObjects = acceptObjects?.ToList() ?? new List<IViewObject> { new MemoryViewObject(false) };
        _sendButtons = sendButtons?.ToList() ?? new List<IButtonView> { new MemoryButtonView(), new MemoryButtonView() };
        foreach (var button in _sendButtons) button.SetAction(SendGDPR_GUIAction);
    }

    public IViewObject Inner { get; }
    public IViewObject FullView { get; }
    public IViewObject SmallView { get; }
    public IReadOnlyList<IViewObject> NotAcceptObjects => _notAcceptObjects;
    public IReadOnlyList<IViewObject> AcceptObjects => _acceptObjects;
    public IReadOnlyList<IButtonView> SendButtons => _sendButtons;

    /// <summary>The player ticked the acceptance.</summary>
    public bool IsAccept { get; private set; }

    public bool IsOpen => Inner.Visible;

    public void OpenFull(Action onAccept)
    {
        FullView.Visible = true;
        SmallView.Visible = false;
        Open(onAccept);
    }

    public void OpenSmall(Action onAccept)
    {
        FullView.Visible = false;
        SmallView.Visible = true;
        Open(onAccept);
    }

    /// <summary>
    /// Shows the panel in the not-accepted state. The tick is cleared too, so the marks and the confirm
    /// buttons always agree (after a failed acceptance the player ticks again).
    /// </summary>
    public void Open(Action onAccept)
    {
        OnAcceptAction = onAccept;
        Inner.Visible = true;
        IsAccept = false;
        ApplyAcceptState();
    }

    public Action? OnAcceptAction { get; private set; }

    public void AcceptClick_GUIAction()
    {
        IsAccept = !IsAccept;
        ApplyAcceptState();
    }

    public void SendGDPR_GUIAction() => OnAcceptAction?.Invoke();

    /// <summary>The configuration whose privacy and terms pages the links open; the window owner connects its game's.</summary>
    public GameConfiguration? Configuration { get; set; }

    public void PrivacyClick_GUIAction() => OpenPage(Configuration?.PrivacyUrl);

    public void TermsClick_GUIAction() => OpenPage(Configuration?.TermsOfServiceUrl);

    /// <summary>The browser the links open in; the window owner connects its game's.</summary>
    public IBrowser Browser { get; set; } = new NoBrowser();

    private void OpenPage(string? url)
    {
        if (url is null) Logging.AppLogger.LogWarning("UserConsentMessage: no configuration to open the page from");
        else Browser.OpenUrl(url);
    }

    public void Close() => Inner.Visible = false;

    private void ApplyAcceptState()
    {
        foreach (var mark in _notAcceptObjects) mark.Visible = !IsAccept;
        foreach (var mark in _acceptObjects) mark.Visible = IsAccept;
        foreach (var button in _sendButtons) button.Interactable = IsAccept;
    }
}
