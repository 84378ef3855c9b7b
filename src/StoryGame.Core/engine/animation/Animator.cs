using System.Reflection;
using StoryGame.Core.Logging;

namespace StoryGame.Core.Engine;

/// <summary>A named state of an <see cref="Animator"/>: its clip, whether it loops, and the state that follows its end.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip clip, bool loop, string? next)
    {
        Name = name;
        Clip = clip;
        Loop = loop;
        Next = next;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Loops for ever; otherwise the last frame is held at the end.</summary>
    public bool Loop { get; }

    /// <summary>The state played when this one reaches its end (an idle state), or null to hold.</summary>
    public string? Next { get; }
}

/// <summary>
/// An animation player with named states. <see cref="Play"/> starts a state from its first frame and
/// applies that frame at once; each frame the clip advances, and its event markers call named methods of
/// <see cref="Receiver"/> (any instance method without parameters, public or not) at their times, once
/// per play (once per pass when looping). A disabled animator, or one whose node is inactive, holds still.
/// </summary>
public sealed class Animator
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action?> _handlers = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private float _time;
    private int _playCount;
    private bool _eventsAtStartPending;
    private bool _started;

    // Frame times add up in floats; a marker or an end within this of the clip time counts as reached.
    private const float TIME_EPSILON = 1e-4f;

    /// <summary>An animator for the clips on <paramref name="node"/>'s subtree; it runs on the current stage.</summary>
    public Animator(Node node, object? receiver = null)
    {
        Node = node ?? throw new ArgumentNullException(nameof(node));
        Receiver = receiver;
        Stage.Current.Register(this);
    }

    /// <summary>The node the animator lives on; it updates only while that node is active.</summary>
    public Node Node { get; }

    /// <summary>The view whose methods the clip events call.</summary>
    public object? Receiver { get; set; }

    /// <summary>When false the animator holds its current frame.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Playback speed (1 is normal).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state played on the first update when nothing was played before.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The name of the state playing now, or null.</summary>
    public string? CurrentStateName => _current?.Name;

    /// <summary>Seconds into the current pass.</summary>
    public float Time => _time;

    /// <summary>Progress of the current pass, 0 to 1.</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Clip.Length <= 0 ? 1f : Math.Clamp(_time / _current.Clip.Length, 0f, 1f);

    /// <summary>True once a non-looping state has reached its last frame.</summary>
    public bool IsAtEnd => _current is { Loop: false } s && _time >= s.Clip.Length;

    /// <summary>Adds a state named <paramref name="name"/>; <paramref name="next"/> follows its end.</summary>
    public Animator AddState(string name, AnimationClip clip, bool loop = false, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = new AnimatorState(name, clip, loop, next);
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>A handler for the event <paramref name="name"/> that takes the place of the receiver's method.</summary>
    public void SetEventHandler(string name, Action handler) => _handlers[name] = handler;

    /// <summary>
    /// Plays <paramref name="name"/> from its first frame, applied at once; markers at time 0 fire on the
    /// next update. An unknown state is logged and ignored.
    /// </summary>
    public void Play(string name)
    {
        if (!_states.TryGetValue(name, out var state))
        {
            AppLogger.LogWarning($"Animator on {Node.Name}: no state '{name}'");
            return;
        }
        _started = true;
        _current = state;
        _time = 0f;
        _playCount++;
        _eventsAtStartPending = true;
        state.Clip.Sample(0f);
    }

    internal void Update(float deltaTime)
    {
        if (!Enabled || !Node.ActiveInHierarchy) return;
        if (!_started)
        {
            _started = true;
            if (DefaultState is { } d) Play(d);
        }
        if (_current is not { } state) return;
        var length = state.Clip.Length;
        var play = _playCount;
        var from = _time;
        var includeFrom = _eventsAtStartPending;
        _eventsAtStartPending = false;
        if (!state.Loop && from >= length && !includeFrom) return;
        var to = from + deltaTime * Speed;

        if (state.Loop && length > 0)
        {
            while (to >= length - TIME_EPSILON)
            {
                if (!FireEvents(state, from, length, includeFrom, play)) return;
                to = MathF.Max(0f, to - length);
                from = 0f;
                includeFrom = true;
            }
            if (!FireEvents(state, from, to, includeFrom, play)) return;
            _time = to;
            state.Clip.Sample(_time);
            return;
        }

        if (to > length - TIME_EPSILON) to = length;
        if (!FireEvents(state, from, to, includeFrom, play)) return;
        _time = to;
        state.Clip.Sample(_time);
        if (_time >= length && state.Next is { } next && _playCount == play) Play(next);
    }

    /// <summary>Fires the markers in (from, to] (or [from, to]); false when an event played another state.</summary>
    private bool FireEvents(AnimatorState state, float from, float to, bool includeFrom, int play)
    {
        var events = state.Clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var (time, name) = events[i];
            var after = includeFrom ? time >= from - TIME_EPSILON : time > from + TIME_EPSILON;
            if (!after || time > to + TIME_EPSILON) continue;
            // The frame at the marker's time is applied before the view hears about it.
            state.Clip.Sample(time);
            _time = time;
            Invoke(name);
            if (_playCount != play) return false;
        }
        return true;
    }

    private void Invoke(string name)
    {
        if (!_handlers.TryGetValue(name, out var handler))
        {
            handler = Resolve(name);
            _handlers[name] = handler;
        }
        if (handler is null) return;
        try { handler(); }
        catch (Exception e) { AppLogger.LogError($"Animator on {Node.Name}: event {name} failed", e); }
    }

    private Action? Resolve(string name)
    {
        for (var type = Receiver?.GetType(); type is not null; type = type.BaseType)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null) return (Action)Delegate.CreateDelegate(typeof(Action), Receiver, method);
        }
        AppLogger.LogWarning($"Animator on {Node.Name}: the event {name} has no receiver method");
        return null;
    }
}
