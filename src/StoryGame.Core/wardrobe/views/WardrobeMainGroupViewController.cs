namespace StoryGame.Core.Wardrobe;

/// <summary>The menu drawer's handle: folds the menu down to its header and unfolds it again.</summary>
public sealed class WardrobeMainGroupViewController
{
    private readonly WardrobeAnimationController _animation;

    public WardrobeMainGroupViewController(WardrobeAnimationController animation) =>
        _animation = animation ?? throw new ArgumentNullException(nameof(animation));

    public void ShowHide() => _animation.ChangeStateMain();
}
