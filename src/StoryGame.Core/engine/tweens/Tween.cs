namespace StoryGame.Core.Engine;

/// <summary>
/// A tween of one value from where it is when the tween begins to <see cref="EndValue"/>. The start value
/// is read when the tween begins (after its delay, or when its sequence reaches it), so a chained tween
/// continues from where the property really is.
/// </summary>
public sealed class Tween<T> : TweenBase
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly float _duration;
    private readonly T? _fixedStart;
    private readonly bool _hasFixedStart;
    private T _start = default!;
    private Ease _ease = Ease.Default;
    private float _overshoot = Easing.DEFAULT_OVERSHOOT;

    internal Tween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Node? target, TweenProperty property)
    {
        _getter = getter;
        _setter = setter;
        EndValue = end;
        _duration = Math.Max(0, duration);
        _lerp = lerp;
        Target = target;
        Property = property;
    }

    internal Tween(T start, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : this(() => start, setter, end, duration, lerp, null, TweenProperty.None)
    {
        _fixedStart = start;
        _hasFixedStart = true;
    }

    public override float Duration => _duration;

    /// <summary>The value at the end.</summary>
    public T EndValue { get; }

    /// <summary>The value read when the tween began.</summary>
    public T StartValue => _start;

    /// <summary>The node the tween animates (it dies with it), or null for a plain value tween.</summary>
    public Node? Target { get; }

    /// <summary>Which property of <see cref="Target"/> it animates; a newer tween on it replaces this one.</summary>
    public TweenProperty Property { get; }

    public Ease Ease => _ease;

    /// <summary>Sets the easing curve; <paramref name="overshoot"/> shapes the back curves.</summary>
    public Tween<T> SetEase(Ease ease, float overshoot = Easing.DEFAULT_OVERSHOOT)
    {
        _ease = ease;
        _overshoot = overshoot;
        return this;
    }

    /// <summary>See <see cref="TweenBase.SetDelay"/>; returns this tween for chaining.</summary>
    public new Tween<T> SetDelay(float seconds) { base.SetDelay(seconds); return this; }

    /// <summary>See <see cref="TweenBase.SetLoops"/>; returns this tween for chaining.</summary>
    public new Tween<T> SetLoops(int loops, LoopType type = LoopType.Restart) { base.SetLoops(loops, type); return this; }

    /// <summary>See <see cref="TweenBase.OnComplete"/>; returns this tween for chaining.</summary>
    public new Tween<T> OnComplete(Action action) { base.OnComplete(action); return this; }

    /// <summary>See <see cref="TweenBase.OnKill"/>; returns this tween for chaining.</summary>
    public new Tween<T> OnKill(Action action) { base.OnKill(action); return this; }

    /// <summary>See <see cref="TweenBase.SetLink"/>; returns this tween for chaining.</summary>
    public new Tween<T> SetLink(Node node) { base.SetLink(node); return this; }

    internal override bool TargetDestroyed => Target is { IsDestroyed: true } || base.TargetDestroyed;

    protected override void OnBegin() => _start = _hasFixedStart ? _fixedStart! : _getter();

    protected override void ApplyLocal(double progress, int cycle)
    {
        if (TargetDestroyed) return;
        var eased = progress >= 1.0 ? 1f : Easing.Evaluate(_ease, (float)progress, _overshoot);
        _setter(eased >= 1f && progress >= 1.0 ? EndValue : _lerp(_start, EndValue, eased));
    }
}

/// <summary>The node properties tweens animate; one tween per node and property runs at a time.</summary>
public enum TweenProperty { None, Opacity, Position, Size, Rotation, Scale, Color, Value }
