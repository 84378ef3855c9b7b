using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>
/// A clip built in code: a timeline of property tracks on nodes and of event markers that call named
/// methods of the view. Keys are (seconds, value) pairs.
/// </summary>
/// <example><code>
/// var appear = new AnimationClip(0.3f)
///     .Opacity(panel, (0f, 0f), (0.3f, 1f))
///     .Scale(panel, (0f, new Vector2(0.9f)), (0.3f, Vector2.One))
///     .Event(0.15f, "AppearAnimationTextStartShowing");
/// </code></example>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<(float Time, string Name)> _events = new();
    private float? _length;

    /// <summary>A clip of <paramref name="length"/> seconds, or as long as its last key or event when null.</summary>
    public AnimationClip(float? length = null) => _length = length;

    /// <summary>Seconds of one pass.</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            var end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            foreach (var e in _events) end = MathF.Max(end, e.Time);
            return end;
        }
    }

    /// <summary>The event markers in time order.</summary>
    public IReadOnlyList<(float Time, string Name)> Events => _events;

    public AnimationClip Position(Node node, params (float Time, Vector2 Value)[] keys) =>
        Track(new LerpTrack<Vector2>(node, keys, TrackLerp.Vector, v => node.AnchoredPosition = v));

    public AnimationClip Size(Node node, params (float Time, Vector2 Value)[] keys) =>
        Track(new LerpTrack<Vector2>(node, keys, TrackLerp.Vector, v => node.Size = v));

    public AnimationClip Rotation(Node node, params (float Time, float Value)[] keys) =>
        Track(new LerpTrack<float>(node, keys, TrackLerp.Float, v => node.Rotation = v));

    public AnimationClip Scale(Node node, params (float Time, Vector2 Value)[] keys) =>
        Track(new LerpTrack<Vector2>(node, keys, TrackLerp.Vector, v => node.Scale = v));

    public AnimationClip Opacity(Node node, params (float Time, float Value)[] keys) =>
        Track(new LerpTrack<float>(node, keys, TrackLerp.Float, v => node.Opacity = v));

    public AnimationClip Color<TNode>(TNode node, params (float Time, ColorRgba Value)[] keys) where TNode : Node, IColored =>
        Track(new LerpTrack<ColorRgba>(node, keys, TrackLerp.Color, v => node.Color = v));

    public AnimationClip Active(Node node, params (float Time, bool Value)[] keys) => Track(new ActiveTrack(node, keys));

    /// <summary>A marker that calls the view's method <paramref name="methodName"/> when the clip passes <paramref name="time"/>.</summary>
    public AnimationClip Event(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var i = 0;
        while (i < _events.Count && _events[i].Time <= time) i++;
        _events.Insert(i, (time, methodName));
        return this;
    }

    private AnimationClip Track(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    /// <summary>Sets every track to its value at <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        for (var i = 0; i < _tracks.Count; i++) _tracks[i].Sample(time);
    }
}
