using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Presentation;

/// <summary>Where the hero's figure takes the cloth and head it wears (the book runner's current ids).</summary>
public interface IHeroLookSource
{
    string ClothId { get; }
    string HeadId { get; }
}

/// <summary>The image layers of a figure, back to front: body, cloth, head, faces.</summary>
public sealed record CharacterLayers(IViewObject Root, IImageView Body, IImageView Cloth, IImageView Head, IImageView? FaceBack, IImageView? FaceTop);

/// <summary>
/// A speaking character's figure of stacked images, drawn from a character preset in the current outfit,
/// hairstyle and emotion. A change of emotion on a visible figure cross-fades the face over 0.3 s.
/// </summary>
public sealed class CharacterBehaviour
{
    public static readonly float _animationSwapTime = 0.3f;

    private readonly CharacterLayers _layers;
    private readonly IHeroLookSource _look;
    private readonly CrossFadeImages _face;
    private CharacterPreset? _characterPreset;
    private EmotionType _currentEmotionType = EmotionType.none;
    private EmotionType _nextEmotionType = EmotionType.none;

    public CharacterBehaviour(CharacterLayers layers, IHeroLookSource look)
    {
        _layers = layers ?? throw new ArgumentNullException(nameof(layers));
        _look = look ?? throw new ArgumentNullException(nameof(look));
        // The top face fades out over the back face, which already shows the next face.
        _face = new CrossFadeImages(layers.FaceTop, layers.FaceBack, _animationSwapTime);
    }

    /// <summary>The emotion shown; the old one until a running cross-fade ends.</summary>
    public EmotionType CurrentEmotionType => _face.IsFading || _face.IsNeedChange ? _currentEmotionType : _nextEmotionType;

    public SpriteRef? CurrentEmotionSprite => _face.Current;

    public bool IsNeedChange => _face.IsNeedChange;

    public CharacterPreset? GetCharacterPreset() => _characterPreset;

    public void Init(CharacterPreset preset)
    {
        AppLogger.Log("Init preset");
        _characterPreset = preset ?? throw new ArgumentNullException(nameof(preset));
        ApplyState();
    }

    /// <summary>Draws the figure from its preset: an actor's fixed clothes, or the hero's current cloth and head.</summary>
    public void ApplyState()
    {
        var preset = _characterPreset ?? throw new InvalidOperationException("CharacterPreset not init");
        if (preset.IsActor)
        {
            // Actors of this game are drawn with their own body under the fixed clothes.
            _layers.Body.Sprite = preset.Body;
            _layers.Cloth.Sprite = preset.Cloth;
            _layers.Head.Sprite = preset.Head;
            AppLogger.Log("ApplyState actor");
        }
        else
        {
            var clothId = _look.ClothId;
            var headId = _look.HeadId;
            AppLogger.Log("ApplyState hero cloth=" + clothId + " head=" + headId);
            _layers.Cloth.Sprite = FindPart(preset.Clothes, clothId, "cloth").Image;
            _layers.Head.Sprite = FindPart(preset.Heads, headId, "head").Image;
            _layers.Body.Sprite = preset.Body;
        }
        var emotion = CurrentEmotionType;
        var face = emotion != EmotionType.none ? preset.FindFace(emotion) : null;
        face ??= preset.FindFace(EmotionType.neutral)
            ?? throw new InvalidOperationException("CharacterBehaviour: preset " + preset.Name + " has no neutral face");
        _currentEmotionType = emotion;
        _nextEmotionType = emotion;
        _face.SetAtOnce(face.Image, showBoth: false);
    }

    /// <summary>Switches the face; animated only when <paramref name="isNeedChange"/> (the figure is on screen).</summary>
    public void SetEmotion(EmotionType emotionType, bool isNeedChange)
    {
        if (emotionType == CurrentEmotionType) return;
        var preset = _characterPreset;
        if (preset is null)
        {
            AppLogger.LogWarning("CharacterBehaviour.SetEmotion before a preset was given");
            return;
        }
        var previous = CurrentEmotionType;
        var next = preset.FindFace(emotionType);
        if (next?.Image is null)
        {
            emotionType = EmotionType.neutral;
            next = preset.FindFace(EmotionType.neutral);
        }
        _currentEmotionType = previous;
        _nextEmotionType = emotionType;
        if (isNeedChange) _face.FadeTo(next?.Image, _layers.Root.Visible);
        else _face.SetAtOnce(next?.Image, showBoth: false);
    }

    /// <summary>Draws the figure from explicit pictures (the wardrobe's previews).</summary>
    public void ForceSetup(CharacterPreset preset, SpriteRef? outfit, SpriteRef? head, EmotionType emotionType)
    {
        _characterPreset = preset ?? throw new ArgumentNullException(nameof(preset));
        _layers.Body.Sprite = preset.Body;
        _layers.Cloth.Sprite = outfit;
        _layers.Head.Sprite = head;
        var face = preset.FindFace(emotionType);
        if (face?.Image is null)
        {
            emotionType = EmotionType.neutral;
            face = preset.FindFace(EmotionType.neutral);
        }
        _currentEmotionType = emotionType;
        _nextEmotionType = emotionType;
        _face.SetAtOnce(face?.Image, showBoth: false);
    }

    /// <summary>Shows or hides the whole figure.</summary>
    public void SetShown(bool shown)
    {
        if (_layers.Root.Visible == shown) return;
        _layers.Root.Visible = shown;
        if (shown) OnShown();
        else OnHidden();
    }

    /// <summary>The figure came on screen: a waiting face change fades now.</summary>
    public void OnShown() => _face.OnShown();

    public void OnHidden() => _face.OnHidden();

    private static BodyPart FindPart(IReadOnlyList<BodyPart> parts, string id, string kind)
    {
        foreach (var part in parts)
            if (part.Id == id) return part;
        throw new InvalidOperationException("CharacterBehaviour: the preset has no " + kind + " \"" + id + "\"");
    }
}
