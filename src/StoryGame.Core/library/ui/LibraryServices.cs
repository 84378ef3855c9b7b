using StoryGame.Core.Config;
using StoryGame.Core.Player;

namespace StoryGame.Core.Library;

/// <summary>
/// The subsystems the library screens reach. The catalogue and the shell are required; the popups and
/// services of later subsystems are attached when they exist, and the steps that need a missing one show
/// nothing (see each operation).
/// </summary>
public sealed class LibraryServices
{
    public required ILibraryBooks Books { get; init; }
    public required ILibraryShell Shell { get; init; }

    /// <summary>The profile of the player the library shows.</summary>
    public required PlayerManager Players { get; init; }

    public ILibraryEndScreens? EndScreens { get; set; }
    public IRewardPopup? RewardPopup { get; set; }
    public IRewardedAds? Ads { get; set; }
    public IOfferwallRewards? Offerwall { get; set; }
    public INextGamePopup? NextGamePopup { get; set; }
    public IRateAppPrompt? RateApp { get; set; }
    public ISocialUsedMessage? SocialUsedMessage { get; set; }
    public IPhotoViewer? PhotoViewer { get; set; }

    /// <summary>The interface texts of the current language; null for a missing key.</summary>
    public required Func<string, string?> UiText { get; set; }

    /// <summary>The build-time configuration (keys switch, chapter tints, ad reward amount).</summary>
    public required Func<GameConfiguration> Configuration { get; set; }

    /// <summary>The wall clock, for the popup rotation's launch date.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The wall clock's time in UTC.</summary>
    public DateTime UtcNow() => Time.GetUtcNow().UtcDateTime;

    /// <summary>The interface text, or the key itself so that a label never shows blank.</summary>
    public string UiTextOrKey(string key) => UiText(key) ?? key;
}
