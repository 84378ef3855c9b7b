using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The wardrobe's own figure of the hero: body, cloth, head and face layers of one 900 x 1300 canvas
/// stacked without offsets, standing large in the middle of the screen, with an animator for its states.
/// </summary>
public sealed class WardrobePreviewFigure : Node, IWardrobePreview
{
    public const string APPEAR = "appear";
    public const string HIDE = "hide";
    public const string HIDDEN = "hidden";

    private const float CHANGE_SHIFT = 140f;
    private readonly Node _figure;
    private readonly Image _body;
    private readonly Image _cloth;
    private readonly Image _head;
    private readonly Image _face;
    private readonly Animator _animator;

    public WardrobePreviewFigure(string name = "preview") : base(name)
    {
        _figure = Add(new Node("figure"));
        _figure.Stretch();
        _body = Layer("body");
        _cloth = Layer("cloth");
        _head = Layer("head");
        _face = Layer("face");
        _animator = new Animator(_figure, this);
        var rest = Vector2.Zero;
        _animator.AddState(APPEAR, new AnimationClip(0.35f)
            .Opacity(_figure, (0f, 0f), (0.35f, 1f))
            .Position(_figure, (0f, new Vector2(0, 60)), (0.35f, rest)));
        _animator.AddState(HIDE, new AnimationClip(0.2f).Opacity(_figure, (0f, 1f), (0.2f, 0f)));
        _animator.AddState(HIDDEN, new AnimationClip(0f).Opacity(_figure, (0f, 0f)));
        // The figure leaves towards the side the list moves to and comes back with the new item after 0.35 s.
        _animator.AddState(WardrobeAnimationController.WARDROBE_CHANGE_LEFT_CLICK, ChangeClip(CHANGE_SHIFT));
        _animator.AddState(WardrobeAnimationController.WARDROBE_CHANGE_RIGHT_CLICK, ChangeClip(-CHANGE_SHIFT));
    }

    /// <summary>The animation player of the figure.</summary>
    public Animator Animator => _animator;

    /// <summary>What is shown now (ids as asked, the face actually drawn): for the screen's tests and the log.</summary>
    public string ShownClothId { get; private set; } = string.Empty;
    public string ShownHeadId { get; private set; } = string.Empty;
    public EmotionType ShownEmotion { get; private set; } = EmotionType.none;
    public object? ShownPreset { get; private set; }
    public string? CurrentState => _animator.CurrentStateName;

    public Image Body => _body;
    public Image Cloth => _cloth;
    public Image Head => _head;
    public Image Face => _face;

    public object? LoadPreset(string characterId)
    {
        try
        {
            return PreviewPreset.Load(BookManager.Instance.StoryConfiguration, characterId);
        }
        catch (Exception e)
        {
            AppLogger.LogError("WardrobePreviewFigure: the preset of " + characterId + " cannot be read", e);
            return null;
        }
    }

    public bool CanDraw(object? preset) => preset is PreviewPreset;

    public void ForceSetup(object? preset, string clothId, string headId, EmotionType emotion)
    {
        ShownPreset = preset;
        ShownClothId = clothId ?? string.Empty;
        ShownHeadId = headId ?? string.Empty;
        if (preset is not PreviewPreset p)
        {
            AppLogger.LogWarning("WardrobePreviewFigure: no preset to draw");
            ShownEmotion = emotion;
            foreach (var layer in new[] { _body, _cloth, _head, _face }) SetLayer(layer, null);
            return;
        }
        SetLayer(_body, WardrobeArt.Picture(p.Body));
        SetLayer(_cloth, WardrobeArt.Picture(p.Clothes.GetValueOrDefault(ShownClothId)));
        SetLayer(_head, WardrobeArt.Picture(p.Heads.GetValueOrDefault(ShownHeadId)));
        if (!p.Faces.TryGetValue(emotion, out var face) || string.IsNullOrEmpty(face))
        {
            emotion = EmotionType.neutral;
            face = p.Faces.GetValueOrDefault(EmotionType.neutral);
        }
        ShownEmotion = emotion;
        SetLayer(_face, WardrobeArt.Picture(face));
    }

    public void Play(string state) => _animator.Play(state);

    // An image without a picture would draw a plain rectangle, so a missing layer is not drawn at all.
    private static void SetLayer(Image layer, Sprite? sprite)
    {
        layer.Sprite = sprite;
        layer.Drawn = sprite is not null;
    }

    private Image Layer(string name)
    {
        var image = _figure.Add(new Image(name) { PreserveAspect = true, RaycastTarget = false, Drawn = false });
        image.Stretch();
        return image;
    }

    private AnimationClip ChangeClip(float shift) => new AnimationClip(0.7f)
        .Position(_figure, (0f, Vector2.Zero), (0.35f, new Vector2(shift, 0)), (0.351f, new Vector2(-shift, 0)), (0.7f, Vector2.Zero))
        .Opacity(_figure, (0f, 1f), (0.3f, 0f), (0.4f, 0f), (0.7f, 1f));
}
