using System.Collections.Immutable;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace StoryGame.Core.Logging;

/// <summary>
/// The game's logger: a thin front over the <see cref="ILogger"/>s of the factory the host hands to
/// <see cref="Use"/> (see <see cref="GameLogging.CreateFactory"/>). <see cref="Log"/> writes an information
/// line, <see cref="LogWarning"/> a warning "[ERROR] {0}", <see cref="LogError"/> that warning and then an
/// error line with the exception; <see cref="LogRequest"/> writes a request trace (bodies, user and device
/// ids) in its own category <see cref="REQUESTS_CATEGORY"/>, at debug level. Which of them are written is
/// the factory's choice: the game's default is warnings and errors only, and request traces only with --log.
/// An interpolated message (<c>$"..."</c>) is formatted only when its level is on.
/// </summary>
public static class AppLogger
{
    /// <summary>The category of the game's lines.</summary>
    public const string CATEGORY = "StoryGame";

    /// <summary>The category of the request traces, which carry bodies, user ids and device ids.</summary>
    public const string REQUESTS_CATEGORY = "StoryGame.Requests";

    private static readonly object Gate = new();
    private static ILogger _host = NullLogger.Instance;
    private static ILogger _hostRequests = NullLogger.Instance;
    private static ImmutableArray<SinkCapture> _captures = ImmutableArray<SinkCapture>.Empty;
    private static FrontLogger _log = new(NullLogger.Instance, ImmutableArray<SinkCapture>.Empty, requests: false);
    private static FrontLogger _requests = new(NullLogger.Instance, ImmutableArray<SinkCapture>.Empty, requests: true);

    /// <summary>The logger behind <see cref="Log"/>, <see cref="LogWarning"/> and <see cref="LogError"/>.</summary>
    public static ILogger Logger => _log;

    /// <summary>The logger behind <see cref="LogRequest"/>.</summary>
    public static ILogger Requests => _requests;

    /// <summary>
    /// Sends the front's lines to the loggers of <paramref name="factory"/> (the host's; the host keeps and
    /// disposes it). Disposing the result gives the front back to what it used before.
    /// </summary>
    public static IDisposable Use(ILoggerFactory factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        ILogger previous, previousRequests;
        lock (Gate)
        {
            (previous, previousRequests) = (_host, _hostRequests);
            (_host, _hostRequests) = (factory.CreateLogger(CATEGORY), factory.CreateLogger(REQUESTS_CATEGORY));
            Rebuild();
        }
        return new Undo(() =>
        {
            lock (Gate)
            {
                (_host, _hostRequests) = (previous, previousRequests);
                Rebuild();
            }
        });
    }

    /// <summary>
    /// Also sends the lines to <paramref name="sink"/> until the result is disposed: with
    /// <paramref name="verbose"/> every line including the request traces, without it warnings and errors.
    /// </summary>
    public static IDisposable Capture(ILogSink sink, bool verbose = true)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var capture = new SinkCapture(sink, verbose ? LogLevel.Trace : LogLevel.Warning, verbose);
        lock (Gate)
        {
            _captures = _captures.Add(capture);
            Rebuild();
        }
        return new Undo(() =>
        {
            lock (Gate)
            {
                _captures = _captures.Remove(capture);
                Rebuild();
            }
        });
    }

    public static void Log(string message) => Write(_log, LogLevel.Information, message);

    public static void Log(ref AppLogInformationHandler message)
    {
        if (message.IsEnabled) Write(_log, LogLevel.Information, message.ToStringAndClear());
    }

    public static void LogWarning(string message) => Write(_log, LogLevel.Warning, "[ERROR] " + message);

    public static void LogWarning(ref AppLogWarningHandler message)
    {
        if (message.IsEnabled) Write(_log, LogLevel.Warning, "[ERROR] " + message.ToStringAndClear());
    }

    public static void LogError(string message, Exception? exception = null)
    {
        Write(_log, LogLevel.Warning, "[ERROR] " + message);
        Write(_log, LogLevel.Error, message, exception);
    }

    public static void LogError(ref AppLogWarningHandler message, Exception? exception = null)
    {
        if (!message.IsEnabled) return;
        var text = message.ToStringAndClear();
        Write(_log, LogLevel.Warning, "[ERROR] " + text);
        Write(_log, LogLevel.Error, text, exception);
    }

    public static void LogRequest(string message) => Write(_requests, LogLevel.Debug, message);

    public static void LogRequest(ref AppLogRequestHandler message)
    {
        if (message.IsEnabled) Write(_requests, LogLevel.Debug, message.ToStringAndClear());
    }

    private static void Write(ILogger logger, LogLevel level, string line, Exception? exception = null)
    {
        if (!logger.IsEnabled(level)) return;
        // A failing provider (a full disk, a closed console) must never break the caller.
        try { logger.Log(level, default, line, exception, static (text, _) => text); }
        catch (Exception) { }
    }

    private static void Rebuild()
    {
        _log = new FrontLogger(_host, _captures, requests: false);
        _requests = new FrontLogger(_hostRequests, _captures, requests: true);
    }

    private sealed record SinkCapture(ILogSink Sink, LogLevel Minimum, bool Requests);

    private sealed class Undo(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose() => Interlocked.Exchange(ref _undo, null)?.Invoke();
    }

    /// <summary>The host's logger and the captured sinks as one logger.</summary>
    private sealed class FrontLogger(ILogger host, ImmutableArray<SinkCapture> captures, bool requests) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => host.BeginScope(state);

        public bool IsEnabled(LogLevel logLevel)
        {
            if (logLevel == LogLevel.None) return false;
            if (host.IsEnabled(logLevel)) return true;
            foreach (var capture in captures)
                if (Takes(capture, logLevel)) return true;
            return false;
        }

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (host.IsEnabled(logLevel))
            {
                try { host.Log(logLevel, eventId, state, exception, formatter); }
                catch (Exception) { }
            }
            string? line = null;
            foreach (var capture in captures)
            {
                if (!Takes(capture, logLevel)) continue;
                line ??= exception is null ? formatter(state, exception) : formatter(state, exception) + "\n" + exception;
                try { capture.Sink.Write(logLevel, line); }
                catch (Exception) { }
            }
        }

        private bool Takes(SinkCapture capture, LogLevel level) => level >= capture.Minimum && (!requests || capture.Requests);
    }
}
