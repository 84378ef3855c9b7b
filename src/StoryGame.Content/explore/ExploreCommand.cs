using StoryGame.Content.Source;
using StoryGame.Content.Validation;
using StoryGame.Core.Config;

namespace StoryGame.Content.Explore;

/// <summary>The arguments of play --explore.</summary>
public sealed record ExploreOptions(string Source, string? BookId, string? ChapterId, int MaxPaths, int MaxSteps, bool Json);

/// <summary>
/// play --explore: walks every branch of a book's chapters (or of one) and reports what no player should meet:
/// dead ends, jumps to parts that do not exist, texts missing in a language on a path, failed tasks, choices whose
/// every option costs crystals (errors, exit code 1), and parts no path reaches, parts only a purchase opens and
/// what the bounds cut (warnings), with the parts, tasks and options covered.
/// </summary>
public static class ExploreCommand
{
    /// <summary>The walk plays in this process on the process-wide game loop and its stage: one walk at a time.</summary>
    private static readonly object WalkLock = new();

    public static int Run(ExploreOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        var set = ContentLoader.Load(SourceIndex.Scan(options.Source), new DiagnosticBag());
        var bookId = options.BookId ?? GameConfiguration.Load().GameId;
        var book = set.Books.FirstOrDefault(b => b.Id == bookId);
        if (book is null)
        {
            error.WriteLine($"play: the catalogue has no book \"{bookId}\"");
            return 1;
        }
        if (options.ChapterId is { } chapterId && book.Chapters.All(c => c.Id != chapterId))
        {
            error.WriteLine($"play: the book {bookId} has no chapter \"{chapterId}\"");
            return 1;
        }
        ExploreReport report;
        lock (WalkLock)
            report = new StoryExplorer(set, book) { MaxPaths = options.MaxPaths, MaxSteps = options.MaxSteps }.Explore(options.ChapterId);
        if (options.Json) report.WriteJson(output);
        else report.WriteText(output);
        return report.Errors > 0 ? 1 : 0;
    }
}
