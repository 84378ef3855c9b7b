namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>The full-screen overlay shown while a server request is pending.</summary>
public interface IRequestLoader
{
    /// <summary>Shows the overlay; with <paramref name="withLoader"/> its spinner too.</summary>
    void Show(bool withLoader);

    void Hide();
}
