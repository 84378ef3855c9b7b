namespace StoryGame.Core.Analytics;

/// <summary>
/// The analytics calls of the game. Each subsystem keeps its own events in its own file of this class
/// (AnalyticsHelper.Story.cs, AnalyticsHelper.Player.cs, …); all of them end in <see cref="Send"/>.
/// </summary>
public static partial class AnalyticsHelper
{
    private static IAnalyticsSink _sink = new NullAnalyticsSink();

    /// <summary>False until the outside services have started; events before that are dropped.</summary>
    public static bool IsEnabled { get; set; } = true;

    public static IAnalyticsSink Sink
    {
        get => _sink;
        set => _sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Send(string eventName, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        if (!IsEnabled) return;
        try { _sink.Send(eventName, parameters ?? new Dictionary<string, object?>()); }
        catch (Exception e) { Logging.AppLogger.LogError("AnalyticsHelper: cannot send " + eventName, e); }
    }
}
