/*
 * Draws the chosen chapters of a content folder into one picture file. Run settles the output
 * format and looks for dot before it reads any content, then passes the graphs from ReadChapters
 * to DotWriter and the resulting text to Graphviz.Render. ReadChapters takes the prices for option
 * labels from OptionPrices. Run returns 2 for an unusable output name, 1 for the other failures it
 * reports and 0 once the picture is written; problems go to the error writer, the closing summary
 * to the output writer.
 */
using System.Text.Json.Nodes;
using StoryGame.Content.Source;
using StoryGame.Content.Validation;
using StoryGame.Core.Story.Content;

namespace StoryGame.Content.Graph;

/// <summary>The arguments of the graph command.</summary>
public sealed record GraphOptions(string Source, string? BookId, string? ChapterId, string OutFile, int MaxParts = DotWriter.DEFAULT_MAX_PARTS);

/// <summary>
/// The graph command: each chapter's parts as boxes and its jumps as arrows, laid out by Graphviz's dot into
/// an SVG or PNG picture.
/// </summary>
public static class GraphCommand
{
    public static int Run(GraphOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The extension alone decides, in any letter case: "map.SVG" gives "svg", "map.pdf" gives
        // null and exit code 2. Graphviz.Render throws on any other format, so this check must
        // stay ahead of it.
        var format = FormatOf(options.OutFile);
        if (format is null)
        {
            error.WriteLine("graph: --out must name a .svg or .png file");
            return 2;
        }
        if (Graphviz.Find() is not { } program)
        {
            error.WriteLine("graph: " + Graphviz.INSTALL_HINT);
            return 1;
        }
        var chapters = ReadChapters(options, error);
        if (chapters is null) return 1;
        var writer = new DotWriter { MaxParts = options.MaxParts };
        var dot = writer.Write(chapters);
        // A bare name such as "map.svg" has no folder part, so the path is made full first; Render
        // resolves the name the same way.
        var folder = Path.GetDirectoryName(Path.GetFullPath(options.OutFile));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        if (Graphviz.Render(program, dot, format, options.OutFile) is { } failure)
        {
            error.WriteLine("graph: " + failure);
            return 1;
        }
        // Write sets Cut, so it is read only afterwards. A cut picture still counts as success,
        // and the summary below counts what was read: 250 parts with a limit of 200 are reported
        // as 250.
        if (writer.Cut is { } cut) error.WriteLine("graph: the picture is cut: " + cut);
        output.WriteLine($"graph: wrote {options.OutFile} ({chapters.Count} chapters, {chapters.Sum(c => c.Parts.Count)} parts, {chapters.Sum(c => c.Jumps.Count)} jumps)");
        return 0;
    }

    /// <summary>"svg" or "png" by the file's extension; null for anything else.</summary>
    public static string? FormatOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".svg" => "svg",
        ".png" => "png",
        _ => null,
    };

    /// <summary>The chapters asked for, read from the content folder; null (with the reason written) when there are none.</summary>
    public static IReadOnlyList<ChapterGraph>? ReadChapters(GraphOptions options, TextWriter error)
    {
        var diagnostics = new DiagnosticBag();
        var set = ContentLoader.Load(SourceIndex.Scan(options.Source), diagnostics);
        var books = set.Books.Where(b => options.BookId is null || b.Id == options.BookId).ToList();
        if (books.Count == 0)
        {
            error.WriteLine(options.BookId is null ? "graph: the catalogue has no books" : $"graph: the catalogue has no book \"{options.BookId}\"");
            return null;
        }
        var graphs = new List<ChapterGraph>();
        foreach (var book in books)
        {
            foreach (var chapter in book.Chapters.Where(c => options.ChapterId is null || c.Id == options.ChapterId))
            {
                // One unreadable scenario costs only its own chapter; null is returned only if no
                // graph remains.
                if (chapter.Scenario?.Root is not JsonObject scenario)
                {
                    error.WriteLine($"graph: {book.Id} / {chapter.Id} has no readable scenario; left out");
                    continue;
                }
                graphs.Add(ChapterGraph.Read(book.Id, chapter.Id, scenario, OptionPrices(chapter)));
            }
        }
        if (graphs.Count == 0)
        {
            error.WriteLine(options.ChapterId is null ? "graph: no chapter has a scenario" : $"graph: no book has a chapter \"{options.ChapterId}\" with a scenario");
            return null;
        }
        return graphs;
    }

    /// <summary>The option prices as the game reads them: the chapter's configuration, then the book's.</summary>
    public static IReadOnlyDictionary<string, int> OptionPrices(ContentChapter chapter)
    {
        var config = new ChapterConfig();
        if (chapter.Config?.Root is JsonObject chapterConfig) StoryConfigurationParser.Parse(config, chapterConfig);
        if (chapter.BookConfig?.Root is JsonObject bookConfig) StoryConfigurationParser.ParseBook(config, bookConfig);
        // ChapterGraph treats an id missing here as price 0 and shows it bare; a price of 20 adds
        // "(20 crystals)", the word DotWriter looks for when colouring option arrows.
        return config.Options.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
    }
}
