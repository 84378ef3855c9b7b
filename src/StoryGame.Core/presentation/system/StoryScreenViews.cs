using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>The parts of a speaker's bubble: the bubble itself, its emotion icon, its figure and its option template.</summary>
public sealed record SpeakerBubbleViews(
    DialogBubbleViews Bubble,
    EmotionIcons Icons, IViewObject EmotionRoot, IImageView TopEmotion, IImageView BottomEmotion,
    CharacterLayers Figure,
    IViewObject OptionTemplate, Func<OptionComponent> CreateOption);

/// <summary>Every view of the story screen the dialog system drives, as the screen's template builds them.</summary>
public sealed record StoryScreenViews(
    BackgroundViews Background,
    SpeakerBubbleViews HeroBubble,
    SpeakerBubbleViews OtherHeroBubble,
    DialogBubbleViews NarratorBubble,
    InputTextViews NameInput,
    ItemViews Item,
    PhotoViews Photo,
    IAnimationPlayer TopGroupAnimator, IButtonView TopClickPanel,
    IAnimationPlayer BottomGroupAnimator, IButtonView BottomClickPanel,
    ITextView Title, IViewObject TapOnScreen, IViewObject VipIcon, IButtonView WardrobeButton,
    IAudioChannel BgAudio, IAudioChannel SfxAudio, IAudioChannel UiAudio);
