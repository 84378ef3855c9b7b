namespace StoryGame.Core.Player;

/// <summary>The kind of account a sign-in used; the member name is what the server receives.</summary>
public enum SocialType
{
    guest = 0,
    facebook = 1,
    google = 2,
    apple = 3,
}
