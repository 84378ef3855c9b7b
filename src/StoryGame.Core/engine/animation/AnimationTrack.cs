/*
 * Turns a clip time into a property value and writes it to a node. AnimationClip builds the
 * tracks, takes its length from the latest EndTime when none was given, and calls Sample on each
 * track. LerpTrack blends between neighbouring keys, while ActiveTrack switches at a key without
 * blending. Both sort their keys once, when built, and Sample relies on that order.
 */
using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>One animated property of a clip: keyframes (time, value) sampled with straight interpolation.</summary>
internal abstract class AnimationTrack
{
    public abstract float EndTime { get; }
    public abstract void Sample(float time);
}

/// <summary>A track of interpolated values (position, size, rotation, scale, opacity, colour).</summary>
internal sealed class LerpTrack<T> : AnimationTrack
{
    private readonly float[] _times;
    private readonly T[] _values;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Node _target;
    private readonly Action<T> _setter;

    public LerpTrack(Node target, (float Time, T Value)[] keys, Func<T, T, float, T> lerp, Action<T> setter)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        // The sort is stable, so keys with equal times keep the order they were given in, which
        // lets two of them form a jump.
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        _times = sorted.Select(k => k.Time).ToArray();
        _values = sorted.Select(k => k.Value).ToArray();
        _lerp = lerp;
        _target = target;
        _setter = setter;
    }

    public override float EndTime => _times[^1];

    public override void Sample(float time)
    {
        // A clip can outlive its nodes; a destroyed one is skipped.
        if (_target.IsDestroyed) return;
        if (time <= _times[0]) { _setter(_values[0]); return; }
        var last = _times.Length - 1;
        if (time >= _times[last]) { _setter(_values[last]); return; }
        // The two checks above leave a time strictly between the first and last key, so this
        // search stops inside the array at the first key not before it.
        var i = 1;
        while (_times[i] < time) i++;
        var span = _times[i] - _times[i - 1];
        // Keys at 0 and 0.3 sampled at 0.15 give t = 0.5, halfway between their values.
        var t = span <= 0 ? 1f : (time - _times[i - 1]) / span;
        _setter(_lerp(_values[i - 1], _values[i], t));
    }
}

/// <summary>A track of the active switch: each key holds until the next one.</summary>
internal sealed class ActiveTrack : AnimationTrack
{
    private readonly Node _target;
    private readonly (float Time, bool Value)[] _keys;

    public ActiveTrack(Node target, (float Time, bool Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        _target = target;
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public override float EndTime => _keys[^1].Time;

    public override void Sample(float time)
    {
        if (_target.IsDestroyed) return;
        var value = _keys[0].Value;
        // A key applies from its exact time, and the last of equal times wins. With false at 0.1
        // and true at 0.2, time 0 gives false and 0.2 gives true.
        for (var i = 0; i < _keys.Length && _keys[i].Time <= time; i++) value = _keys[i].Value;
        _target.SetActive(value);
    }
}

internal static class TrackLerp
{
    public static readonly Func<float, float, float, float> Float = (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector = Vector2.Lerp;
    public static readonly Func<ColorRgba, ColorRgba, float, ColorRgba> Color = ColorRgba.Lerp;
}
