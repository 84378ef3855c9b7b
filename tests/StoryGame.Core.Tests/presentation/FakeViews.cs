/*
 * Replaces the views, audio channel, text measurer and animation player with plain in-memory
 * objects, so presentation code can run without engine nodes. Tests set the properties, run the
 * code and then read back the values, counters and lists it left behind. Timing exists only in
 * FakeAnimator, whose Play raises scripted events through ClipEvent, at once or through the
 * scheduler of Stage.Current, so later events need the game loop to be advanced.
 */
using System.Numerics;
using StoryGame.Core.Config;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Tests.Presentation;

internal class FakeView : IViewObject
{
    public bool Visible { get; set; } = true;
}

internal sealed class FakeText : FakeView, ITextView
{
    /// <summary>
    /// Gets an entry for each assignment to Text, repeats and empty strings included, so a test can
    /// follow a reveal step by step; the initial empty text is not in it.
    /// </summary>
    public List<string> History { get; } = new();
    private string _text = string.Empty;

    public string Text
    {
        get => _text;
        set
        {
            _text = value;
            History.Add(value);
        }
    }

    public float Scale { get; set; } = 1f;
}

internal sealed class FakeImage : FakeView, IImageView
{
    public SpriteRef? Sprite { get; set; }
    public float Opacity { get; set; } = 1f;
}

internal sealed class FakeColorLayer : IColorLayerView
{
    public RgbaColor Color { get; set; }
}

internal sealed class FakePanel : IPanelView
{
    public Vector2 SizeDelta { get; set; } = new(0f, 180f);
}

internal sealed class FakeButton : FakeView, IButtonView
{
    public bool Interactable { get; set; } = true;
    public Action? Listener { get; private set; }
    public void SetAction(Action? action) => Listener = action;
    public void Press() => Listener?.Invoke();
}

internal sealed class FakeInput : IInputFieldView
{
    public string Text { get; set; } = string.Empty;
    public string Placeholder { get; set; } = string.Empty;
}

/// <summary>Counts a line per started 40 characters, or what the test sets.</summary>
internal sealed class FakeMeasurer : ITextMeasurer
{
    /// <summary>
    /// Rounds up by integer division: 40 characters give 79 / 40 = 1 line and 41 give 80 / 40 = 2.
    /// Empty text would give 0, which Max lifts to 1.
    /// </summary>
    public Func<string, int> Lines { get; set; } = text => Math.Max(1, (text.Length + 39) / 40);
    public int CountLines(string text) => Lines(text);
}

internal sealed class FakeAudio : IAudioChannel
{
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public List<string> Loaded { get; } = new();
    public int Plays { get; private set; }
    public int Stops { get; private set; }
    public void LoadClip(string clipName) => Loaded.Add(clipName);
    public void Play() => Plays++;
    public void Stop() => Stops++;
}

/// <summary>
/// An animation player whose clips are scripted: each state can fire named events at given times of game
/// time and settle in an idle state at its end. Unscripted states just become the current state.
/// </summary>
internal sealed class FakeAnimator : IAnimationPlayer
{
    private readonly Dictionary<string, (double Length, string? Settle, (double At, string Name)[] Events)> _clips = new();
    /// <summary>
    /// Number of the latest Play call, which delayed callbacks compare with their own to tell
    /// whether they are outdated.
    /// </summary>
    private int _playId;

    public bool Enabled { get; set; } = true;
    public string State { get; private set; } = string.Empty;
    public List<string> Played { get; } = new();
    public event Action<string>? ClipEvent;

    /// <summary>
    /// Scripts a state, replacing an earlier script for the same one, and returns the animator so
    /// calls can be chained.
    /// </summary>
    public FakeAnimator Clip(string state, double length, string? settle, params (double At, string Name)[] events)
    {
        _clips[state] = (length, settle, events);
        return this;
    }

    public void Play(string state)
    {
        Played.Add(state);
        State = state;
        // Each callback below captures this id, so a newer Play, even of the same state, silences
        // the pending events and settling of the older one.
        var id = ++_playId;
        if (!_clips.TryGetValue(state, out var clip)) return;
        foreach (var (at, name) in clip.Events)
        {
            // An event at time zero fires before Play returns, so its handler already sees the new
            // State.
            if (at <= 0) Fire(name);
            else Stage.Current.Scheduler.Delay(this, at, () => { if (id == _playId) Fire(name); });
        }
        // Settling changes State only; it adds nothing to Played, so Count sees explicit Play
        // calls alone.
        if (clip.Settle is { } settle) Stage.Current.Scheduler.Delay(this, clip.Length, () => { if (id == _playId) State = settle; });
    }

    public int Count(string state) => Played.Count(s => s == state);

    public void Fire(string name) => ClipEvent?.Invoke(name);
}
