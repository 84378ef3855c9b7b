namespace StoryGame.Core.Platform;

/// <summary>
/// The full-screen overlay shown while a server request is pending. Show and Hide do not nest: one
/// Hide hides the overlay whatever number of Show calls came before.
/// </summary>
public interface IWebRequestLoader
{
    /// <summary>Same as Show(true).</summary>
    void Show();

    /// <summary>Covers the screen; with the spinner and a dimmed backdrop when withLoader is true, transparent otherwise.</summary>
    void Show(bool withLoader);

    void Hide();
}
