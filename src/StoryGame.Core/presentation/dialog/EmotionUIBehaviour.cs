using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Presentation;

/// <summary>The icon of each emotion, as the view template provides them.</summary>
public sealed record EmotionIcons(
    SpriteRef? Neutral, SpriteRef? Happy, SpriteRef? Sad, SpriteRef? Angry, SpriteRef? Shoked,
    SpriteRef? Horny, SpriteRef? Suspicious, SpriteRef? Flirty, SpriteRef? Surprised)
{
    /// <summary>The icon of <paramref name="emotion"/>; none and neutral give the neutral icon.</summary>
    public SpriteRef? For(EmotionType emotion) => emotion switch
    {
        EmotionType.sad => Sad,
        EmotionType.happy => Happy,
        EmotionType.shocked => Shoked,
        EmotionType.angry => Angry,
        EmotionType.horny => Horny,
        EmotionType.suspicious => Suspicious,
        EmotionType.flirty => Flirty,
        EmotionType.surprised => Surprised,
        _ => Neutral,
    };
}

/// <summary>The emotion icon next to a speaker's name plate; a change cross-fades over 0.5 s.</summary>
public sealed class EmotionUIBehaviour
{
    public static readonly float _animationSwapTime = 0.5f;

    private readonly EmotionIcons _icons;
    private readonly IViewObject _root;
    private readonly CrossFadeImages _fade;

    public EmotionUIBehaviour(EmotionIcons icons, IViewObject root, IImageView topEmotion, IImageView bottomEmotion)
    {
        _icons = icons ?? throw new ArgumentNullException(nameof(icons));
        _root = root ?? throw new ArgumentNullException(nameof(root));
        _fade = new CrossFadeImages(topEmotion, bottomEmotion, _animationSwapTime);
    }

    private EmotionType _currentEmotionType;

    /// <summary>The emotion shown; the old one until a running cross-fade ends.</summary>
    public EmotionType CurrentEmotionType => _fade.IsFading || _fade.IsNeedChange ? _currentEmotionType : NextEmotionType;

    public EmotionType NextEmotionType { get; private set; }
    public SpriteRef? CurrentImage => _fade.Current;
    public bool IsNeedChange => _fade.IsNeedChange;

    /// <summary>Shows <paramref name="emotionType"/>'s icon, cross-fading when <paramref name="isNeedChange"/>.</summary>
    public void Set(EmotionType emotionType, bool isNeedChange)
    {
        _currentEmotionType = CurrentEmotionType;
        NextEmotionType = emotionType;
        var next = _icons.For(emotionType);
        if (isNeedChange)
        {
            _fade.FadeTo(next, _root.Visible);
        }
        else
        {
            _fade.SetAtOnce(next, showBoth: true);
        }
    }

    /// <summary>The view was shown again: a waiting cross-fade starts.</summary>
    public void OnShown() => _fade.OnShown();

    public void OnHidden() => _fade.OnHidden();
}
