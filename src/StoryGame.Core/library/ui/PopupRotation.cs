namespace StoryGame.Core.Library;

/// <summary>The promotional popups the library shows in turn; the values are stable ids.</summary>
public enum PopupWindowType
{
    None = 0,
    Tracking = 10,
    SocialAuth = 20,
    RateApp = 40,
    NextGame = 50,
}

/// <summary>
/// The rotation of promotional popups: each call moves on until it reaches a step that shows something
/// (the next-game popup or the rate prompt) and stops there. The state lives for the process, so a run
/// starts with the next-game popup and then alternates with the rate prompt.
/// </summary>
public sealed class PopupRotation
{
    /// <summary>The step reached last; <see cref="PopupWindowType.None"/> at the start of a run.</summary>
    public PopupWindowType LastPopupWindow { get; private set; } = PopupWindowType.None;

    /// <summary>Runs one step and returns the popup it shows: <see cref="PopupWindowType.NextGame"/> or <see cref="PopupWindowType.RateApp"/>.</summary>
    public PopupWindowType Step()
    {
        // Five transitions at most reach a showing step from any value.
        for (var guard = 0; guard < 5; guard++)
        {
            switch (LastPopupWindow)
            {
                case PopupWindowType.Tracking:
                    LastPopupWindow = PopupWindowType.NextGame;
                    return PopupWindowType.NextGame;
                case PopupWindowType.NextGame:
                    LastPopupWindow = PopupWindowType.SocialAuth;
                    break;
                case PopupWindowType.SocialAuth:
                    LastPopupWindow = PopupWindowType.RateApp;
                    return PopupWindowType.RateApp;
                case PopupWindowType.RateApp:
                    LastPopupWindow = PopupWindowType.None;
                    break;
                default:
                    LastPopupWindow = PopupWindowType.Tracking;
                    break;
            }
        }
        throw new InvalidOperationException(nameof(PopupRotation) + ": no showing step reached");
    }
}
