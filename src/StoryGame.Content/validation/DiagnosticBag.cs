/*
 * Gathers findings through Error and Warning, which both end in one private Add that drops
 * repeats, and then serves them as filtered views or a printed report. The list keeps the order
 * and the set decides what is new, so the two must only change together.
 */
namespace StoryGame.Content.Validation;

/// <summary>The findings of one validation run, in the order they were found, without repeats.</summary>
public sealed class DiagnosticBag
{
    private readonly List<Diagnostic> _items = new();
    private readonly HashSet<Diagnostic> _seen = new();

    public IReadOnlyList<Diagnostic> Items => _items;
    /// <summary>
    /// Filtered again on each enumeration, so it reflects later additions; adding a finding while
    /// looping over it throws.
    /// </summary>
    public IEnumerable<Diagnostic> Errors => _items.Where(d => d.Severity == Severity.Error);
    public IEnumerable<Diagnostic> Warnings => _items.Where(d => d.Severity == Severity.Warning);
    public bool HasErrors => _items.Any(d => d.Severity == Severity.Error);

    public void Error(string file, string path, string message) => Add(new Diagnostic(Severity.Error, file, path, message));

    public void Warning(string file, string path, string message) => Add(new Diagnostic(Severity.Warning, file, path, message));

    private void Add(Diagnostic diagnostic)
    {
        // Record equality compares severity, file, path and message, so the same message at
        // another path is kept.
        if (_seen.Add(diagnostic)) _items.Add(diagnostic);
    }

    /// <summary>Errors first, then warnings, each group under its own heading.</summary>
    public void WriteReport(TextWriter output)
    {
        var errors = Errors.ToList();
        var warnings = Warnings.ToList();
        foreach (var e in errors) output.WriteLine($"error: {e}");
        if (warnings.Count > 0)
        {
            output.WriteLine($"warnings ({warnings.Count}):");
            foreach (var w in warnings) output.WriteLine($"warning: {w}");
        }
        output.WriteLine($"{errors.Count} error(s), {warnings.Count} warning(s)");
    }
}
