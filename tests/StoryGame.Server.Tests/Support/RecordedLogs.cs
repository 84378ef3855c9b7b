/*
 * Collects log entries from all categories into one queue owned by the provider. Each logger made
 * by CreateLogger only adds its category name and appends to that queue, which is concurrent
 * because server threads log in parallel.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace StoryGame.Server.Tests.Support;

/// <summary>Keeps every log entry of a test server, so a test can read what the server wrote.</summary>
public sealed class RecordedLogs : ILoggerProvider
{
    public sealed record Entry(string Category, LogLevel Level, string Message, Exception? Exception);

    private readonly ConcurrentQueue<Entry> _entries = new();

    /// <summary>
    /// Returns a copy, so a test can loop over it while the server goes on logging.
    /// </summary>
    public IReadOnlyList<Entry> Entries => _entries.ToArray();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Nothing is cleared, so the entries stay readable after the server has stopped.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger : ILogger
    {
        private readonly RecordedLogs _owner;
        private readonly string _category;

        public Logger(RecordedLogs owner, string category)
        {
            _owner = owner;
            _category = category;
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Accepts each level here; a minimum level is set in the logging setup of the server.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            _owner._entries.Enqueue(new Entry(_category, logLevel, formatter(state, exception), exception));
    }
}
