/*
 * Collects what a walk through a book's chapters found and writes it as text lines or as one JSON
 * document. Each ChapterReport holds its own counts and findings; ExploreReport adds the book and
 * derives the totals from the chapters when they are read. Both output forms draw on the same
 * data, and ExploreCommand turns a nonzero Errors into exit code 1.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StoryGame.Content.Explore;

/// <summary>The kinds of what the explorer finds, as written in the report.</summary>
public static class FindingKind
{
    /// <summary>
    /// These values are printed in both output forms, so changing one changes the report for
    /// whoever parses it.
    /// </summary>
    public const string DEAD_END = "dead_end";
    public const string UNKNOWN_PART = "unknown_part";
    public const string MISSING_TEXT = "missing_text";
    public const string PREMIUM_WITHOUT_FREE = "premium_without_free";
    public const string TASK_FAILED = "task_failed";
    public const string NEVER_REACHED = "never_reached";
    public const string PURCHASE_ONLY = "purchase_only";
    public const string CUT = "cut";
}

/// <summary>One thing the explorer found: an error or a warning, where, and what.</summary>
public sealed record Finding(bool IsError, string Kind, string ChapterId, string PartId, int Step, string Message)
{
    public string Severity => IsError ? "error" : "warning";
}

/// <summary>Visited and total counts of one kind of thing (parts, tasks, options).</summary>
public sealed record Coverage(int Visited, int Total)
{
    public override string ToString() => $"{Visited}/{Total}";
}

/// <summary>What the walk of one chapter found and covered.</summary>
public sealed class ChapterReport
{
    public required string ChapterId { get; init; }
    public int Paths { get; set; }
    public int States { get; set; }
    public int Endings { get; set; }
    public Coverage Parts { get; set; } = new(0, 0);
    public Coverage Tasks { get; set; } = new(0, 0);
    public Coverage Options { get; set; } = new(0, 0);
    public List<Finding> Findings { get; } = new();
}

/// <summary>The whole walk: per chapter, then the totals. Written as lines or as one JSON document.</summary>
public sealed class ExploreReport
{
    public required string BookId { get; init; }
    public List<ChapterReport> Chapters { get; } = new();

    /// <summary>
    /// Evaluated anew on each read, in chapter order, so Errors and Warnings follow findings added
    /// later.
    /// </summary>
    public IEnumerable<Finding> Findings => Chapters.SelectMany(c => c.Findings);
    public int Errors => Findings.Count(f => f.IsError);
    public int Warnings => Findings.Count(f => !f.IsError);

    /// <summary>One line per finding ("error CHAPTER PART STEP KIND | message"), then a coverage line per chapter and the totals.</summary>
    public void WriteText(TextWriter output)
    {
        // Puts errors before warnings across the whole book. The sort is stable, so within each
        // group the order of chapters and of their findings is kept. A negative step means no step
        // and prints as "-", for example "warning c1 p2 - never_reached | ...".
        foreach (var finding in Findings.OrderByDescending(f => f.IsError))
            output.WriteLine($"{finding.Severity} {finding.ChapterId} {Dash(finding.PartId)} {(finding.Step >= 0 ? finding.Step.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-")} {finding.Kind} | {finding.Message}");
        foreach (var chapter in Chapters)
            output.WriteLine($"coverage {chapter.ChapterId} parts {chapter.Parts} tasks {chapter.Tasks} options {chapter.Options} | {chapter.Paths} paths, {chapter.States} states, {chapter.Endings} endings");
        output.WriteLine($"explored {BookId}: {Errors} errors, {Warnings} warnings");
    }

    /// <summary>
    /// Builds the document as a tree. Findings stay under their chapter in the order they were
    /// added, without the errors-first sorting of the text form, and an empty part or negative step
    /// is written as it is, not as a dash.
    /// </summary>
    public JsonObject ToJson()
    {
        var chapters = new JsonArray();
        foreach (var chapter in Chapters)
        {
            var findings = new JsonArray();
            foreach (var f in chapter.Findings)
                findings.Add(new JsonObject
                {
                    ["severity"] = f.Severity,
                    ["kind"] = f.Kind,
                    ["part"] = f.PartId,
                    ["step"] = f.Step,
                    ["message"] = f.Message,
                });
            chapters.Add(new JsonObject
            {
                ["chapter"] = chapter.ChapterId,
                ["paths"] = chapter.Paths,
                ["states"] = chapter.States,
                ["endings"] = chapter.Endings,
                ["coverage"] = new JsonObject
                {
                    ["parts"] = Count(chapter.Parts),
                    ["tasks"] = Count(chapter.Tasks),
                    ["options"] = Count(chapter.Options),
                },
                ["findings"] = findings,
            });
        }
        // The totals cover the whole book, the same numbers as the last line of the text form.
        return new JsonObject
        {
            ["book"] = BookId,
            ["errors"] = Errors,
            ["warnings"] = Warnings,
            ["chapters"] = chapters,
        };
    }

    public void WriteJson(TextWriter output) =>
        output.WriteLine(ToJson().ToJsonString(new JsonSerializerOptions { WriteIndented = true }));

    /// <summary>
    /// Makes a new object per call, as a JSON node can have just one parent.
    /// </summary>
    private static JsonObject Count(Coverage coverage) => new() { ["visited"] = coverage.Visited, ["total"] = coverage.Total };

    /// <summary>
    /// Keeps the column filled, so a line split at spaces has the same fields before the bar
    /// whether or not a part is known.
    /// </summary>
    private static string Dash(string text) => string.IsNullOrEmpty(text) ? "-" : text;
}
