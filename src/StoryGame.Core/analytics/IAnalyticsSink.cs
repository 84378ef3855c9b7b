namespace StoryGame.Core.Analytics;

/// <summary>Where analytics events go: a file on the desktop, a list in tests.</summary>
public interface IAnalyticsSink
{
    void Send(string eventName, IReadOnlyDictionary<string, object?> parameters);
}

public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public void Send(string eventName, IReadOnlyDictionary<string, object?> parameters) { }
}

/// <summary>Keeps every event, for tests.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    private readonly List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> _events = new();

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object?> Parameters)> Events
    {
        get { lock (_events) return _events.ToArray(); }
    }

    public void Send(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        lock (_events) _events.Add((eventName, parameters));
    }
}
