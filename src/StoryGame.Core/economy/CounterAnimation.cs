using System.Globalization;
using StoryGame.Core.Engine;
using StoryGame.Core.Time;

namespace StoryGame.Core.Economy;

/// <summary>
/// The pulse animation of a balance counter: up to five pulses (scale to 1.1 over 0.1 s, back to 1
/// over 0.05 s); at the top of each pulse the text shows the next intermediate value, and the last
/// pulse shows the final balance. A new animation on the same text replaces the running one.
/// </summary>
public sealed class CounterAnimation
{
    public const int MAX_PULSES = 5;
    public const float PULSE_UP_SECONDS = 0.1f;
    public const float PULSE_DOWN_SECONDS = 0.05f;
    public const float PULSE_SCALE = 1.1f;
    private const float PULSE_SECONDS = PULSE_UP_SECONDS + PULSE_DOWN_SECONDS;

    private static readonly Dictionary<ITextView, CounterAnimation> Running = new(ReferenceEqualityComparer.Instance);

    private readonly ITextView _text;
    private readonly IReadOnlyList<int> _values;
    private readonly int _current;
    private readonly GameLoop _loop;
    private double _elapsed;
    private int _shown;

    private CounterAnimation(ITextView text, IReadOnlyList<int> values, int current, GameLoop loop)
    {
        _text = text;
        _values = values;
        _current = current;
        _loop = loop;
    }

    public bool IsDone { get; private set; }

    /// <summary>
    /// The values the pulses show for a change of <paramref name="delta"/> that ended at
    /// <paramref name="current"/>: 8 → 20 shows 10, 12, 14, 16, 20; no change shows nothing.
    /// </summary>
    public static IReadOnlyList<int> PulseValues(int delta, int current)
    {
        var start = current - delta;
        var steps = Math.Min(Math.Abs(delta), MAX_PULSES);
        if (steps == 0) return Array.Empty<int>();
        var step = delta / steps;
        var values = new int[steps];
        for (var i = 1; i <= steps; i++) values[i - 1] = i == steps ? current : start + i * step;
        return values;
    }

    /// <summary>Starts the animation on <paramref name="text"/>; with no change it just writes the value.</summary>
    public static CounterAnimation ChangeTextValueAnimation(ITextView text, int delta, int current)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Running.TryGetValue(text, out var previous)) previous.Stop();
        var animation = new CounterAnimation(text, PulseValues(delta, current), current, GameLoop.Current);
        if (animation._values.Count == 0)
        {
            animation.Finish();
            return animation;
        }
        Running[text] = animation;
        animation._loop.FrameUpdate += animation.Tick;
        return animation;
    }

    private void Tick(GameClock clock)
    {
        _elapsed += clock.DeltaTime;
        var total = _values.Count * PULSE_SECONDS;
        if (_elapsed >= total - 1e-6)
        {
            Finish();
            return;
        }
        var pulse = (int)(_elapsed / PULSE_SECONDS);
        var local = _elapsed - pulse * PULSE_SECONDS;
        // A pulse's value appears when the pulse reaches its top.
        var reached = local >= PULSE_UP_SECONDS - 1e-6 ? pulse + 1 : pulse;
        while (_shown < reached) _text.Text = Format(_values[_shown++]);
        _text.Scale = local < PULSE_UP_SECONDS
            ? 1f + (PULSE_SCALE - 1f) * (float)(local / PULSE_UP_SECONDS)
            : PULSE_SCALE - (PULSE_SCALE - 1f) * (float)((local - PULSE_UP_SECONDS) / PULSE_DOWN_SECONDS);
    }

    private void Finish()
    {
        Stop();
        _text.Scale = 1f;
        _text.Text = Format(_current);
        IsDone = true;
    }

    private void Stop()
    {
        _loop.FrameUpdate -= Tick;
        if (Running.TryGetValue(_text, out var running) && ReferenceEquals(running, this)) Running.Remove(_text);
        _text.Scale = 1f;
    }

    private static string Format(int value) => value.ToString(CultureInfo.InvariantCulture);
}
