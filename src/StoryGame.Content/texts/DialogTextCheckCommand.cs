/*
 * Loads a content folder, pairs each selected book with each selected language it has texts for,
 * and runs a separate DialogTextChecker on each pair. The findings are collected into one list,
 * which is printed, written to a single report and returned. Loading errors, a missing font or an
 * unmatched book end the run before anything is measured.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Source;
using StoryGame.Content.Validation;
using StoryGame.Core.Engine;
using StoryGame.Core.Storage;

namespace StoryGame.Content.Texts;

/// <summary>
/// Failed with no Lines means the check could not run; Failed with Lines means some texts do not
/// fit.
/// </summary>
public sealed record DialogTextCheckReport(bool Failed, IReadOnlyList<string> Lines);

/// <summary>The check-texts command: runs <see cref="DialogTextChecker"/> for each book and language of a content folder.</summary>
public static class DialogTextCheckCommand
{
    public static DialogTextCheckReport Run(string source, string? bookId, string? language, TextBoxSettings settings,
        string? reportFolder, TextWriter output, IFontMetrics? metrics = null, bool byUsage = false)
    {
        var diagnostics = new DiagnosticBag();
        var set = ContentLoader.Load(SourceIndex.Scan(source), diagnostics);
        if (diagnostics.HasErrors)
        {
            diagnostics.WriteReport(output);
            output.WriteLine("check-texts stopped: the content could not be read");
            return new DialogTextCheckReport(true, Array.Empty<string>());
        }
        // Set only when the metrics are created here, so the finally block disposes those and
        // leaves metrics passed in to their caller.
        SkiaFontMetrics? owned = null;
        if (metrics is null)
        {
            var font = FontFinder.Find();
            if (font is null)
            {
                output.WriteLine($"error: {FontFinder.MISSING_FONT_MESSAGE}");
                return new DialogTextCheckReport(true, Array.Empty<string>());
            }
            metrics = owned = new SkiaFontMetrics(font);
            output.WriteLine($"font: {font}");
        }
        try
        {
            var books = set.Books.Where(b => bookId is null || b.Id == bookId).ToList();
            if (books.Count == 0)
            {
                output.WriteLine($"error: no book \"{bookId}\" in the catalogue");
                return new DialogTextCheckReport(true, Array.Empty<string>());
            }
            var runs = books.SelectMany(b => b.Texts.Keys.Where(l => language is null || l == language).Select(l => (Book: b, Language: l))).ToList();
            var all = new List<string>();
            foreach (var (book, lang) in runs)
            {
                var checker = new DialogTextChecker(metrics, settings) { LocalizationFile = book.Texts[lang].RootObject, ClassifyByUsage = byUsage };
                // Only chapters written in this language supply scenarios; OfType drops those
                // whose scenario is missing or did not parse.
                checker.ScenarioFiles.AddRange(book.Chapters.Where(c => c.Languages.Contains(lang))
                    .Select(c => c.Scenario?.Root).OfType<JsonObject>());
                // The null folder stops the checker from writing its own report; with several
                // pairs each would overwrite the same _result.json.
                var lines = checker.CheckLocalization(reportFolder: null);
                // A heading is added only above actual findings, so an empty list still means that
                // everything fits, which the report and the Failed flag below depend on.
                if (runs.Count > 1 && lines.Count > 0) all.Add($"# {book.Id} {lang}");
                all.AddRange(lines);
                output.WriteLine($"{book.Id} {lang}: {lines.Count} text(s) do not fit");
            }
            foreach (var line in all) output.WriteLine(line);
            if (all.Count > 0)
            {
                var folder = reportFolder ?? UserDataPaths.Root;
                Directory.CreateDirectory(folder);
                var path = Path.Combine(folder, DialogTextChecker.RESULT_FILE);
                File.WriteAllLines(path, all);
                output.WriteLine($"report: {path}");
            }
            output.WriteLine("Complete");
            return new DialogTextCheckReport(all.Count > 0, all);
        }
        finally
        {
            owned?.Dispose();
        }
    }
}
