using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// Sits on the upper background layer: when its "foreground_show" clip has faded the new picture in, the
/// lower layer takes the same picture, so both layers show the new background.
/// </summary>
public sealed class ForeGroundController
{
    private readonly IImageView _background;
    private readonly IImageView _foreground;

    public ForeGroundController(IImageView background, IImageView foreground, IAnimationPlayer foregroundAnimator)
    {
        _background = background ?? throw new ArgumentNullException(nameof(background));
        _foreground = foreground ?? throw new ArgumentNullException(nameof(foreground));
        foregroundAnimator.ClipEvent += name =>
        {
            if (name == ClipEvents.FOREGROUND_SHOW_DONE) ForegroundShowDone_AnimEvent();
        };
    }

    public void ForegroundShowDone_AnimEvent() => _background.Sprite = _foreground.Sprite;
}
