/*
 * Collects log lines in a list guarded by one lock, so writers and readers may be on different
 * threads.
 */
using Microsoft.Extensions.Logging;

namespace StoryGame.Core.Logging;

/// <summary>Keeps the lines in memory, for tests and the development panel.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _lock = new();
    private readonly List<(LogLevel Level, string Line)> _lines = new();

    public void Write(LogLevel level, string line)
    {
        lock (_lock) _lines.Add((level, line));
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        // Returns a copy, so a caller can enumerate it while other threads go on writing.
        get { lock (_lock) return _lines.ToArray(); }
    }

    /// <summary>
    /// Searches such a copy, case-sensitively.
    /// </summary>
    public bool Contains(string fragment) => Lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lock) _lines.Clear();
    }
}
