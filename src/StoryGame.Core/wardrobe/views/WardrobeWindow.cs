using StoryGame.Core.Engine;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The window the wardrobe is shown in; its drawing layer is the screen's root node, so while hidden the
/// screen is not drawn and not hit, but its transitions keep running and their end events still happen.
/// Showing first puts the part's wardrobe background in place; hiding runs the close-all transition
/// (background out, figure hidden) and switches the layer off at its end.
/// </summary>
public class WardrobeWindow : BaseWindow
{
    private readonly WardrobeAnimationController _animation;
    private readonly Action _setBackground;

    public WardrobeWindow(Node window, WardrobeAnimationController animation, Action setBackground) : base(new DrawnLayer(window))
    {
        Root = window;
        _animation = animation ?? throw new ArgumentNullException(nameof(animation));
        _setBackground = setBackground ?? throw new ArgumentNullException(nameof(setBackground));
        Window.Visible = false;
    }

    /// <summary>The screen's root node (the window's drawing layer).</summary>
    public Node Root { get; }

    /// <summary>Raised after the layer was switched off.</summary>
    public event Action? Hidden;

    /// <summary>The part's background first, then the layer on, above whatever was added to its parent since.</summary>
    public override void Show()
    {
        _setBackground();
        // The story screen may be built into the same container after the wardrobe.
        Root.SetAsLastSibling();
        base.Show();
    }

    /// <summary>The close button's end: close-all transition, then the layer goes off.</summary>
    public override void Hide() => _animation.ClosedAll(HideNow);

    /// <summary>The end of a story choice's apply: the same as <see cref="Hide"/>.</summary>
    public virtual void HideParted() => _animation.ClosedAll(HideNow);

    private void HideNow()
    {
        base.Hide();
        Hidden?.Invoke();
    }
}
