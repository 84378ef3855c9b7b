namespace StoryGame.Core.Library;

/// <summary>The library window's operations the start-up and the language switch call.</summary>
public interface ILibraryScreen
{
    /// <summary>Builds the chapter strip; <paramref name="onStart"/> when building starts, <paramref name="onComplete"/> when it is done.</summary>
    void BuildGrid(Action onStart, Action onComplete);

    void SubscribeToPlayerEvents();

    /// <summary>Shows the library for the first time in a run.</summary>
    void FirstShow();

    /// <summary>Rebuilds the library view without its animations (after a language change).</summary>
    void SilentRebuildLibraryView();

    /// <summary>Refreshes the window's fixed texts.</summary>
    void InitLocalizations();

    void Hide();
}
