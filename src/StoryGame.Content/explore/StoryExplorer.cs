/*
 * Searches each chapter breadth first for defects and coverage, driving the real runner instead of
 * interpreting the scenario itself. Explore gathers the options that checks ask about, then gives
 * each chapter a ChapterWalk, whose Run prepares the runner, drains the queue of branches and
 * summarizes. For each branch WalkPath restores a record and Drive pumps frames; meanwhile the
 * runner calls the screen, which calls back into Wait, Queue, Taken, ChapterEnded and BookError.
 * One BookManager, screen and scenario serve all the paths of a chapter, so the runner is reset
 * and the screen's flags are cleared before each path.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Content.Graph;
using StoryGame.Content.Source;
using StoryGame.Core.Engine;
using StoryGame.Core.Json;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;
using StoryGame.Core.Story.Tasks;
using StoryGame.Core.Time;

namespace StoryGame.Content.Explore;

/// <summary>
/// Walks every combination of a chapter's choices with the game's own runner (<see cref="BookManager"/> and its
/// tasks, the choices' <see cref="ChoseOptionBehaviour"/>), the chapter loaded with the game's readers and the
/// story screen, the player and the servers replaced by <see cref="ExplorerScreen"/>, which answers at once.
/// Wherever the story waits (a line, a choice, an item, a photo, the name prompt, the wardrobe), the state is
/// the runner's progress record: the part, the step, the options taken that some option check asks about, the
/// outfit, head and character, and whether a purchase was made on the way. A state met before ends the walk of
/// that path (equivalent states merged); a choice queues a copy of the record for every other option, the wardrobe
/// one for a premium item besides the default. The walk is bounded: at most <see cref="MaxPaths"/> paths,
/// <see cref="MaxSteps"/> steps a path and <see cref="MAX_STATES"/> states a chapter; whatever a bound cut is
/// reported.
/// </summary>
public sealed partial class StoryExplorer
{
    public const int DEFAULT_MAX_PATHS = 1000;
    public const int DEFAULT_MAX_STEPS = 10000;
    /// <summary>
    /// Compared only between paths, so the path being walked can carry the count past this number
    /// before the rest of the queue is dropped.
    /// </summary>
    public const int MAX_STATES = 200_000;
    /// <summary>At most this many findings of one kind are listed for a chapter; the rest are counted in one.</summary>
    public const int MAX_LISTED = 50;
    /// <summary>
    /// Game time added by each frame while a delay is pending; no real time is waited.
    /// </summary>
    private const double FRAME_SECONDS = 0.1;
    /// <summary>A failed task reported after this many steps without a wait is the runner stopping a loop of passing tasks.</summary>
    private const int LOOP_STEPS = 10_000;
    /// <summary>
    /// Longest run of game time a path may spend on pending delays without an action or a tap. At
    /// 0.1 seconds a frame that is about 6,000 frames, after which Drive reports a dead end.
    /// </summary>
    private const double IDLE_GAME_SECONDS_LIMIT = 600;

    private readonly ContentSet _set;
    private readonly ContentBook _book;

    public StoryExplorer(ContentSet set, ContentBook book)
    {
        _set = set;
        _book = book;
    }

    /// <summary>
    /// Counts the paths of one chapter over all its starting records together. It is checked before
    /// a path begins, so 0 walks nothing and reports a cut.
    /// </summary>
    public int MaxPaths { get; init; } = DEFAULT_MAX_PATHS;
    /// <summary>
    /// Checked by Drive between frames, so steps that run in a row within one frame can overshoot
    /// it.
    /// </summary>
    public int MaxSteps { get; init; } = DEFAULT_MAX_STEPS;

    /// <summary>
    /// Walks the chapters in catalogue order (or the one asked for). A chapter starts from a fresh record with, in
    /// turn, each distinct set of checked options the previous chapter ended with.
    /// </summary>
    public ExploreReport Explore(string? chapterId)
    {
        var report = new ExploreReport { BookId = _book.Id };
        var checkedOptions = CheckedOptions(_book);
        // One start with no options taken, not an empty list of starts: the first chapter walked,
        // or the single one asked for, needs one record to begin from.
        IReadOnlyList<IReadOnlyList<string>> starts = new[] { (IReadOnlyList<string>)Array.Empty<string>() };
        foreach (var chapter in _book.Chapters.Where(c => chapterId is null || c.Id == chapterId))
        {
            var walk = new ChapterWalk(this, chapter, checkedOptions);
            report.Chapters.Add(walk.Run(starts));
            // A chapter without a recorded ending leaves the starts as they were, so the next
            // chapter is still walked. An ending with no checked options counts as a start too: it
            // adds an empty list, which makes the count 1.
            starts = walk.EndOptions.Count > 0 ? walk.EndOptions : starts;
        }
        return report;
    }

    /// <summary>The options that some option check of the book requires: the only taken options that change where the story goes.</summary>
    public static HashSet<string> CheckedOptions(ContentBook book)
    {
        var result = new HashSet<string>(StringComparer.Ordinal);
        // Searches the raw JSON at any depth, so a check nested inside another task's branch or
        // option is found as well.
        void Visit(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject obj:
                    if (obj.ReadString("task") == nameof(TaskType.options_check))
                        foreach (var branch in obj.ReadArray("brunches")) result.UnionWith(branch.ReadStringList("required"));
                    // Descends into a check's own object too, because its branches can hold
                    // further checks.
                    foreach (var (_, value) in obj) Visit(value);
                    break;
                case JsonArray array:
                    foreach (var item in array) Visit(item);
                    break;
            }
        }
        foreach (var chapter in book.Chapters) Visit(chapter.Scenario?.Root);
        return result;
    }

    /// <summary>The task builder of the game, remembering the text keys each top-level task looked up.</summary>
    private sealed class KeyRecordingTaskBuilder : ITaskBuilder
    {
        private readonly TaskBuilder _inner;
        /// <summary>
        /// Set only while MakeTask runs; a lookup at another time is answered but not recorded.
        /// </summary>
        private List<string>? _current;

        /// <summary>
        /// A key absent from the texts gives null, yet it is recorded first, which is how Summarize
        /// can later report it as missing.
        /// </summary>
        public KeyRecordingTaskBuilder(JsonObject texts, BookManager book) =>
            _inner = new TaskBuilder(key =>
            {
                _current?.Add(key);
                return texts.ContainsKey(key) ? texts.ReadString(key) : null;
            }, book);

        /// <summary>
        /// Compared by reference, so two tasks with the same content keep separate key lists.
        /// </summary>
        public Dictionary<ITask, List<string>> Keys { get; } = new(ReferenceEqualityComparer.Instance);

        public ITask? MakeTask(JsonNode? json)
        {
            // The inner builder does not know this wrapper, so tasks it builds inside this one add
            // their keys to the same list, filed under the outer task.
            _current = new List<string>();
            var task = _inner.MakeTask(json);
            Keys[task] = _current;
            _current = null;
            return task;
        }
    }

    /// <summary>Where a queued path resumes: a copy of the record taken where the story waited, and what the player does there.</summary>
    private sealed record Branch(StorySaveDataEntity Record, Action<ChapterWalk> Resume, bool Paid, bool Start);

    /// <summary>The walk of one chapter.</summary>
    private sealed class ChapterWalk
    {
        private readonly StoryExplorer _explorer;
        private readonly ContentChapter _chapter;
        private readonly HashSet<string> _checkedOptions;
        private readonly ChapterReport _report;
        private readonly Queue<Branch> _queue = new();
        /// <summary>
        /// Keys made by Wait. They are kept across all the starts of the chapter, so a path from
        /// one start merges into a state first met from another.
        /// </summary>
        private readonly HashSet<string> _states = new(StringComparer.Ordinal);
        private readonly HashSet<string> _visitedParts = new(StringComparer.Ordinal);
        /// <summary>
        /// Parts entered while nothing had been bought on the path. A part in the visited set but
        /// not here is reported as reachable by purchase only.
        /// </summary>
        private readonly HashSet<string> _freeParts = new(StringComparer.Ordinal);
        private readonly HashSet<(string, int)> _visitedTasks = new();
        private readonly HashSet<ChoseOption> _takenOptions = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Where each text key was first used; that place is quoted if the text turns out to be
        /// missing.
        /// </summary>
        private readonly Dictionary<string, (string Part, int Step)> _usedKeys = new(StringComparer.Ordinal);
        private readonly Dictionary<object, int> _waitIds = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
        private readonly HashSet<string> _endOptions = new(StringComparer.Ordinal);
        /// <summary>
        /// Findings beyond the listing limit, counted by kind and severity until Summarize turns
        /// each count into one closing line.
        /// </summary>
        private readonly Dictionary<(string Kind, bool Error), int> _unlisted = new();
        private Dictionary<ITask, List<string>> _taskKeys = new(ReferenceEqualityComparer.Instance);
        private ChapterScenario _scenario = new();
        private ChapterConfig _config = new();
        private ChapterGraph? _graph;
        private ExplorerScreen _screen = null!;
        private BookManager _book = null!;
        private int _steps;
        /// <summary>
        /// Set back to zero at each wait, unlike the step count of the whole path. BookError uses
        /// it to tell a loop that never waits from an ordinary failed task.
        /// </summary>
        private int _stepsSinceWait;
        private bool _stepLimitReported;

        public ChapterWalk(StoryExplorer explorer, ContentChapter chapter, HashSet<string> checkedOptions)
        {
            _explorer = explorer;
            _chapter = chapter;
            _checkedOptions = checkedOptions;
            _report = new ChapterReport { ChapterId = chapter.Id };
        }

        public List<IReadOnlyList<string>> EndOptions { get; } = new();

        /// <summary>A purchase was made on the path being walked.</summary>
        public bool Paid { get; set; }

        public BookManager Book => _book;

        public ChapterReport Run(IReadOnlyList<IReadOnlyList<string>> starts)
        {
            // Returns before the game loop is replaced, so there is nothing to restore. No ending
            // is recorded, and the next chapter gets the same starts as this one.
            if (_chapter.Scenario?.Root is not JsonObject scenarioJson)
            {
                _report.Findings.Add(new Finding(true, FindingKind.DEAD_END, _chapter.Id, string.Empty, -1, "the chapter has no readable scenario"));
                return _report;
            }
            var previousLoop = GameLoop.Current;
            try
            {
                Prepare(scenarioJson);
                foreach (var used in starts)
                {
                    // Each start clones the configured default and gets its own option list, so a
                    // walk changes neither the configuration nor the previous chapter's results.
                    var record = _config.Default.Clone();
                    record.LastChapterId = _chapter.Id;
                    record.LastPartId = StorySaveDataEntity.DEFAULT_PART_ID;
                    record.LastStepId = 0;
                    record.UsedOptions = used.ToList();
                    record.CompletedChapters = new();
                    _queue.Enqueue(new Branch(record, walk => Book.RunNextTaskAuto(), false, true));
                }
                Walk();
                Summarize();
            }
            finally
            {
                // The runner is still null if preparation failed before creating it. It is reset
                // while the walk's own loop is current, and only then is the caller's loop put
                // back, also after an exception.
                _book?.Reset();
                GameLoop.Current = previousLoop;
            }
            return _report;
        }

        /// <summary>The chapter as the opening sequence prepares it: the texts, the configuration, the scenario, the chapter list.</summary>
        private void Prepare(JsonObject scenarioJson)
        {
            // A game loop of the walk's own: its stage's scheduler runs the runner's delayed steps in game time.
            GameLoop.Current = new GameLoop();
            // Created after the loop is replaced, so the runner's delays land in the same
            // scheduler that Drive watches and advances.
            _book = new BookManager(Stage.Current.Scheduler);

            // The walk runs in the first of the chapter's languages that the book has texts for,
            // or with an empty table if there is none. The other languages are compared in
            // Summarize by key alone.
            var language = _chapter.Languages.FirstOrDefault(l => _explorer._book.Texts.ContainsKey(l));
            var texts = language is not null ? _explorer._book.Texts[language].RootObject : new JsonObject();
            var table = new LocalizationManager();
            table.InitData(texts);

            _config = new ChapterConfig();
            if (_chapter.Config?.Root is JsonObject chapterConfig) StoryConfigurationParser.Parse(_config, chapterConfig);
            if (_chapter.BookConfig?.Root is JsonObject bookConfig) StoryConfigurationParser.ParseBook(_config, bookConfig);

            var builder = new KeyRecordingTaskBuilder(texts, _book);
            _scenario = new StoryBuilder(builder).MakeChapterScenario(scenarioJson);
            _taskKeys = builder.Keys;
            // Used only to name the targets of broken jumps in BookError; the walk itself follows
            // the runner.
            _graph = ChapterGraph.Read(_explorer._book.Id, _chapter.Id, scenarioJson, _config.Options.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal));

            var chapters = new OrderedDictionary<string, InfoChapter>(StringComparer.Ordinal);
            foreach (var chapter in _explorer._book.Chapters)
            {
                var info = new InfoChapter();
                ChapterParser.Parse(info, chapter.Entry);
                chapters[chapter.Id] = info;
            }

            var book = Book;
            _screen = new ExplorerScreen(this, book, _explorer._book.Id);
            book.AttachServices(_screen.Services);
            book.SetLocalization(table);
            book.SetChapters(chapters);
            book.SetInfoChapter(chapters.TryGetValue(_chapter.Id, out var current) ? current : null);
            book.StoryConfiguration = _config;
            // Both names are looked up through the runner, so the localization table and the
            // configuration have to be set before this.
            book.DefaultHeroName = book.GetLocaledText(_config.Default.HeroName) ?? string.Empty;
            book.Narrator = book.GetLocaledText(_config.NarratorName) ?? string.Empty;
            // Subscribed once here and not per path, since the same runner serves the whole
            // chapter; a second subscription would count each step twice.
            book.StepStarting += OnStep;
        }

        private void Walk()
        {
            // First in, first out: branches queued while a path is walked wait behind those
            // already queued.
            while (_queue.TryDequeue(out var branch))
            {
                if (_report.Paths >= _explorer.MaxPaths)
                {
                    // The branch just dequeued is not walked either, hence the added one: with 4
                    // left in the queue, 5 are reported.
                    Cut($"walked {_report.Paths} paths (--max-paths); {_queue.Count + 1} more branches were not walked");
                    _queue.Clear();
                    break;
                }
                if (_states.Count >= MAX_STATES)
                {
                    Cut($"met {_states.Count} states (at most {MAX_STATES}); {_queue.Count + 1} more branches were not walked");
                    _queue.Clear();
                    break;
                }
                _report.Paths++;
                WalkPath(branch);
            }
            _report.States = _states.Count;
        }

        private void WalkPath(Branch branch)
        {
            var book = Book;
            // Forgets the path before: its delayed steps are cancelled with its run.
            book.Reset();
            book.StoryConfiguration = _config;
            book.SetScenario(_scenario);
            // The runner advances the record it is given, so it gets a copy and the queued one
            // stays as it was.
            var record = Copy(branch.Record);
            book.SetSavedDataForBook(record);
            // Set before the runner starts, because OnStep and Wait both read it to tell free
            // progress from paid.
            Paid = branch.Paid;
            _screen.BeginPath();
            _steps = 0;
            _stepsSinceWait = 0;
            if (branch.Start)
            {
                if (!book.BeginRun())
                {
                    Add(true, FindingKind.DEAD_END, record.LastPartId, -1, "the chapter's start names a part the scenario does not have");
                    return;
                }
            }
            else
            {
                // A resumed branch only selects the recorded part and activates the book. It runs
                // no step here: the story was waiting, and the branch's own action, such as taking
                // another option, moves it on.
                book.SelectCurrentPart();
                book.ActivateBook();
            }
            book.SetHeroName(record.HeroName);
            branch.Resume(this);
            Drive();
        }

        /// <summary>The frame loop of one path: delays run out in game time, the player acts, or a tap continues.</summary>
        private void Drive()
        {
            // Grows only over consecutive frames with a pending delay; an action or a tap sets it
            // back to zero.
            var idle = 0.0;
            while (true)
            {
                var loop = GameLoop.Current;
                loop.RunFrame(0);
                if (_screen.Merged || _screen.Ended) return;
                if (_steps >= _explorer.MaxSteps)
                {
                    if (!_stepLimitReported) Cut($"a path reached the limit of {_explorer.MaxSteps} steps (--max-steps) and was stopped at {Where()}");
                    _stepLimitReported = true;
                    return;
                }
                // Delays come before the player, so a pending action is held until the scheduler
                // is empty. Once the idle limit is passed, control falls through to the dead end
                // report below.
                if (Stage.Current.Scheduler.PendingCount > 0)
                {
                    loop.RunFrame(FRAME_SECONDS);
                    idle += FRAME_SECONDS;
                    if (idle <= IDLE_GAME_SECONDS_LIMIT) continue;
                }
                else if (_screen.TakePendingAction() is { } action)
                {
                    idle = 0;
                    action();
                    continue;
                }
                else if (Book.BookIsActive && !_screen.ClickLocked)
                {
                    idle = 0;
                    Book.RunNextTaskAuto();
                    continue;
                }
                var save = Book.SavedDataForBook;
                var part = Book.CurrentPart;
                // The record holds the step to run next, so the task that stopped the story is one
                // before it: a recorded step of 3 means index 2. With 0 or no record the index is
                // -1 and the type is shown as a dash.
                var index = (save?.LastStepId ?? 0) - 1;
                var type = part is not null && index >= 0 && index < part.Tasks.Count ? part.Tasks[index].TaskType.ToString() : "-";
                Add(true, FindingKind.DEAD_END, save?.LastPartId ?? string.Empty, index, $"the story stops after this {type} task: nothing continues it");
                return;
            }
        }

        private void OnStep(RunnerStep step)
        {
            _steps++;
            _stepsSinceWait++;
            _visitedParts.Add(step.PartId);
            if (!Paid) _freeParts.Add(step.PartId);
            _visitedTasks.Add((step.PartId, step.Index));
            // Keys count as used only when their task is actually reached, so texts of tasks no
            // path visits are not reported as missing.
            if (Book.CurrentPart is { } part && step.Index < part.Tasks.Count && _taskKeys.TryGetValue(part.Tasks[step.Index], out var keys))
                foreach (var key in keys) UseKey(key, step.PartId, step.Index);
        }

        public void UseKey(string key, string part, int step)
        {
            // The first place wins; later uses of the same key do not move it.
            if (key.Length > 0) _usedKeys.TryAdd(key, (part, step));
        }

        public void UseKeyHere(string key)
        {
            // For keys looked up at display time, such as an actor's name, which belong to the
            // task that has just run.
            var save = Book.SavedDataForBook;
            UseKey(key, save?.LastPartId ?? string.Empty, (save?.LastStepId ?? 0) - 1);
        }

        /// <summary>The story waits at <paramref name="shown"/>; false when this state was met before (the path ends, merged).</summary>
        public bool Wait(string kind, object? shown = null)
        {
            // Without a record there is nothing to compare, and the screen treats the false as a
            // merge, which ends the path.
            var save = Book.SavedDataForBook;
            if (save is null) return false;
            _stepsSinceWait = 0;
            // Numbers the shown object by identity, from 1 up, with 0 for nothing shown. This
            // keeps apart two choices that would otherwise have the same part, step and kind.
            var id = shown is null ? 0 : _waitIds.TryGetValue(shown, out var known) ? known : _waitIds[shown] = _waitIds.Count + 1;
            // Options that no check asks about are left out, so paths that differ only in those
            // merge. Paid and free stay separate, or a free path would stop where a paid one had
            // passed and its later parts would look purchase only.
            var key = string.Join('\u0001', save.LastPartId, save.LastStepId.ToString(CultureInfo.InvariantCulture), kind, id.ToString(CultureInfo.InvariantCulture),
                CheckedTaken(save), save.LastHeroId, save.LastHeroClothId, save.LastHeroHeadId, Paid ? "paid" : "free");
            return _states.Add(key);
        }

        /// <summary>
        /// Sorted and without repeats, so the order of choices does not matter: with a and b
        /// checked, the taken options b, x, a, b give "a,b".
        /// </summary>
        private string CheckedTaken(StorySaveDataEntity save) =>
            string.Join(",", save.UsedOptions.Where(_checkedOptions.Contains).Distinct().Order(StringComparer.Ordinal));

        /// <summary>Queues another way on from where the story waits now.</summary>
        public void Queue(Action<ChapterWalk> resume, bool paid)
        {
            // Copied at once, because the current path goes on changing the live record after this
            // call.
            if (Book.SavedDataForBook is { } save) _queue.Enqueue(new Branch(Copy(save), resume, paid, false));
        }

        public void Taken(ChoseOption option, int price)
        {
            _takenOptions.Add(option);
            // Only ever switched on here; a free option taken later does not undo an earlier
            // purchase on the path.
            if (price > 0) Paid = true;
        }

        public void ChoiceShown(List<ChoseOption> options)
        {
            // Has to return before the price test, since All is true for an empty list and would
            // also report a premium choice.
            if (options.Count == 0)
            {
                AddOnce(true, FindingKind.DEAD_END, "a choice without options: nothing continues the story");
                return;
            }
            if (options.All(o => Book.GetOptionCost(o.ChoseId) > 0))
                AddOnce(true, FindingKind.PREMIUM_WITHOUT_FREE,
                    "every option of this choice costs crystals (" + string.Join(", ", options.Select(o => $"{o.ChoseId} {Book.GetOptionCost(o.ChoseId)}")) + "): a player without crystals cannot go on");
        }

        public void ChapterEnded()
        {
            _report.Endings++;
            var save = Book.SavedDataForBook;
            if (save is null) return;
            var taken = CheckedTaken(save);
            // Each distinct set is kept once as a start for the next chapter. The empty case is
            // handled apart because splitting an empty text gives one blank entry, not none.
            if (_endOptions.Add(taken)) EndOptions.Add(taken.Length == 0 ? Array.Empty<string>() : taken.Split(','));
        }

        public void BookError(string error, string part, int step, string taskType)
        {
            if (error == BookManager.ERROR_PART_WITHOUT_END)
            {
                var parts = _scenario.Parts;
                // Parts keep their order, so the next one can be named: in a, b, c a stop in b
                // goes on with c, and a stop in c ends the chapter.
                var position = parts.IndexOf(part);
                var then = position >= 0 && position + 1 < parts.Count ? $"the runner goes on with the next part {parts.GetAt(position + 1).Key}" : "the chapter ends there";
                AddKeyed(true, FindingKind.DEAD_END, part, -1, $"the part stops without a jump or a chapter end; {then}");
            }
            else if (error == BookManager.ERROR_MISSING_PART)
            {
                var targets = _graph?.Jumps.Where(j => j.From == part && j.ToMissing).Select(j => j.To!).Distinct().ToList() ?? new List<string>();
                AddKeyed(true, FindingKind.UNKNOWN_PART, part, -1,
                    targets.Count > 0 ? "it jumps to a part that does not exist: " + string.Join(", ", targets) + "; the chapter ends there" : "it jumps to a part that does not exist; the chapter ends there");
            }
            else if (error == BookManager.ERROR_TASK_FAILED && _stepsSinceWait >= LOOP_STEPS)
            {
                // The runner stops a chain of steps that never waits and reports the last task as failed.
                AddKeyed(true, FindingKind.DEAD_END, part, -1, $"the story ran {_stepsSinceWait} steps without waiting for the player (a loop of parts without a line or a choice); the runner stopped it");
                _screen.EndPath();
            }
            else if (error == BookManager.ERROR_TASK_FAILED)
            {
                AddKeyed(true, FindingKind.TASK_FAILED, part, step, $"the {taskType} task failed and was skipped");
            }
        }

        private void Summarize()
        {
            var parts = _scenario.Parts;
            var totalTasks = parts.Sum(p => p.Value.Tasks.Count);
            var allOptions = parts.SelectMany(p => p.Value.Tasks).SelectMany(OptionsOf).ToList();
            _report.Parts = new Coverage(parts.Count(p => _visitedParts.Contains(p.Key)), parts.Count);
            // Visited steps outside a part's task list are left out, so coverage cannot exceed the
            // total.
            _report.Tasks = new Coverage(_visitedTasks.Count(t => parts.TryGetValue(t.Item1, out var part) && t.Item2 < part.Tasks.Count), totalTasks);
            _report.Options = new Coverage(allOptions.Count(_takenOptions.Contains), allOptions.Count);

            // A walk that met no defect on the way and still never ended goes round in circles.
            if (_report.Endings == 0 && !_report.Findings.Any(f => f.IsError || f.Kind == FindingKind.CUT))
                Add(true, FindingKind.DEAD_END, string.Empty, -1, "no path reaches the chapter's end");

            foreach (var part in parts.Select(p => p.Key).Where(p => !_visitedParts.Contains(p)))
                Add(false, FindingKind.NEVER_REACHED, part, -1, "no path reaches this part");
            foreach (var part in parts.Select(p => p.Key).Where(p => _visitedParts.Contains(p) && !_freeParts.Contains(p)))
                Add(false, FindingKind.PURCHASE_ONLY, part, -1, "only a path with a purchase (a premium option or item) reaches this part");
            // Runs after the findings above have been added, and writes to the report directly
            // because Add would refuse a kind already at its limit. With 70 unreached parts, 50
            // are listed and this adds "and 20 more".
            foreach (var ((kind, error), count) in _unlisted)
                _report.Findings.Add(new Finding(error, kind, _chapter.Id, string.Empty, -1,
                    kind == FindingKind.NEVER_REACHED ? $"and {count} more parts no path reaches" : $"and {count} more {kind} findings"));

            var missing = new List<Finding>();
            foreach (var language in _chapter.Languages)
            {
                // A language the book has no texts for makes each used key count as missing.
                var table = _explorer._book.Texts.TryGetValue(language, out var document) ? document.RootObject : null;
                foreach (var (key, (part, step)) in _usedKeys.OrderBy(k => k.Key, StringComparer.Ordinal))
                    if (table is null || !table.ContainsKey(key))
                        missing.Add(new Finding(true, FindingKind.MISSING_TEXT, _chapter.Id, part, step, $"the text \"{key}\" is missing in {language}"));
            }
            _report.Findings.AddRange(missing.Take(MAX_LISTED));
            if (missing.Count > MAX_LISTED)
                _report.Findings.Add(new Finding(true, FindingKind.MISSING_TEXT, _chapter.Id, string.Empty, -1, $"and {missing.Count - MAX_LISTED} more texts missing"));
        }

        private static IEnumerable<ChoseOption> OptionsOf(ITask? task) => task switch
        {
            DialogChoseTask choice => choice.Options.Concat(choice.Options.SelectMany(o => OptionsOf(o.InnerTask))),
            OptionsCheckTask check => OptionsOf(check.DefaultTask).Concat(check.Brunches.SelectMany(b => OptionsOf(b.Task))),
            AutoCheckPremiumTask premium => OptionsOf(premium.BranchTrue).Concat(OptionsOf(premium.BranchFalse)),
            _ => Enumerable.Empty<ChoseOption>(),
        };

        private string Where()
        {
            var save = Book.SavedDataForBook;
            return save is null ? "-" : $"{save.LastPartId} step {save.LastStepId - 1}";
        }

        private void Cut(string message) => Add(false, FindingKind.CUT, string.Empty, -1, message);

        private void AddOnce(bool error, string kind, string message)
        {
            var save = Book.SavedDataForBook;
            AddKeyed(error, kind, save?.LastPartId ?? string.Empty, (save?.LastStepId ?? 0) - 1, message);
        }

        private void AddKeyed(bool error, string kind, string part, int step, string message)
        {
            // Many paths can meet the same defect; the same kind, place and message is reported
            // once per chapter.
            if (_reported.Add(string.Join('\u0001', kind, part, step.ToString(CultureInfo.InvariantCulture), message))) Add(error, kind, part, step, message);
        }

        private void Add(bool error, string kind, string part, int step, string message)
        {
            // The limit counts a kind's errors and notes together, while the overflow is counted
            // separately for each severity.
            if (_report.Findings.Count(f => f.Kind == kind) >= MAX_LISTED)
            {
                _unlisted[(kind, error)] = _unlisted.GetValueOrDefault((kind, error)) + 1;
                return;
            }
            _report.Findings.Add(new Finding(error, kind, _chapter.Id, part, step, message));
        }

        private static StorySaveDataEntity Copy(StorySaveDataEntity record)
        {
            var copy = record.Clone();
            // Gives the copy its own option list, so an option taken on one path cannot show up in
            // a branch queued from the same record.
            copy.UsedOptions = new List<string>(record.UsedOptions);
            return copy;
        }

        public ExplorerScreen Screen => _screen;
    }
}
