/*
 * Measures one automatic advance of a book through a part that holds 1,000 non-dialog tasks and
 * then one narrator line. Setup wires quiet services, builds the scenario in memory and starts the
 * run once. The measured method then works on that same book and save record for the whole
 * benchmark.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using StoryGame.Core.Analytics;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Benchmarks.Story;

/// <summary>One step that chains through 1,000 passing tasks before a line waits for the player.</summary>
[MemoryDiagnoser]
public class ChainedTasksBenchmark
{
    private const int PASSING = 1_000;
    private StorySaveDataEntity _record = null!;
    private QuietStoryServices _services = null!;
    private readonly BookManager _book = new(new StoryGame.Core.Engine.Scheduler(new StoryGame.Core.Time.GameClock()));

    [GlobalSetup]
    public void Setup()
    {
        AnalyticsHelper.Sink = new NullAnalyticsSink();
        _services = new QuietStoryServices();
        var book = _book;
        book.AttachServices(_services.AsServices());
        var tasks = new JsonArray();
        // Even indexes give empty_task and odd ones continue_part, so 500 of each come before the
        // narrator line.
        for (var i = 0; i < PASSING; i++) tasks.Add(new JsonObject { ["task"] = i % 2 == 0 ? "empty_task" : "continue_part" });
        tasks.Add(new JsonObject { ["task"] = "narrator_dialog", ["text"] = "end" });
        var scenario = new StoryBuilder(new TaskBuilder(_ => "The end", book)).MakeChapterScenario(new JsonObject { ["ch_1_2"] = tasks });
        book.SetScenario(scenario);
        _record = new StorySaveDataEntity { LastChapterId = "ch1", LastPartId = "ch_1_2" };
        book.SetSavedDataForBook(_record);
        book.BeginRun();
    }

    [Benchmark]
    public int RunThousandChainedTasks()
    {
        // Puts the step back to 0 so that repeated calls begin from the same place.
        _record.LastStepId = 0;
        _book.RunNextTaskAuto();
        return _services.LinesShown;
    }
}
