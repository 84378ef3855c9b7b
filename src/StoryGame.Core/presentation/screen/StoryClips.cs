using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>
/// The animation states of the story screen: every state the dialog system and its views play exists here,
/// with the clip signals the views wait for. Appear transitions take 0.25-0.35 s easing out, hides 0.2 s.
/// </summary>
internal static class StoryClips
{
    public const float APPEAR = 0.3f;
    public const float TEXT_START = 0.12f;
    public const float HIDE = 0.2f;

    /// <summary>A bubble: the panel rises and fades in, the figure slides in from its side.</summary>
    public static AnimatorView Bubble(Node root, Node frame, Node? figure, float figureSlide)
    {
        var animator = new AnimatorView(new Animator(root));
        var framePos = frame.AnchoredPosition;
        var appear = new AnimationClip(APPEAR)
            .Active(root, (0f, true))
            .Opacity(frame, (0f, 0f), (0.2f, 1f))
            .Position(frame, (0f, framePos + new Vector2(0, 40)), (0.12f, framePos + new Vector2(0, 6)), (APPEAR, framePos))
            .Event(TEXT_START, ClipEvents.APPEAR_ANIMATION_TEXT_START_SHOWING)
            .Event(APPEAR, ClipEvents.APPEAR_ANIMATION_END);
        var hide = new AnimationClip(HIDE)
            .Opacity(frame, (0f, 1f), (HIDE, 0f))
            .Active(root, (0f, true), (HIDE, false))
            .Event(HIDE, ClipEvents.HIDE_ANIMATION_END);
        if (figure is not null)
        {
            var figurePos = figure.AnchoredPosition;
            appear.Opacity(figure, (0f, 0f), (APPEAR, 1f))
                .Position(figure, (0f, figurePos + new Vector2(figureSlide, 0)), (0.15f, figurePos + new Vector2(figureSlide * 0.15f, 0)), (APPEAR, figurePos));
            hide.Opacity(figure, (0f, 1f), (HIDE, 0f));
        }
        animator.AddState(ClipEvents.APPEAR, appear, next: ClipEvents.IDLE)
            .AddState(ClipEvents.IDLE, new AnimationClip(0f).Active(root, (0f, true)).Opacity(frame, (0f, 1f)))
            .AddState(ClipEvents.HIDE, hide, next: ClipEvents.HIDDEN_IDLE)
            .AddState(ClipEvents.HIDDEN_IDLE, new AnimationClip(0f).Active(root, (0f, false)));
        return animator;
    }

    /// <summary>A panel that fades in and out and switches its node on and off (name input, option buttons).</summary>
    public static AnimatorView FadePanel(Node root, Node moving, Vector2 slide, float appearLength = 0.25f, bool signalAppearEnd = false)
    {
        var animator = new AnimatorView(new Animator(root));
        var pos = moving.AnchoredPosition;
        var appear = new AnimationClip(appearLength)
            .Active(root, (0f, true))
            .Opacity(root, (0f, 0f), (appearLength, 1f))
            .Position(moving, (0f, pos + slide), (appearLength * 0.5f, pos + slide * 0.15f), (appearLength, pos));
        if (signalAppearEnd) appear.Event(appearLength, ClipEvents.APPEAR_ANIMATION_END);
        var hide = new AnimationClip(HIDE)
            .Opacity(root, (0f, 1f), (HIDE, 0f))
            .Active(root, (0f, true), (HIDE, false))
            .Event(HIDE, ClipEvents.HIDE_ANIMATION_END);
        return animator.AddState(ClipEvents.APPEAR, appear, next: ClipEvents.IDLE)
            .AddState(ClipEvents.IDLE, new AnimationClip(0f).Active(root, (0f, true)).Opacity(root, (0f, 1f)))
            .AddState(ClipEvents.HIDE, hide, next: ClipEvents.HIDDEN_IDLE)
            .AddState(ClipEvents.HIDDEN_IDLE, new AnimationClip(0f).Active(root, (0f, false)));
    }

    /// <summary>A button group sliding in from an edge by <paramref name="offset"/> and back out.</summary>
    public static AnimatorView Group(Node group, Vector2 offset)
    {
        var animator = new AnimatorView(new Animator(group));
        var shown = group.AnchoredPosition;
        var hidden = shown + offset;
        animator.AddState(ClipEvents.APPEAR, new AnimationClip(APPEAR).Position(group, (0f, hidden), (0.15f, shown - offset * 0.1f), (APPEAR, shown)), next: ClipEvents.IDLE)
            .AddState(ClipEvents.IDLE, new AnimationClip(0f).Position(group, (0f, shown)))
            .AddState(ClipEvents.HIDE, new AnimationClip(HIDE).Position(group, (0f, shown), (HIDE, hidden)), next: ClipEvents.HIDDEN_IDLE)
            .AddState(ClipEvents.HIDDEN_IDLE, new AnimationClip(0f).Position(group, (0f, hidden)));
        group.AnchoredPosition = hidden;
        return animator;
    }

    /// <summary>
    /// The fade layer: "fade_to_black" covers the screen by 1.2 s, holds past the picture swap at 1.6 s and
    /// clears by 2.5 s; "fade_from_black" clears from covered; "fade_in" and "fade_out" go one way and stay.
    /// </summary>
    public static AnimatorView Fade(Image layer)
    {
        var animator = new AnimatorView(new Animator(layer));
        animator.AddState(BackgroundUIBehaviour.FADE_TO_BLACK, new AnimationClip(2.5f)
                .Active(layer, (0f, true), (2.5f, false)).Opacity(layer, (0f, 0f), (1.2f, 1f), (1.9f, 1f), (2.5f, 0f)))
            .AddState(BackgroundUIBehaviour.FADE_FROM_BLACK, new AnimationClip(1.0f)
                .Active(layer, (0f, true), (1.0f, false)).Opacity(layer, (0f, 1f), (1.0f, 0f)))
            .AddState("fade_out", new AnimationClip(0.8f).Active(layer, (0f, true)).Opacity(layer, (0f, 0f), (0.8f, 1f)))
            .AddState("fade_in", new AnimationClip(0.8f).Active(layer, (0f, true), (0.8f, false)).Opacity(layer, (0f, 1f), (0.8f, 0f)));
        return animator;
    }

    /// <summary>The sideways shift of the background between its right (start) and left positions.</summary>
    public static AnimatorView Proxy(Node proxy, Vector2 right, Vector2 left)
    {
        var animator = new AnimatorView(new Animator(proxy));
        const float t = 0.6f;
        animator.AddState(BackgroundUIBehaviour.PROXY_LEFT, new AnimationClip(t).Position(proxy, (0f, right), (t * 0.5f, Vector2.Lerp(right, left, 0.8f)), (t, left)), next: BackgroundUIBehaviour.PROXY_LEFT_IDLE)
            .AddState(BackgroundUIBehaviour.PROXY_LEFT_IDLE, new AnimationClip(0f).Position(proxy, (0f, left)))
            .AddState(BackgroundUIBehaviour.PROXY_RIGHT, new AnimationClip(t).Position(proxy, (0f, left), (t * 0.5f, Vector2.Lerp(left, right, 0.8f)), (t, right)), next: BackgroundUIBehaviour.PROXY_RIGHT_IDLE)
            .AddState(BackgroundUIBehaviour.PROXY_RIGHT_IDLE, new AnimationClip(0f).Position(proxy, (0f, right)));
        proxy.AnchoredPosition = right;
        return animator;
    }

    /// <summary>The upper background layer fading in over the lower one, signalling its end.</summary>
    public static AnimatorView ForegroundShow(Image foreground)
    {
        var animator = new AnimatorView(new Animator(foreground));
        animator.AddState(BackgroundUIBehaviour.FOREGROUND_SHOW, new AnimationClip(1.0f)
            .Opacity(foreground, (0f, 0f), (1.0f, 1f)).Event(1.0f, ClipEvents.FOREGROUND_SHOW_DONE));
        return animator;
    }

    /// <summary>The scenario's free animations of the scene: a shake, a slow zoom, a flash of light and rising sparkles.</summary>
    public static AnimatorView SceneAnimations(Node scene, Image flash, Node sparkles)
    {
        var animator = new AnimatorView(new Animator(scene));
        var home = scene.AnchoredPosition;
        animator.AddState("idle", new AnimationClip(0f).Position(scene, (0f, home)).Scale(scene, (0f, Vector2.One)))
            .AddState("shake", new AnimationClip(0.6f).Position(scene,
                (0f, home), (0.06f, home + new Vector2(-18, 6)), (0.12f, home + new Vector2(16, -8)), (0.2f, home + new Vector2(-12, 4)),
                (0.3f, home + new Vector2(10, -4)), (0.42f, home + new Vector2(-5, 2)), (0.6f, home)))
            .AddState("zoom", new AnimationClip(1.6f).Scale(scene, (0f, Vector2.One), (0.8f, new Vector2(1.08f)), (1.6f, Vector2.One)))
            .AddState("flash", new AnimationClip(0.7f).Active(flash, (0f, true), (0.7f, false)).Opacity(flash, (0f, 0f), (0.08f, 0.9f), (0.7f, 0f)));
        var sparkle = new AnimationClip(1.2f).Active(sparkles, (0f, true), (1.2f, false));
        for (var i = 0; i < sparkles.Children.Count; i++)
        {
            var star = sparkles.Children[i];
            var start = star.AnchoredPosition;
            var delay = i % 4 * 0.12f;
            sparkle.Position(star, (0f, start), (delay, start), (delay + 0.9f, start + new Vector2(0, -420)))
                .Opacity(star, (0f, 0f), (delay + 0.15f, 1f), (delay + 0.9f, 0f));
        }
        animator.AddState("sparkle", sparkle);
        return animator;
    }

    /// <summary>The item view's hide: it fades out and its content switches off, ready for the next item.</summary>
    public static AnimatorView ItemHide(Node inner)
    {
        var animator = new AnimatorView(new Animator(inner));
        animator.AddState(ClipEvents.HIDE, new AnimationClip(0.35f)
            .Opacity(inner, (0f, 1f), (0.3f, 0f), (0.35f, 1f)).Active(inner, (0f, true), (0.3f, false)));
        // Opening again: shown at full opacity at once. Without it the hide's last frames, held while the
        // view was inactive, would play on reopening and switch the view off again.
        animator.AddState(ClipEvents.APPEAR, new AnimationClip(0f).Active(inner, (0f, true)).Opacity(inner, (0f, 1f)));
        return animator;
    }

    /// <summary>The photo view: appear, the card turning over ("swap", the middle out of sight) and hide.</summary>
    public static AnimatorView Photo(Node inner, Node card)
    {
        var animator = new AnimatorView(new Animator(inner));
        animator.AddState(ClipEvents.APPEAR, new AnimationClip(APPEAR)
                .Active(inner, (0f, true)).Opacity(inner, (0f, 0f), (0.2f, 1f)).Scale(card, (0f, new Vector2(0.9f)), (0.18f, new Vector2(1.01f)), (APPEAR, Vector2.One)), next: ClipEvents.IDLE)
            .AddState(ClipEvents.IDLE, new AnimationClip(0f).Opacity(inner, (0f, 1f)).Scale(card, (0f, Vector2.One)))
            .AddState(ClipEvents.SWAP, new AnimationClip(0.6f)
                .Scale(card, (0f, Vector2.One), (0.3f, new Vector2(0f, 1f)), (0.6f, Vector2.One))
                .Event(0.3f, ClipEvents.SWAP_ANIMATION_MIDDLE), next: ClipEvents.IDLE)
            .AddState(ClipEvents.HIDE, new AnimationClip(0.3f)
                .Opacity(inner, (0f, 1f), (0.25f, 0f), (0.3f, 1f)).Active(inner, (0f, true), (0.25f, false))
                .Event(0.25f, ClipEvents.ON_END_HIDE_ANIMATION));
        return animator;
    }

    /// <summary>A soft endless pulse (the tap hint).</summary>
    public static AnimatorView Pulse(Node node)
    {
        var animator = new AnimatorView(new Animator(node));
        animator.AddState("pulse", new AnimationClip(1.2f)
            .Scale(node, (0f, Vector2.One), (0.6f, new Vector2(1.05f)), (1.2f, Vector2.One))
            .Opacity(node, (0f, 1f), (0.6f, 0.7f), (1.2f, 1f)), loop: true);
        animator.Animator.DefaultState = "pulse";
        return animator;
    }

    /// <summary>An end screen's hide (0.5 s until its content is switched off by the view).</summary>
    public static AnimatorView EndScreen(Node inner, Node card)
    {
        var animator = new AnimatorView(new Animator(inner));
        animator.AddState(ClipEvents.APPEAR, new AnimationClip(0.35f)
                .Opacity(inner, (0f, 0f), (0.2f, 1f)).Scale(card, (0f, new Vector2(0.8f)), (0.22f, new Vector2(1.05f)), (0.35f, Vector2.One)), next: ClipEvents.IDLE)
            .AddState(ClipEvents.IDLE, new AnimationClip(0f).Opacity(inner, (0f, 1f)).Scale(card, (0f, Vector2.One)))
            // The screen stays transparent to the end of its hide: coming back to full opacity in the last
            // frames, before its owner switches it off, flashed it on screen once more.
            .AddState(ClipEvents.HIDE, new AnimationClip(0.5f).Opacity(inner, (0f, 1f), (0.45f, 0f), (0.5f, 0f)));
        return animator;
    }
}
