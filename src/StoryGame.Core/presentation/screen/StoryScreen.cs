using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Platform;

namespace StoryGame.Core.Presentation;

/// <summary>What the story screen is built from besides the dialog system's services.</summary>
public sealed class StoryScreenOptions
{
    /// <summary>Where pictures and sounds of the content are found.</summary>
    public IAssetSource? Assets { get; init; }

    public IAudioBackend? Audio { get; init; }

    /// <summary>Interface texts by key; the English texts fill in what it lacks.</summary>
    public Func<string, string?>? UiTexts { get; init; }
}

/// <summary>
/// The story screen on the 1080 x 1920 canvas: background, figures, the three bubbles, the option buttons,
/// the item, photo and name views, the top and bottom groups, the tap hint and the fade layer, with the
/// dialog system that drives them. A click or Space/Enter taps; 1-9 take an option; Esc goes back.
/// </summary>
public sealed class StoryScreen
{
    private StoryScreen(Node root, DialogSystem dialog, StoryScreenViews views, SpriteCache art, InputField nameField)
    {
        Root = root;
        Dialog = dialog;
        Views = views;
        Art = art;
        NameField = nameField;
    }

    public Node Root { get; }
    public DialogSystem Dialog { get; }
    public StoryScreenViews Views { get; }
    public SpriteCache Art { get; }
    public InputField NameField { get; }

    /// <summary>Builds the screen under <paramref name="parent"/> and registers its dialog system.</summary>
    public static StoryScreen Build(Node parent, DialogSystemServices services, StoryScreenOptions? options = null)
    {
        options ??= new StoryScreenOptions();
        // The loader reads preset documents from here on, for this screen and for the wardrobe.
        ObjectLoaderPresets.RegisterAssetKind();
        var art = new SpriteCache(options.Assets);
        UiArt.RegisterAll(art);
        var root = parent.Add(new Node("story_screen")).Stretch();
        DialogSystem? dialog = null;

        var (background, flash, sparkles) = SceneBuilder.Background(root, art);
        var screenTap = Ui.TapArea(root, "screen_tap");
        screenTap.OnClick.AddListener(() => dialog?.Click());

        var hero = BubbleBuilder.Speaker(root, "hero_bubble", art, heroSide: true);
        var other = BubbleBuilder.Speaker(root, "other_bubble", art, heroSide: false);
        var narrator = BubbleBuilder.Narrator(root, art);
        foreach (var bubble in new[] { hero, other, narrator }) bubble.TapArea.OnClick.AddListener(() => dialog?.Click());

        // The tap hint: a plum pill under the bubble's corner with its text and a pulsing ring.
        var hint = Ui.Panel(root, "tap_hint", art, Palette.Plum.WithAlpha(0.88f), UiArt.PILL);
        hint.Place(1080 - 48 - 380, 1778, 380, 76);
        hint.Pivot = new Vector2(0.5f, 0.5f);
        hint.AnchoredPosition += new Vector2(190, 38);
        var hintText = Ui.Label(hint, "text", 32, Palette.Cream, bold: true, align: TextAlign.Center);
        hintText.Place(24, 0, 270, 76);
        hintText.Content = StoryUiTexts.Get(options.UiTexts, StoryUiTexts.TAP_HINT);
        var ring = Ui.Add(hint, new Image("ring", art.Get(new SpriteRef(UiArt.ICON_TAP))) { Color = Palette.Rose, PreserveAspect = true, RaycastTarget = false });
        ring.Place(300, 6, 64, 64);
        StoryClips.Pulse(hint);
        hint.SetActive(false);

        var groups = SceneBuilder.Groups(root, art, () => dialog);
        var (itemViews, _) = OverlayBuilder.Item(root, art, options.UiTexts);
        var (photoViews, _) = OverlayBuilder.Photo(root, art, options.UiTexts);
        var (nameViews, _, nameField) = OverlayBuilder.NameInput(root, art, options.UiTexts);
        var fade = SceneBuilder.FadeLayer(root, out var fadeAnimator);

        var audio = options.Audio ?? new SilentAudioBackend();
        var assets = options.Assets ?? new EmptyAssets();
        AudioChannelView Channel(string name) => new(new AudioChannel(name, audio, assets));

        var views = new StoryScreenViews(
            new BackgroundViews(background.Back, background.Front, SceneBuilder.SceneAnimations(background, flash, sparkles), fadeAnimator,
                StoryClips.ForegroundShow(background.Front.Image), new ColorLayerView(fade), background.Proxy),
            Speaker(hero, art), Speaker(other, art), narrator.Views,
            nameViews, itemViews, photoViews,
            groups.TopAnimator, new ButtonView(groups.TopStrip), groups.BottomAnimator, new ButtonView(groups.BottomStrip),
            new TextView(groups.Title), new NodeView(hint), new NodeView(groups.VipIcon), new ButtonView(groups.Wardrobe),
            Channel("music"), Channel("effects"), Channel("interface"));

        dialog = new DialogSystem();
        dialog.Setup(views, services);
        return new StoryScreen(root, dialog, views, art, nameField);
    }

    /// <summary>A tap on the story (click, Space or Enter).</summary>
    public void Tap() => Dialog.Click();

    /// <summary>Takes option <paramref name="number"/> (1 to 9) of the choice on screen.</summary>
    public bool TakeOption(int number) => Dialog.TakeOption(number - 1);

    /// <summary>The back button (Esc).</summary>
    public void Back() => Dialog.BackToStore_GUIAction();

    private static SpeakerBubbleViews Speaker(BubbleBuilder.Built bubble, SpriteCache art)
    {
        var icons = new EmotionIcons(Icon(Story.Content.EmotionType.neutral), Icon(Story.Content.EmotionType.happy), Icon(Story.Content.EmotionType.sad),
            Icon(Story.Content.EmotionType.angry), Icon(Story.Content.EmotionType.shocked), Icon(Story.Content.EmotionType.horny),
            Icon(Story.Content.EmotionType.suspicious), Icon(Story.Content.EmotionType.flirty), Icon(Story.Content.EmotionType.surprised));
        var template = new NodeView(new Node("option_template"));
        template.Visible = false;
        var options = bubble.Options;
        var created = 0;
        return new SpeakerBubbleViews(bubble.Views, icons, bubble.EmotionRoot!, bubble.EmotionTop!, bubble.EmotionBottom!, bubble.Layers!, template,
            () => options is null
                ? throw new InvalidOperationException("StoryScreen: only the hero's bubble has options")
                : BubbleBuilder.Option(options, created++, art));
    }

    private static SpriteRef Icon(Story.Content.EmotionType emotion) => new(UiArt.EmotionIcon(emotion));

    private sealed class EmptyAssets : IAssetSource
    {
        public byte[]? FindAsset(string name) => null;
    }
}
