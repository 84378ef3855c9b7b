namespace StoryGame.Core.Shell.Ports;

/// <summary>
/// The steps of the start-up that other subsystems own: the daily rewards, the local reminders, the
/// screen-sleep switch and the dialog screen's fade. Each is optional; a missing one is skipped.
/// </summary>
public sealed class StartupHooks
{
    /// <summary>Prepares the daily rewards (before the library is built).</summary>
    public Action? InitializeRewards { get; init; }

    /// <summary>Fills the daily-rewards window when it opens.</summary>
    public Action? FillRewardsView { get; init; }

    /// <summary>Schedules the local reminders for the player's last book.</summary>
    public Action<string>? InitNotifications { get; init; }

    /// <summary>Keeps the screen from dimming while the game runs.</summary>
    public Action? KeepScreenOn { get; init; }

    /// <summary>Plays the dialog screen's "fade_from_black" at the start of a chapter.</summary>
    public Action? PlayStoryFadeFromBlack { get; init; }

    /// <summary>Shows the story screen's buttons when the story screen opens.</summary>
    public Action<bool>? ShowStoryButtons { get; init; }

    /// <summary>Hides the login window with its closing transition and runs the action at its end.</summary>
    public Action<Action>? HideLoginWindow { get; init; }
}
