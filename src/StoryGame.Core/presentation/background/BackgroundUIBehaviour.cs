using StoryGame.Core.Config;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>The parts of the story background.</summary>
public sealed record BackgroundViews(
    IImageView BackgroundImage, IImageView ForegroundImage,
    IAnimationPlayer Animator, IAnimationPlayer AnimatorImage, IAnimationPlayer ForegroundAnimatorImage,
    IColorLayerView FadeImage, IAnimationPlayer ProxyAnimator);

/// <summary>
/// The story background: two picture layers for the dissolve, a full-screen fade layer, a player for the
/// scenario's free animations and the sideways shift towards the side of the one who speaks.
/// </summary>
public sealed class BackgroundUIBehaviour
{
    public const string FOREGROUND_SHOW = "foreground_show";
    public const string FADE_TO_BLACK = "fade_to_black";
    public const string FADE_FROM_BLACK = "fade_from_black";
    public const string PROXY_LEFT = "proxy_left";
    public const string PROXY_LEFT_IDLE = "proxy_left_idle";
    public const string PROXY_RIGHT = "proxy_right";
    public const string PROXY_RIGHT_IDLE = "proxy_right_idle";

    /// <summary>When the faded change swaps the picture; the fade covers the screen by then.</summary>
    public const float FADE_SWAP_DELAY = 1.6f;

    private readonly BackgroundViews _views;
    private readonly ForeGroundController _foreground;
    private bool _isLeft;

    public BackgroundUIBehaviour(BackgroundViews views)
    {
        _views = views ?? throw new ArgumentNullException(nameof(views));
        _foreground = new ForeGroundController(views.BackgroundImage, views.ForegroundImage, views.ForegroundAnimatorImage);
    }

    /// <summary>The background is shifted towards the left (the hero speaks).</summary>
    public bool IsLeft => _isLeft;

    public ForeGroundController Foreground => _foreground;

    public void SetImage(SpriteRef? image)
    {
        _views.BackgroundImage.Sprite = image;
        _views.ForegroundImage.Sprite = image;
    }

    /// <summary>The new picture fades in over the one shown now.</summary>
    public void ChangeImageDisolve(SpriteRef? image)
    {
        _views.BackgroundImage.Sprite = _views.ForegroundImage.Sprite;
        _views.ForegroundImage.Sprite = image;
        _views.ForegroundAnimatorImage.Enabled = true;
        _views.ForegroundAnimatorImage.Play(FOREGROUND_SHOW);
    }

    /// <summary>Fades to <paramref name="color"/>, swaps the picture while covered (at 1.6 s) and fades back.</summary>
    public void ChangeImageAnimated(SpriteRef? image, RgbaColor color)
    {
        _views.FadeImage.Color = color;
        _views.AnimatorImage.Enabled = true;
        _views.AnimatorImage.Play(FADE_TO_BLACK);
        Stage.Current.Scheduler.Delay(this, FADE_SWAP_DELAY, () => SetImage(image));
    }

    public void PlayFadeAnimation(string animation, RgbaColor color)
    {
        _views.FadeImage.Color = color;
        _views.AnimatorImage.Enabled = true;
        _views.AnimatorImage.Play(animation);
    }

    public void PlayAnimation(string animation)
    {
        _views.Animator.Enabled = true;
        _views.Animator.Play(animation);
    }

    /// <summary>Shifts towards the left (hero speaking) or back to the right; a repeat does nothing.</summary>
    public void Move(bool toLeft)
    {
        if (toLeft)
        {
            if (_isLeft) return;
            if (_views.ProxyAnimator.State != PROXY_LEFT_IDLE) _views.ProxyAnimator.Play(PROXY_LEFT);
            _isLeft = true;
        }
        else
        {
            if (!_isLeft) return;
            if (_views.ProxyAnimator.State != PROXY_RIGHT_IDLE) _views.ProxyAnimator.Play(PROXY_RIGHT);
            _isLeft = false;
        }
    }
}
