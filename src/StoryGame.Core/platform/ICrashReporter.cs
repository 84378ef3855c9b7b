namespace StoryGame.Core.Platform;

/// <summary>The crash reporter's breadcrumb log: short lines kept to explain a later failure.</summary>
public interface ICrashReporter
{
    void Log(string line);
}

/// <summary>Writing a breadcrumb never fails the step that explains itself with it.</summary>
public static class CrashReporter
{
    /// <summary>Hands <paramref name="line"/> to <paramref name="reporter"/>; a failing reporter loses the line.</summary>
    public static void LogQuietly(this ICrashReporter reporter, string line)
    {
        try { reporter.Log(line); }
        catch (Exception) { }
    }
}

public sealed class NullCrashReporter : ICrashReporter
{
    public void Log(string line) { }
}

public sealed class RecordingCrashReporter : ICrashReporter
{
    private readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }
    public void Log(string line) { lock (_lines) _lines.Add(line); }
}
