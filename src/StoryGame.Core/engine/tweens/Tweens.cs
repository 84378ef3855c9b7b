using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>
/// Creating tweens. Each starts at once on the current stage's <see cref="TweenRunner"/>; appending it to a
/// <see cref="Sequence"/> hands it over to the sequence.
/// </summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector = (a, b, t) => a + (b - a) * t;
    private static readonly Func<ColorRgba, ColorRgba, float, ColorRgba> LerpColor = ColorRgba.Lerp;

    private static TweenRunner Runner => Stage.Current.Tweens;

    /// <summary>Fades the node's group opacity to <paramref name="opacity"/>.</summary>
    public static Tween<float> FadeTo(this Node node, float opacity, float duration) =>
        Runner.Play(new Tween<float>(() => node.Opacity, v => node.Opacity = v, opacity, duration, LerpFloat, node, TweenProperty.Opacity));

    /// <summary>Moves the node's anchored position to <paramref name="position"/>.</summary>
    public static Tween<Vector2> MoveTo(this Node node, Vector2 position, float duration) =>
        Runner.Play(new Tween<Vector2>(() => node.AnchoredPosition, v => node.AnchoredPosition = v, position, duration, LerpVector, node, TweenProperty.Position));

    /// <summary>Resizes the node to <paramref name="size"/>.</summary>
    public static Tween<Vector2> ResizeTo(this Node node, Vector2 size, float duration) =>
        Runner.Play(new Tween<Vector2>(() => node.Size, v => node.Size = v, size, duration, LerpVector, node, TweenProperty.Size));

    /// <summary>Rotates the node to <paramref name="degrees"/> (no wrapping: 350 to 10 turns back 340 degrees).</summary>
    public static Tween<float> RotateTo(this Node node, float degrees, float duration) =>
        Runner.Play(new Tween<float>(() => node.Rotation, v => node.Rotation = v, degrees, duration, LerpFloat, node, TweenProperty.Rotation));

    /// <summary>Scales the node to <paramref name="scale"/>.</summary>
    public static Tween<Vector2> ScaleTo(this Node node, Vector2 scale, float duration) =>
        Runner.Play(new Tween<Vector2>(() => node.Scale, v => node.Scale = v, scale, duration, LerpVector, node, TweenProperty.Scale));

    /// <summary>Scales the node uniformly to <paramref name="scale"/>.</summary>
    public static Tween<Vector2> ScaleTo(this Node node, float scale, float duration) => node.ScaleTo(new Vector2(scale), duration);

    /// <summary>Changes an image's or a text's colour to <paramref name="color"/>.</summary>
    public static Tween<ColorRgba> ColorTo<TNode>(this TNode node, ColorRgba color, float duration) where TNode : Node, IColored =>
        Runner.Play(new Tween<ColorRgba>(() => node.Color, v => node.Color = v, color, duration, LerpColor, node, TweenProperty.Color));

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> each frame.</summary>
    public static Tween<float> Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Runner.Play(new Tween<float>(from, setter, to, duration, LerpFloat));
    }

    /// <summary>A tween of any float property read by <paramref name="getter"/> when it begins.</summary>
    public static Tween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Runner.Play(new Tween<float>(getter, setter, end, duration, LerpFloat, null, TweenProperty.None));
    }

    /// <summary>An empty sequence, started now.</summary>
    public static Sequence Sequence() => Runner.Play(new Sequence());

    /// <summary>Kills the node's running tweens; with <paramref name="complete"/> they jump to their ends.</summary>
    public static int KillTweens(this Node node, bool complete = false) => Runner.KillTweensOf(node, complete);
}
