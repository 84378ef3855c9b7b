using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using StoryGame.Content.Source;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Tasks;

namespace StoryGame.Content.Validation;

/// <summary>
/// Reads every scenario and configuration with the game's own readers (the task builder, the configuration and
/// catalogue parsers) as a safety net behind the validator's own rules: a task the game builds as an empty task
/// although it names another kind, a configuration node the game fails to read, or a reader that throws, is an
/// error even when no rule of the validator caught it.
/// </summary>
public sealed class GameReaderCheck
{
    private const string BOOK_NODE_ERROR = "HistoryConfigurationParser.Init";
    private readonly DiagnosticBag _diagnostics;

    public GameReaderCheck(DiagnosticBag diagnostics) => _diagnostics = diagnostics;

    /// <summary>The log is process-wide: one check at a time, so the lines read back are this check's own.</summary>
    private static readonly object RunLock = new();

    public void Run(ContentSet set)
    {
        lock (RunLock) RunLocked(set);
    }

    private void RunLocked(ContentSet set)
    {
        var sink = new MemoryLogSink();
        using var capture = AppLogger.Capture(sink);
        foreach (var book in set.Books)
        {
            foreach (var config in book.Chapters.Select(c => c.BookConfig).OfType<LoadedDocument>().DistinctBy(d => d.File.RelativePath))
                ReadBookConfig(config, sink);
            foreach (var chapter in book.Chapters)
            {
                Guard(set.Catalogue?.File.RelativePath ?? string.Empty, chapter.CataloguePath, () => ChapterParser.Parse(new InfoChapter(), chapter.Entry));
                if (chapter.Config?.Root is JsonObject chapterConfig)
                    Guard(chapter.Config.File.RelativePath, JsonPath.ROOT, () => StoryConfigurationParser.Parse(new ChapterConfig(), chapterConfig));
                if (chapter.Scenario?.Root is JsonObject scenario) BuildScenario(chapter.Scenario.File.RelativePath, scenario, book);
            }
        }
        if (set.Config?.Root is JsonObject gameConfig)
            Guard(set.Config.File.RelativePath, JsonPath.ROOT, () => ConfigParser.Parse(new GameConfig(), gameConfig));
    }

    private void ReadBookConfig(LoadedDocument document, MemoryLogSink sink)
    {
        sink.Clear();
        Guard(document.File.RelativePath, JsonPath.ROOT, () => StoryConfigurationParser.ParseBook(new ChapterConfig(), document.Root));
        foreach (var (_, line) in sink.Lines.Where(l => l.Level == LogLevel.Error && l.Line.StartsWith(BOOK_NODE_ERROR, StringComparison.Ordinal)))
            _diagnostics.Error(document.File.RelativePath, JsonPath.ROOT, $"the game cannot read part of it: {FirstLine(line)}");
    }

    /// <summary>Builds the scenario as the game does and compares each top-level task's kind with its "task" value.</summary>
    private void BuildScenario(string file, JsonObject scenario, ContentBook book)
    {
        var texts = book.Texts.Values.Select(t => t.RootObject).FirstOrDefault() ?? new JsonObject();
        ChapterScenario built;
        try
        {
            built = new StoryBuilder(new TaskBuilder(key => texts.ContainsKey(key) ? texts.ReadString(key) : null)).MakeChapterScenario(scenario);
        }
        catch (Exception e) when (e is StoryContentException or InvalidOperationException or FormatException)
        {
            _diagnostics.Error(file, JsonPath.ROOT, $"the game cannot build the scenario: {e.Message}");
            return;
        }
        foreach (var (partId, part) in built.Parts)
        {
            var source = scenario[partId] as JsonArray ?? new JsonArray();
            for (var i = 0; i < part.Tasks.Count && i < source.Count; i++)
            {
                if (part.Tasks[i] is not EmptyTask) continue;
                var named = ScenarioVocabulary.ResolveTask(source[i].ReadString("task"), out _);
                if (named is null or nameof(TaskType.empty_task)) continue; // already reported, or empty on purpose
                var path = JsonPath.Index(JsonPath.Member(JsonPath.ROOT, partId), i);
                if (_diagnostics.Errors.Any(d => d.File == file && d.JsonPath.StartsWith(path, StringComparison.Ordinal))) continue;
                _diagnostics.Error(file, path, $"the game builds this \"{named}\" task as an empty task");
            }
        }
    }

    private void Guard(string file, string path, Action read)
    {
        try
        {
            read();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or StoryContentException)
        {
            _diagnostics.Error(file, path, $"the game's reader fails: {e.Message}");
        }
    }

    private static string FirstLine(string text) => text.Split('\n')[0];
}
