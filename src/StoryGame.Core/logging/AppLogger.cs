namespace StoryGame.Core.Logging;

/// <summary>
/// The one logger of the game. <see cref="Log"/>, <see cref="LogWarning"/> and <see cref="LogError"/>
/// write only while <see cref="EnabledLogs"/> is on (off by default); <see cref="LogRequest"/> always
/// writes, because request traces are what an operator needs first.
/// </summary>
public static class AppLogger
{
    private static readonly object SinkLock = new();
    private static ILogSink[] _sinks = { new ConsoleLogSink() };

    /// <summary>The process-wide switch for the three ordinary log levels.</summary>
    public static volatile bool EnabledLogs;

    public static void SetSinks(params ILogSink[] sinks)
    {
        ArgumentNullException.ThrowIfNull(sinks);
        lock (SinkLock) _sinks = sinks.ToArray();
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (SinkLock) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (SinkLock) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Log(string message)
    {
        if (!EnabledLogs) return;
        Write(LogLevel.Info, message);
    }

    public static void LogWarning(string message)
    {
        if (!EnabledLogs) return;
        Write(LogLevel.Warning, string.Format("[ERROR] {0}", message));
    }

    public static void LogError(string message, Exception? exception = null)
    {
        if (!EnabledLogs) return;
        Write(LogLevel.Warning, string.Format("[ERROR] {0}", message));
        Write(LogLevel.Error, exception is null ? message : string.Format("{0}\n{1}", message, exception));
    }

    public static void LogRequest(string message) => Write(LogLevel.Warning, message);

    private static void Write(LogLevel level, string line)
    {
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            // A failing sink (a full disk, a closed console) must never break the caller.
            try { sink.Write(level, line); }
            catch (Exception) { }
        }
    }
}
