using StoryGame.Core.Logging;

namespace StoryGame.Core.Engine;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners can be removed one by one or all at
/// once, so a view can replace a button's action; a listener added while the event runs is called next time.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners)
        {
            try { l(); }
            catch (Exception e) { AppLogger.LogError("UiEvent: a listener failed", e); }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> whose listeners receive a value (a toggle's state, a field's text).</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        var i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        _listeners = [.. _listeners[..i], .. _listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var l in _listeners)
        {
            try { l(value); }
            catch (Exception e) { AppLogger.LogError("UiEvent: a listener failed", e); }
        }
    }
}
