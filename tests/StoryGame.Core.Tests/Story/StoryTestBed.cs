/*
 * Gives the story tests a complete book runner with fakes in place of its services. The
 * constructor replaces static settings, builds the BookManager and attaches the fakes; a test then
 * fills Texts, Assets or the fakes, calls Load and then Start. Most fakes and the analytics sink
 * write to one Journal, so a test can check the order of effects across services. Dispose puts
 * neutral values back into several of the static settings, so a bed should be disposed when its
 * test ends.
 */
using System.Text.Json.Nodes;
using StoryGame.Core.Analytics;
using StoryGame.Core.Json;
using StoryGame.Core.Logging;
using StoryGame.Core.Platform;
using StoryGame.Core.Shell.Composition;
using StoryGame.Core.Storage;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Tests.Story.Fakes;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Story;

/// <summary>Analytics events in the shared journal, and kept for their parameters.</summary>
public sealed class JournalAnalyticsSink : IAnalyticsSink
{
    private readonly Journal _journal;
    public JournalAnalyticsSink(Journal journal) => _journal = journal;
    public List<(string Name, IReadOnlyDictionary<string, object?> Parameters)> Events { get; } = new();

    public void Send(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        // The full parameters are kept here because the journal line below holds only the step,
        // type and error.
        Events.Add((eventName, parameters));
        var step = parameters.TryGetValue("step_index", out var s) ? s : null;
        var type = parameters.TryGetValue("task_type", out var t) ? t : null;
        var error = parameters.TryGetValue("error", out var e) ? " " + e : "";
        // Absent step and type leave only spaces, which TrimEnd removes, so an event without
        // parameters is journaled as its bare name. With step 1, type "save" and no error the line
        // is the name followed by "1 save".
        _journal.Add($"{eventName} {step} {type}{error}".TrimEnd());
    }
}

/// <summary>
/// A book runner of its own with in-memory services and fresh global settings: load a scenario from a JSON string
/// (with its texts and configuration) and play it as the player would.
/// </summary>
public sealed class StoryTestBed : IDisposable
{
    public const string BOOK_ID = "book";

    public StoryTestBed()
    {
        // The new loop comes before the runner is built, and tests move its time by hand with
        // Advance, so no test has to wait for real delays.
        GameLoop.Current = new GameLoop();
        UiTexts = new LibraryUILocalization(Crash);
        Book = new BookManager(UiTexts, StoryGame.Core.Engine.Stage.Current.Scheduler, Crash);
        Preferences.Current = new MemoryPreferences();
        Analytics = new JournalAnalyticsSink(Journal);
        AnalyticsHelper.Sink = Analytics;
        AnalyticsHelper.IsEnabled = true;
        _logCapture = AppLogger.Capture(Logs);
        // The loader is reset before this bed's asset source is set, so the source is in place
        // when the constructor ends.
        ObjectLoader.ResetForTests();
        ObjectLoader.BuiltIn = Assets;
        StoryLanguage.Provider = null;

        // The dialog and player fakes take the runner, while the runner needs the fakes as
        // services. The order is therefore runner first, fakes next, AttachServices last.
        Dialog = new FakeDialogSystem(Journal, Book);
        Player = new FakePlayerService(Journal, Book);
        Library = new FakeLibraryService { CurrentBookId = BOOK_ID };
        Loader = new FakeRequestLoader(Journal);
        Interrupts = new FakeInterruptService(Journal);
        Currency = new FakeCurrencyBar(Journal);
        Book.AttachServices(new StoryServices
        {
            Dialog = Dialog,
            Player = Player,
            Library = Library,
            RequestLoader = Loader,
            LibraryWindow = new FakeLibraryWindow(Journal),
            CurrencyBar = Currency,
            Interrupts = Interrupts,
            Analytics = new AnalyticsStoryReports(),
        });
    }

    /// <summary>
    /// Property initializers run before the constructor body, so the journal, logs, crash reporter
    /// and assets already exist when the constructor passes them on.
    /// </summary>
    public Journal Journal { get; } = new();
    public JournalAnalyticsSink Analytics { get; }
    public MemoryLogSink Logs { get; } = new();
    private IDisposable? _logCapture;

    /// <summary>Stops collecting <see cref="Logs"/> (a test that counts other lines saves the time).</summary>
    public void StopLogging() => _logCapture?.Dispose();
    public RecordingCrashReporter Crash { get; } = new();
    public MemoryAssetSource Assets { get; } = new();
    public FakeDialogSystem Dialog { get; }
    public FakePlayerService Player { get; }
    public FakeLibraryService Library { get; }
    public FakeRequestLoader Loader { get; }
    public FakeInterruptService Interrupts { get; }
    public FakeCurrencyBar Currency { get; }
    public Dictionary<string, string> Texts { get; } = new();

    /// <summary>The interface texts the runner's messages read.</summary>
    public LibraryUILocalization UiTexts { get; }

    public BookManager Book { get; }
    /// <summary>
    /// Holds a record only after Load; the null-forgiving operator does no check at run time.
    /// </summary>
    public StorySaveDataEntity Save => Book.SavedDataForBook!;

    /// <summary>
    /// Loads a chapter: texts, configuration, scenario, and a working copy whose stored twin is a clone
    /// of it (as after opening the book). The run starts at the record's part, "__default" by default.
    /// </summary>
    public void Load(string scenarioJson, string? bookConfigJson = null, StorySaveDataEntity? record = null, string? chapterConfigJson = null)
    {
        // The table is built from Texts at this moment, so a text must be added before Load to be
        // found by the story.
        var texts = new LocalizationManager(Crash);
        var table = new JsonObject();
        foreach (var (key, text) in Texts) table[key] = text;
        texts.InitData(table);
        Book.SetLocalization(texts);

        var config = new ChapterConfig();
        // Chapter and book settings are read into one ChapterConfig, the chapter first. Without
        // book JSON an empty object is still parsed, while a missing chapter configuration is
        // simply skipped.
        if (chapterConfigJson is not null) StoryConfigurationParser.Parse(config, JsonTree.Parse(chapterConfigJson));
        StoryConfigurationParser.ParseBook(config, bookConfigJson is null ? new JsonObject() : JsonTree.Parse(bookConfigJson));
        Book.StoryConfiguration = config;

        Book.SetScenario(new StoryBuilder(new TaskBuilder(Book), Crash).MakeChapterScenario(JsonTree.Parse(scenarioJson)));
        var copy = record ?? new StorySaveDataEntity { LastChapterId = "ch1", LastPartId = StorySaveDataEntity.DEFAULT_PART_ID };
        // Clone shares the used options and completed chapters with the working copy, so an option
        // added to one record shows in the other, while part, step and clothes may differ between
        // them.
        Player.Books[BOOK_ID] = copy.Clone();
        Book.SetSavedDataForBook(copy);
        // Fails during set-up when the run can't begin, so a wrong part id isn't mistaken for a
        // task that showed nothing.
        Assert.True(Book.BeginRun(), "the record's part must exist");
    }

    public void Start() => Book.RunNextTaskAuto();

    /// <summary>
    /// Lists the task events in the order sent. The casts need an int step_index and a task_type in
    /// each of them; a missing key throws and fails the test.
    /// </summary>
    public List<(int Step, string Type)> TaskInfos() => Analytics.Events
        .Where(e => e.Name == AnalyticsHelper.TASK_INFO_EVENT)
        .Select(e => ((int)e.Parameters["step_index"]!, (string)e.Parameters["task_type"]!))
        .ToList();

    public List<string> BookErrors() => Analytics.Events
        .Where(e => e.Name == AnalyticsHelper.BOOK_ERROR_EVENT)
        .Select(e => (string)e.Parameters["error"]!)
        .ToList();

    public void Dispose()
    {
        // A test may have called StopLogging already, so the capture can be disposed twice and has
        // to accept that.
        StopLogging();
        ObjectLoader.ResetForTests();
        StoryLanguage.Provider = null;
        AnalyticsHelper.Sink = new NullAnalyticsSink();
        GameLoop.Current = new GameLoop();
    }
}
