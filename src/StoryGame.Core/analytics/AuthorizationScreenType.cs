namespace StoryGame.Core.Analytics;

/// <summary>Where a sign-in happened; only passed on to analytics.</summary>
public enum AuthorizationScreenType
{
    startup_login = 0,
    login_popup = 1,
    settings = 2,
}
