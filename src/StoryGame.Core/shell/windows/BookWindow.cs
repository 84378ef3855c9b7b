using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell.Windows;

/// <summary>The story screen's window: it starts a chapter's presentation once the chapter is ready.</summary>
public sealed class BookWindow : BaseWindow
{
    /// <summary>The pause between the loading picture and the first step of a chapter.</summary>
    public const float PRESENTATION_DELAY = 1f;

    private readonly BookPreloader _preloader;

    public BookWindow(BookPreloader preloader, IViewObject? window = null) : base(window)
    {
        _preloader = preloader ?? throw new ArgumentNullException(nameof(preloader));
    }

    /// <summary>The application root whose runner and fade are used when none is set here.</summary>
    public GameManager? Root { get; set; }

    /// <summary>Runs the next task of the book; the root's book runner when not set.</summary>
    public Action? RunNextTaskAuto { get; set; }

    /// <summary>Plays the dialog screen's fade from black; the root's hook when not set.</summary>
    public Action? PlayFadeFromBlack { get; set; }

    public void SetPreloader() => _preloader.SetupImage();

    /// <summary>
    /// Shows the loading picture, then after one second the story screen, and lets the runner take the
    /// first step behind the fade from black.
    /// </summary>
    public void RunBookRoutine()
    {
        SetPreloader();
        DelayedAction(() =>
        {
            Show();
            _preloader.Hide();
            var services = Root is { HasServices: true } root ? root.Services : null;
            var runNext = RunNextTaskAuto ?? (services?.Books is { } books ? books.RunNextTaskAuto : null);
            if (runNext is null) AppLogger.LogWarning("BookWindow: no book runner attached");
            runNext?.Invoke();
            (PlayFadeFromBlack ?? services?.Hooks.PlayStoryFadeFromBlack)?.Invoke();
        }, PRESENTATION_DELAY);
    }
}
