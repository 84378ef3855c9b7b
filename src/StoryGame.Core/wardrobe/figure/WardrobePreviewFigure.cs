using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Logging;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The wardrobe's figure of the hero: the story screen's character figure (body, cloth, head and face
/// layers of one 900 x 1300 canvas) standing large in the middle of the screen, with an animator for the
/// wardrobe's states. Presets are the story's character presets, loaded by the configuration's path.
/// </summary>
public sealed class WardrobePreviewFigure : Node, IWardrobePreview
{
    public const string APPEAR = "appear";
    public const string HIDE = "hide";
    public const string HIDDEN = "hidden";

    private const float CHANGE_SHIFT = 140f;
    private readonly BookManager _book;
    private readonly Node _figure;
    private readonly Animator _animator;
    private readonly CharacterBehaviour _character;

    public WardrobePreviewFigure(BookManager book, string name = "preview") : base(name)
    {
        _book = book ?? throw new ArgumentNullException(nameof(book));
        // Preset documents are read by the story's loader; registering again is harmless.
        ObjectLoaderPresets.RegisterAssetKind();
        _figure = Add(new Node("figure"));
        _figure.Stretch();
        var sprites = new SpriteCache(new ObjectLoaderAssets());
        Body = Layer("body");
        Cloth = Layer("cloth");
        Head = Layer("head");
        FaceBack = Layer("face_back");
        FaceTop = Layer("face_top");
        _character = new CharacterBehaviour(new CharacterLayers(new NodeView(_figure), new ImageView(Body, sprites), new ImageView(Cloth, sprites),
            new ImageView(Head, sprites), new ImageView(FaceBack, sprites), new ImageView(FaceTop, sprites)), new BookLook(book));

        _animator = new Animator(_figure, this);
        _animator.AddState(APPEAR, new AnimationClip(0.35f)
            .Opacity(_figure, (0f, 0f), (0.35f, 1f))
            .Position(_figure, (0f, new Vector2(0, 60)), (0.35f, Vector2.Zero)));
        _animator.AddState(HIDE, new AnimationClip(0.2f).Opacity(_figure, (0f, 1f), (0.2f, 0f)));
        _animator.AddState(HIDDEN, new AnimationClip(0f).Opacity(_figure, (0f, 0f)));
        // The figure leaves towards the side the list moves to and comes back with the new item after 0.35 s.
        _animator.AddState(WardrobeAnimationController.WARDROBE_CHANGE_LEFT_CLICK, ChangeClip(CHANGE_SHIFT));
        _animator.AddState(WardrobeAnimationController.WARDROBE_CHANGE_RIGHT_CLICK, ChangeClip(-CHANGE_SHIFT));
    }

    public Animator Animator => _animator;
    public Image Body { get; }
    public Image Cloth { get; }
    public Image Head { get; }
    public Image FaceBack { get; }
    public Image FaceTop { get; }

    /// <summary>What is shown now (ids as asked, the face actually drawn): for the screen's tests and the log.</summary>
    public string ShownClothId { get; private set; } = string.Empty;
    public string ShownHeadId { get; private set; } = string.Empty;
    public EmotionType ShownEmotion => _character.CurrentEmotionType;
    public object? ShownPreset => _character.GetCharacterPreset();
    public string? CurrentState => _animator.CurrentStateName;

    public object? LoadPreset(string characterId) => _book.GetCharacterPreset<CharacterPreset>(characterId);

    public bool CanDraw(object? preset) => preset is CharacterPreset;

    public void ForceSetup(object? preset, string clothId, string headId, EmotionType emotion)
    {
        ShownClothId = clothId ?? string.Empty;
        ShownHeadId = headId ?? string.Empty;
        if (preset is not CharacterPreset p)
        {
            AppLogger.LogWarning("WardrobePreviewFigure: no preset to draw");
            return;
        }
        _character.ForceSetup(p, Find(p.Clothes, ShownClothId), Find(p.Heads, ShownHeadId), emotion);
    }

    public void Play(string state) => _animator.Play(state);

    private static SpriteRef? Find(IReadOnlyList<BodyPart> parts, string id)
    {
        foreach (var part in parts)
            if (part.Id == id) return part.Image;
        return null;
    }

    private Image Layer(string name)
    {
        var image = _figure.Add(new Image(name) { PreserveAspect = true, RaycastTarget = false });
        image.Stretch();
        return image;
    }

    private AnimationClip ChangeClip(float shift) => new AnimationClip(0.7f)
        .Position(_figure, (0f, Vector2.Zero), (0.35f, new Vector2(shift, 0)), (0.351f, new Vector2(-shift, 0)), (0.7f, Vector2.Zero))
        .Opacity(_figure, (0f, 1f), (0.3f, 0f), (0.4f, 0f), (0.7f, 1f));

    /// <summary>The hero's current ids (the figure's own apply is not used by the wardrobe, which dresses explicitly).</summary>
    private sealed class BookLook(BookManager book) : IHeroLookSource
    {
        public string ClothId => book.ClothId;
        public string HeadId => book.HeadId;
    }
}
