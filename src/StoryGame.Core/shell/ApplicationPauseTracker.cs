namespace StoryGame.Core.Shell;

/// <summary>
/// Turns a desktop window's focus and minimize changes into the pause and resume notifications of a
/// phone: the game is paused while the window has no focus or is minimized, and each change of that
/// state is reported once.
/// </summary>
public sealed class ApplicationPauseTracker
{
    private readonly Action<bool> _onPause;
    private bool _focused = true;
    private bool _minimized;

    /// <param name="onPause">Told true when the game goes to the background, false when it comes back.</param>
    public ApplicationPauseTracker(Action<bool> onPause)
    {
        _onPause = onPause ?? throw new ArgumentNullException(nameof(onPause));
    }

    public bool IsPaused { get; private set; }

    public void SetFocused(bool focused)
    {
        _focused = focused;
        Update();
    }

    public void SetMinimized(bool minimized)
    {
        _minimized = minimized;
        Update();
    }

    private void Update()
    {
        var paused = !_focused || _minimized;
        if (paused == IsPaused) return;
        IsPaused = paused;
        _onPause(paused);
    }
}
