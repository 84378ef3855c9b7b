using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>The parts of a bubble the view template provides.</summary>
public sealed record DialogBubbleViews(
    IAnimationPlayer Animator,
    IPanelView MessagePanel,
    ITextView ActorName,
    ITextView Message,
    IViewObject FullscreenClick,
    ITextMeasurer Measurer);
