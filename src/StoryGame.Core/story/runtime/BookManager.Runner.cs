using System.Globalization;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Tasks;

namespace StoryGame.Core.Story.Runtime;

// Running steps. A passing task continues from inside its Execute, so a run of passing tasks nests
// steps; the post-processing of every level then looks at the task started last. Instead of nesting
// calls on the machine stack (thousands of passing tasks in a row would overflow it), the runner keeps
// the levels on its own stack (StepLevels): a step requested while a step runs becomes a child of the
// running level and runs as soon as that level's current phase returns, and each level's
// post-processing runs after all its children, exactly in the order the nested calls would give.
public sealed partial class BookManager
{
    // The book errors the runner reports (the "error" of the analytics book error); tools that follow a run tell them apart by these.
    public const string ERROR_NOT_INITIALIZED = "Не удалось загрузить сохрание прогрессаю Книга не инициализирована";
    public const string ERROR_PART_WITHOUT_END = "Нет завершения part";
    public const string ERROR_TASK_FAILED = "Не удалось выполнить таск";
    public const string ERROR_MISSING_PART = "Попытка перехода в несуществующий part";

    private readonly StepLevels _levels = new();

    /// <summary>
    /// Raised when a step begins: the cursor has moved and the task is about to run. For tools that
    /// follow a run (the headless player prints it); a listener that throws does not disturb the step.
    /// </summary>
    public event Action<RunnerStep>? StepStarting;

    /// <summary>Runs the next step of the story. The single entry through which anything continues it.</summary>
    public void RunNextTaskAuto() => RunTask();

    public void RunTask() => RequestStep(null);

    /// <summary>Jumps to a part and runs its first step; a part that does not exist completes the chapter.</summary>
    public void ChangeCurrentPart(string partId)
    {
        var save = _savedDataForBook;
        if (save is null)
        {
            _services?.Analytics.BookError(CurrentBookId, ERROR_NOT_INITIALIZED);
            return;
        }
        _currentPart = partId is not null && _currentChapterScenario is { } scenario && scenario.Parts.TryGetValue(partId, out var part) ? part : null;
        save.LastStepId = 0;
        if (_currentPart is not null)
        {
            _debugString = "ChangeCurrentPart to " + partId;
            save.LastPartId = partId!;
            // Entering a late part of a chapter is a checkpoint worth keeping on the server.
            RequestStep(TrailingPartNumber(partId!) > 3 ? Save : null);
        }
        else
        {
            Services.Analytics.BookError(CurrentBookId, save.LastChapterId, save.LastPartId, 0, TaskType.goto_part, ERROR_MISSING_PART);
            CompleteChapter();
        }
    }

    /// <summary>The number after the last "_" of a part id; 0 when it is not a number.</summary>
    public static int TrailingPartNumber(string partId)
    {
        if (string.IsNullOrEmpty(partId)) return 0;
        var last = partId[(partId.LastIndexOf('_') + 1)..];
        return int.TryParse(last, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) ? number : 0;
    }

    /// <summary>Continues the story after <paramref name="seconds"/> of game time, unless the run was closed meanwhile.</summary>
    public void ContinueAfter(double seconds) => AfterDelay(seconds, RunNextTaskAuto);

    /// <summary>Runs <paramref name="action"/> after a delay of game time, as a step of the current book run: closing the run cancels it.</summary>
    public void AfterDelay(double seconds, Action action) => _scheduler.Delay(_run, seconds, action);

    /// <summary>
    /// Skips a task that failed outside a step (an option's inner task): reports it and runs on as a
    /// failed step would.
    /// </summary>
    public void SkipFailedStep()
    {
        var save = _savedDataForBook;
        if (save is null) return;
        ReportFailedTask(save);
        ContinueAfterFailure();
    }

    private void RequestStep(Action? after)
    {
        var level = new StepLevel(after);
        if (_levels.IsRunning)
        {
            _levels.AddChild(level);
            return;
        }
        _levels.Drive(level, l => Guarded(BeginStep, l), l => Guarded(FinishStep, l), OnChainTooLong);
    }

    // Nothing a step does may escape to the caller that continued the story (a tap, a view, a timer).
    private static void Guarded(Action<StepLevel> phase, StepLevel level)
    {
        try { phase(level); }
        catch (Exception e) { AppLogger.LogError("RunTask: a step failed outside its task", e); }
    }

    // Steps 1 to 5: the checks, the cursor, the background replacement and the task itself.
    private void BeginStep(StepLevel level)
    {
        AppLogger.Log("RunTask call");
        var save = _savedDataForBook;
        if (save is null)
        {
            _services?.Analytics.BookError(CurrentBookId, ERROR_NOT_INITIALIZED);
            return;
        }
        var part = _currentPart;
        if (part is null)
        {
            // Nothing to run: the chapter ended or the book was never started.
            AppLogger.LogWarning("RunTask: no current part");
            return;
        }

        var i = Math.Max(save.LastStepId, 0);
        if (i >= part.Tasks.Count)
        {
            // The part ended without a jump or a chapter end. A cursor beyond the end (a record that no
            // longer fits the scenario) counts as the same end; an empty part names no task.
            var lastIndex = part.Tasks.Count - 1;
            var lastType = lastIndex >= 0 ? part.Tasks[lastIndex].TaskType : TaskType.empty_task;
            Services.Analytics.BookError(CurrentBookId, save.LastChapterId, save.LastPartId, lastIndex, lastType, ERROR_PART_WITHOUT_END);
            _debugString = "part complete.required task goto_part or end_chapter";
            ChangeToNextPart();
            return;
        }

        save.LastStepId = i + 1;
        level.HasPostProcessing = true;
        try
        {
            var task = part.Tasks[i];
            if (task is ChangeBgTask changeBg && TrailingPartNumber(save.LastPartId) <= 1)
            {
                // At the very start of a chapter there is nothing to transition from.
                task = new SetBgTask { Image = changeBg.Image, TaskType = TaskType.set_bg };
                part.Tasks[i] = task;
                AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Task {0} - Change to {1}", i, task.TaskType));
            }
            RaiseStepStarting(save, i, task.TaskType);
            task.Execute(this);
        }
        catch (Exception e)
        {
            level.HasPostProcessing = false;
            HandleFailedStep(e);
        }
    }

    // Steps 6 and 7, on the task started last (a chained step may have moved the cursor on).
    private void FinishStep(StepLevel level)
    {
        if (!level.HasPostProcessing) return;
        var save = _savedDataForBook;
        var part = _currentPart;
        // A jump to a missing part completed the chapter and left nothing to post-process.
        if (save is null || part is null) return;
        var index = save.LastStepId - 1;
        if (index < 0 || index >= part.Tasks.Count) return;
        try
        {
            var task = part.Tasks[index];
            PreviousTaskType = task.TaskType;
            _debugString = string.Format(CultureInfo.InvariantCulture, "{2} {0} t={1}", save.LastPartId, index, save.LastChapterId);
            Services.Analytics.TaskStarted(CurrentBookId, save.LastChapterId, save.LastPartId, index, task.TaskType);
            ApplySaveRule(save, task);
        }
        catch (Exception e)
        {
            HandleFailedStep(e);
        }
    }

    private void ApplySaveRule(StorySaveDataEntity save, ITask task)
    {
        switch (task.TaskType)
        {
            case TaskType.hero_dialog:
            case TaskType.narrator_dialog:
            case TaskType.tutorial_dialog:
            case TaskType.other_hero_dialog:
            case TaskType.show_item:
            case TaskType.show_photo:
            case TaskType.interrupt:
                LocalSave();
                break;
            case TaskType.set_bg:
                Save();
                break;
            case TaskType.change_bg:
                if (task is ChangeBgTask changeBg) save.LastBgImageId = changeBg.Image;
                Save();
                break;
        }
    }

    // Step 8: the failed task is skipped and the story goes on.
    private void HandleFailedStep(Exception error)
    {
        AppLogger.LogWarning("RunTask: the task failed: " + error);
        var save = _savedDataForBook;
        if (save is null) return;
        try
        {
            ReportFailedTask(save);
            ContinueAfterFailure();
        }
        catch (Exception e)
        {
            AppLogger.LogError("RunTask: cannot recover from a failed task", e);
        }
    }

    private void ReportFailedTask(StorySaveDataEntity save)
    {
        var index = save.LastStepId - 1;
        var part = _currentPart;
        var type = part is not null && index >= 0 && index < part.Tasks.Count ? part.Tasks[index].TaskType : TaskType.empty_task;
        Services.Analytics.BookError(CurrentBookId, save.LastChapterId, save.LastPartId, index, type, ERROR_TASK_FAILED);
    }

    private void ContinueAfterFailure()
    {
        var save = _savedDataForBook;
        var part = _currentPart;
        if (save is null || part is null) return;
        if (save.LastStepId < part.Tasks.Count) RunTask();
        else ChangeToNextPart();
    }

    private void OnChainTooLong()
    {
        // Only a scenario that loops through passing tasks forever (a part that jumps to itself) gets
        // here; the story stops rather than freezing the game, and the player can leave the book.
        AppLogger.LogWarning("RunTask: the story ran " + StepLevels.MAX_CHAINED_STEPS + " steps without waiting; stopped");
        var save = _savedDataForBook;
        if (save is not null) ReportFailedTask(save);
    }

    /// <summary>The part after the current one in document order; after the last one the chapter completes.</summary>
    private void ChangeToNextPart()
    {
        var save = _savedDataForBook;
        var parts = _currentChapterScenario?.Parts;
        var position = save is not null && parts is not null ? parts.IndexOf(save.LastPartId) : -1;
        if (parts is not null && position + 1 < parts.Count) ChangeCurrentPart(parts.GetAt(position + 1).Key);
        else CompleteChapter();
    }

    private void RaiseStepStarting(StorySaveDataEntity save, int index, TaskType type)
    {
        var listeners = StepStarting;
        if (listeners is null) return;
        try { listeners(new RunnerStep(save.LastChapterId, save.LastPartId, index, type)); }
        catch (Exception e) { AppLogger.LogError("RunTask: a step listener failed", e); }
    }
}

/// <summary>A step the runner begins: the chapter, the part, the task's index in the part and its kind.</summary>
public readonly record struct RunnerStep(string ChapterId, string PartId, int Index, TaskType TaskType);
