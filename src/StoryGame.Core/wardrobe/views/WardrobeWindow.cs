using StoryGame.Core.Engine;
using StoryGame.Core.Time;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The window the wardrobe is shown in. <see cref="Window"/> is its drawing layer: while hidden the screen
/// is not drawn and not hit, but its transitions keep running so their end events still happen. Showing
/// first puts the part's wardrobe background in place; hiding runs the close-all transition (background
/// out, figure hidden) and switches the layer off at its end.
/// </summary>
public class WardrobeWindow
{
    private readonly WardrobeAnimationController _animation;
    private readonly Action _setBackground;

    public WardrobeWindow(Node window, WardrobeAnimationController animation, Action setBackground)
    {
        Window = window ?? throw new ArgumentNullException(nameof(window));
        _animation = animation ?? throw new ArgumentNullException(nameof(animation));
        _setBackground = setBackground ?? throw new ArgumentNullException(nameof(setBackground));
        Window.Drawn = false;
    }

    /// <summary>The window's drawing layer.</summary>
    public Node Window { get; }

    /// <summary>The story screen counts the wardrobe as open while this is true.</summary>
    public bool IsEnabled => Window.Drawn;

    /// <summary>Raised after the layer was switched off.</summary>
    public event Action? Hidden;

    public virtual void Show()
    {
        _setBackground();
        Window.Drawn = true;
    }

    /// <summary>The close button's end: close-all transition, then the layer goes off.</summary>
    public virtual void Hide() => _animation.ClosedAll(HideNow);

    /// <summary>The end of a story choice's apply: the same as <see cref="Hide"/>.</summary>
    public virtual void HideParted() => _animation.ClosedAll(HideNow);

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then calls <paramref name="action"/>.</summary>
    public DelayHandle DelayedAction(Action action, float delay) => GameLoop.DelayedAction(action, delay);

    private void HideNow()
    {
        Window.Drawn = false;
        Hidden?.Invoke();
    }
}
