/*
 * Supplies fakes for the presentation tests: animators loaded with named clips, and bundles of
 * fake views for a bubble, a figure and an option button. A clip gets a length, the state that
 * follows it and events at set times, so a test that moves the clock meets them at known moments.
 * A bundle passes its own instances on through Views() or Layers(), and the test reads those same
 * instances afterwards to see what the code did to them.
 */
using StoryGame.Core.Presentation;

namespace StoryGame.Core.Tests.Presentation;

/// <summary>Clip timings for the fakes, in the spirit of the real clips: the text starts a third into "appear".</summary>
internal static class Clips
{
    /// <summary>
    /// Waiting times in the tests lean on these lengths: the options test counts its text from 0.1
    /// s. After a change here, work those sums out again.
    /// </summary>
    public const double TEXT_START = 0.1;
    public const double APPEAR = 0.3;
    public const double HIDE = 0.2;

    public static FakeAnimator Bubble() => new FakeAnimator()
        .Clip(ClipEvents.APPEAR, APPEAR, ClipEvents.IDLE,
            (TEXT_START, ClipEvents.APPEAR_ANIMATION_TEXT_START_SHOWING), (APPEAR, ClipEvents.APPEAR_ANIMATION_END))
        .Clip(ClipEvents.HIDE, HIDE, ClipEvents.HIDDEN_IDLE, (HIDE, ClipEvents.HIDE_ANIMATION_END));

    public static FakeAnimator Option() => new FakeAnimator()
        .Clip(ClipEvents.APPEAR, 0.25, ClipEvents.IDLE, (0.25, ClipEvents.APPEAR_ANIMATION_END))
        .Clip(ClipEvents.HIDE, 0.2, ClipEvents.HIDDEN_IDLE, (0.2, ClipEvents.HIDE_ANIMATION_END));

    /// <summary>
    /// No events here, so tests follow a group by its State: "appear" for 0.3 s, then IDLE.
    /// </summary>
    public static FakeAnimator Group() => new FakeAnimator()
        .Clip(ClipEvents.APPEAR, 0.3, ClipEvents.IDLE)
        .Clip(ClipEvents.HIDE, 0.2, ClipEvents.HIDDEN_IDLE);

    /// <summary>
    /// The middle event falls at 0.3 s, halfway through the 0.6 s swap. The hide clip ends with
    /// ON_END_HIDE_ANIMATION, not with the event the bubble and option clips use.
    /// </summary>
    public static FakeAnimator Photo() => new FakeAnimator()
        .Clip(ClipEvents.APPEAR, 0.3, ClipEvents.IDLE)
        .Clip(ClipEvents.SWAP, 0.6, ClipEvents.IDLE, (0.3, ClipEvents.SWAP_ANIMATION_MIDDLE))
        .Clip(ClipEvents.HIDE, 0.2, ClipEvents.HIDDEN_IDLE, (0.2, ClipEvents.ON_END_HIDE_ANIMATION));

    public static FakeAnimator Proxy() => new FakeAnimator()
        .Clip(BackgroundUIBehaviour.PROXY_LEFT, 0.4, BackgroundUIBehaviour.PROXY_LEFT_IDLE)
        .Clip(BackgroundUIBehaviour.PROXY_RIGHT, 0.4, BackgroundUIBehaviour.PROXY_RIGHT_IDLE);

    /// <summary>
    /// Null where the other clips name a following state: this one has none, and its end is told by
    /// the event at 1.0 s.
    /// </summary>
    public static FakeAnimator Foreground() => new FakeAnimator()
        .Clip(BackgroundUIBehaviour.FOREGROUND_SHOW, 1.0, null, (1.0, ClipEvents.FOREGROUND_SHOW_DONE));
}

/// <summary>A bubble's fake parts, kept so that tests can look at them.</summary>
internal sealed class BubbleParts
{
    public FakeAnimator Animator { get; } = Clips.Bubble();
    public FakePanel Panel { get; } = new();
    public FakeText Name { get; } = new();
    public FakeText Message { get; } = new();
    public FakeView TapArea { get; } = new();
    public FakeMeasurer Measurer { get; } = new();

    public DialogBubbleViews Views() => new(Animator, Panel, Name, Message, TapArea, Measurer);
}

/// <summary>A figure's fake layers.</summary>
internal sealed class FigureParts
{
    public FakeView Root { get; } = new();
    public FakeImage Body { get; } = new();
    public FakeImage Cloth { get; } = new();
    public FakeImage Head { get; } = new();
    public FakeImage FaceBack { get; } = new();
    public FakeImage FaceTop { get; } = new();

    /// <summary>
    /// Body to FaceTop share one type, so only their order here tells the layers apart.
    /// </summary>
    public CharacterLayers Layers() => new(Root, Body, Cloth, Head, FaceBack, FaceTop);
}

/// <summary>An option button's fake parts.</summary>
internal sealed class OptionParts
{
    /// <summary>
    /// Starts hidden, so a visible root later in a test means the option was really revealed.
    /// </summary>
    public FakeView Root { get; } = new() { Visible = false };
    public FakeView Premium { get; } = new();
    public FakeText PremiumText { get; } = new();
    public FakeText PremiumCost { get; } = new();
    public FakeButton PremiumButton { get; } = new();
    public FakeView Free { get; } = new();
    public FakeText FreeText { get; } = new();
    public FakeButton FreeButton { get; } = new();
    public FakeAnimator Animator { get; } = Clips.Option();

    public OptionViews Views() => new(Root, Premium, PremiumText, PremiumCost, PremiumButton, Free, FreeText, FreeButton, Animator);
}
