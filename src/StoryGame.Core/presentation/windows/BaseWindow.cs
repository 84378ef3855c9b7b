using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation.Windows;

/// <summary>
/// A screen or popup shown and hidden as a whole. <see cref="Window"/> is its drawing layer: while it
/// is off the window is not drawn, but its parts keep running, so transitions and their end events
/// still happen. Windows live for the whole run; showing and hiding never creates or destroys them.
/// </summary>
public abstract class BaseWindow
{
    protected BaseWindow(IViewObject? window = null)
    {
        Window = window ?? new MemoryViewObject(false);
    }

    public IViewObject Window { get; }

    /// <summary>The window's fixed texts and their interface keys.</summary>
    public WindowTexts LocalizationUiController { get; } = new();

    public bool IsEnabled => Window.Visible;

    /// <summary>Enables the drawing layer. Overrides call the base first.</summary>
    public virtual void Show() => Window.Visible = true;

    /// <summary>Disables the drawing layer. Overrides call the base first.</summary>
    public virtual void Hide() => Window.Visible = false;

    /// <summary>Sets every fixed text from the current interface language.</summary>
    public virtual void InitLocalizations() => LocalizationUiController.SetLocalizationTexts();

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then runs <paramref name="action"/>.</summary>
    public StepHandle DelayedAction(Action action, float delay) => Stage.Current.Scheduler.Delay(this, delay, action);
}
