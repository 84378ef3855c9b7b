using StoryGame.Core.Time;

namespace StoryGame.Core.Engine;

/// <summary>
/// Runs the stage's top-level tweens and sequences on the game clock. A tween starts at the game time it
/// was created (plus its delay); a new tween on a node's property kills the top-level tween already
/// running on that property; a tween whose node is destroyed dies without completing.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameClock _clock;
    private readonly List<TweenBase> _running = new();

    public TweenRunner(GameClock clock) => _clock = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Top-level tweens and sequences still running.</summary>
    public int Count
    {
        get
        {
            var c = 0;
            foreach (var t in _running) if (t.IsActive && ReferenceEquals(t.Runner, this)) c++;
            return c;
        }
    }

    /// <summary>Starts <paramref name="tween"/> now; returns it.</summary>
    public T Play<T>(T tween) where T : TweenBase
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Runner is not null || tween.InSequence) throw new InvalidOperationException($"{nameof(Play)}: the tween already runs");
        if (tween is Tween<float> or Tween<System.Numerics.Vector2> or Tween<ColorRgba>) ReplaceSameProperty(tween);
        tween.Runner = this;
        tween.StartTime = _clock.Time;
        _running.Add(tween);
        return tween;
    }

    /// <summary>Kills every running tween of <paramref name="node"/> (optionally jumping them to their end).</summary>
    public int KillTweensOf(Node node, bool complete = false)
    {
        var killed = 0;
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            if (i >= _running.Count) continue;
            var t = _running[i];
            if (t.IsActive && ReferenceEquals(TargetOf(t), node)) { t.Kill(complete); killed++; }
        }
        return killed;
    }

    /// <summary>Kills every running tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in _running.ToArray()) t.Kill();
        _running.Clear();
    }

    /// <summary>Advances every running tween to the clock's time.</summary>
    public void Update()
    {
        var now = _clock.Time;
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var t = _running[i];
            if (!t.IsActive || !ReferenceEquals(t.Runner, this)) continue;
            if (t.TargetDestroyed) { t.Kill(); continue; }
            t.GotoElapsed(now - t.StartTime);
        }
        var write = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive && ReferenceEquals(t.Runner, this)) _running[write++] = t;
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    internal void Remove(TweenBase tween)
    {
        // Dropped from the list on the next update; the runner reference marks it as gone now.
        if (ReferenceEquals(tween.Runner, this)) tween.Runner = null;
    }

    private void ReplaceSameProperty(TweenBase tween)
    {
        var (target, property) = Key(tween);
        if (target is null || property == TweenProperty.None) return;
        foreach (var t in _running)
        {
            if (!t.IsActive || !ReferenceEquals(t.Runner, this)) continue;
            var (otherTarget, otherProperty) = Key(t);
            if (ReferenceEquals(otherTarget, target) && otherProperty == property) t.Kill();
        }
    }

    private static Node? TargetOf(TweenBase t) => Key(t).Target;

    private static (Node? Target, TweenProperty Property) Key(TweenBase t) => t switch
    {
        Tween<float> f => (f.Target, f.Property),
        Tween<System.Numerics.Vector2> v => (v.Target, v.Property),
        Tween<ColorRgba> c => (c.Target, c.Property),
        _ => (null, TweenProperty.None),
    };
}
