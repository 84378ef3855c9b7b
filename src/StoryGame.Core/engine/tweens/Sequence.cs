namespace StoryGame.Core.Engine;

/// <summary>
/// A timeline of tweens and callbacks. <see cref="Append"/> starts after everything so far,
/// <see cref="Join"/> with the step appended last, <see cref="Insert"/> at a given time. Children are
/// applied in the order they were added, so a later step wins over an earlier one on the same property.
/// </summary>
public sealed class Sequence : TweenBase
{
    private readonly List<Entry> _entries = new();
    private float _duration;
    private float _lastStepStart;

    private sealed class Entry
    {
        public float At;
        public TweenBase? Tween;
        public Action? Callback;
        public bool Fired;
    }

    public override float Duration => _duration;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(TweenBase tween) => Add(_duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start time of the step appended or inserted last.</summary>
    public Sequence Join(TweenBase tween) => Add(_lastStepStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="seconds"/> from the sequence's start.</summary>
    public Sequence Insert(float seconds, TweenBase tween) => Add(Math.Max(0, seconds), tween);

    /// <summary>Adds a pause after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _lastStepStart = _duration;
        _duration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Adds a callback after everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Adds a callback at <paramref name="seconds"/> from the sequence's start.</summary>
    public Sequence InsertCallback(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _entries.Add(new Entry { At = Math.Max(0, seconds), Callback = callback });
        _duration = Math.Max(_duration, seconds);
        return this;
    }

    /// <summary>Runs the sequence <paramref name="loops"/> times (-1: for ever); callbacks fire once per pass.</summary>
    public new Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { base.SetLoops(loops, type); return this; }

    /// <summary>Adds a completion callback (see <see cref="TweenBase.OnComplete"/>).</summary>
    public new Sequence OnComplete(Action action) { base.OnComplete(action); return this; }

    private Sequence Add(float at, TweenBase tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.InSequence) throw new InvalidOperationException($"{nameof(Sequence)}: the tween is in a sequence already");
        if (tween.Loops < 0) throw new InvalidOperationException($"{nameof(Sequence)}: an endless tween cannot be part of a sequence");
        tween.Runner?.Remove(tween);
        tween.Runner = null;
        tween.InSequence = true;
        _entries.Add(new Entry { At = at, Tween = tween });
        _lastStepStart = at;
        _duration = Math.Max(_duration, at + (float)tween.TotalDuration);
        return this;
    }

    protected override void OnBegin() { }

    protected override void ApplyLocal(double progress, int cycle)
    {
        var time = progress * _duration;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (time + 1e-9 < e.At) continue;
            if (e.Callback is not null)
            {
                if (e.Fired) continue;
                e.Fired = true;
                try { e.Callback(); }
                catch (Exception ex) { Logging.AppLogger.LogError("Sequence: a callback failed", ex); }
                continue;
            }
            var t = e.Tween!;
            if (!t.IsActive || t.TargetDestroyed) continue;
            // At the sequence's end every child ends too, whatever float offsets say.
            t.GotoElapsed(progress >= 1.0 ? t.TotalDuration : time - e.At);
        }
    }

    protected override void OnRestartPass()
    {
        foreach (var e in _entries)
        {
            e.Fired = false;
            if (e.Tween is { } t) t.ResetForPass();
        }
    }

    /// <summary>Dies with its linked node, or once every tween in it has lost its node.</summary>
    internal override bool TargetDestroyed
    {
        get
        {
            if (base.TargetDestroyed) return true;
            var tweens = 0;
            for (var i = 0; i < _entries.Count; i++)
            {
                if (_entries[i].Tween is not { } t) continue;
                tweens++;
                if (!t.TargetDestroyed) return false;
            }
            return tweens > 0;
        }
    }

    /// <summary>Makes the sequence die with <paramref name="node"/> (see <see cref="TweenBase.SetLink"/>).</summary>
    public new Sequence SetLink(Node node) { base.SetLink(node); return this; }
}
