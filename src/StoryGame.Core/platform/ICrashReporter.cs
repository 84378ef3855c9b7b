namespace StoryGame.Core.Platform;

/// <summary>The crash reporter's breadcrumb log: short lines kept to explain a later failure.</summary>
public interface ICrashReporter
{
    void Log(string line);
}

/// <summary>The process-wide crash reporter; tests replace it with a recording one.</summary>
public static class CrashReporter
{
    private static ICrashReporter _current = new NullCrashReporter();

    public static ICrashReporter Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Log(string line)
    {
        try { _current.Log(line); }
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
