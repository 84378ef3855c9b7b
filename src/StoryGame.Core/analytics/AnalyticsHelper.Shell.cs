/*
 * Turns start-up and settings actions into named events through the shared Send, which drops them
 * while IsEnabled is false and logs a sink's exception instead of passing it on.
 */
using StoryGame.Core.Player;

namespace StoryGame.Core.Analytics;

/// <summary>The events of the start-up and the settings window.</summary>
public static partial class AnalyticsHelper
{
    /// <summary>
    /// Both enums are sent by member name, so renaming a member changes the reported values.
    /// </summary>
    public static void AuthorizationComplete(SocialType socialType, AuthorizationScreenType authPlace) =>
        Send("authorization", new Dictionary<string, object?>
        {
            ["social_type"] = socialType.ToString(),
            ["screen"] = authPlace.ToString(),
        });

    public static void HelpClick() => Send("help_click");

    public static void TermsOfServiceClick() => Send("terms_of_service_click");

    public static void LanguageClick() => Send("language_click");

    public static void LanguageChange(string language) =>
        Send("language_change", new Dictionary<string, object?> { ["language"] = language });
}
