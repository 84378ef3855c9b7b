using StoryGame.Core.Engine;
using StoryGame.Core.Presentation.Windows;

namespace StoryGame.Core.Shell.Windows;

/// <summary>The daily-rewards window; what it shows is filled by the reward controller when it opens.</summary>
public sealed class AwardWindow : BaseWindow
{
    public AwardWindow(IViewObject? window = null) : base(window) { }

    /// <summary>The application root whose rewards hook fills the window when none is set here.</summary>
    public GameManager? Root { get; set; }

    /// <summary>Fills the window's content (the reward controller's view set-up); the root's hook when not set.</summary>
    public Action? FillView { get; set; }

    public override void Show()
    {
        base.Show();
        var fill = FillView ?? (Root is { HasServices: true } root ? root.Services.Hooks.FillRewardsView : null);
        fill?.Invoke();
    }
}
