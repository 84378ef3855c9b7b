using System.Diagnostics;

namespace StoryGame.Desktop.Host;

/// <summary>
/// Start-up milestones in milliseconds since the process started, printed with --measure.
/// </summary>
public sealed class StartupMilestones
{
    private readonly bool _print;
    private readonly DateTime _processStart;
    private readonly HashSet<string> _seen = new();

    public StartupMilestones(bool print)
    {
        _print = print;
        using var process = Process.GetCurrentProcess();
        _processStart = process.StartTime.ToUniversalTime();
    }

    public double MillisecondsSinceStart => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>Prints the milestone once: "measure NAME 123.4 ms".</summary>
    public void Mark(string name)
    {
        if (!_seen.Add(name) || !_print) return;
        Console.WriteLine(FormattableString.Invariant($"measure {name} {MillisecondsSinceStart:F1} ms"));
    }

    /// <summary>Whether the milestone was marked, printed or not.</summary>
    public bool Reached(string name) => _seen.Contains(name);

    public void Value(string name, double value, string unit)
    {
        if (!_print) return;
        Console.WriteLine(FormattableString.Invariant($"measure {name} {value:F1} {unit}"));
    }
}
