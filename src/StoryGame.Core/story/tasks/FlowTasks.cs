/*
 * Holds steps that show nothing themselves and only steer the book. Saving, empty and continue
 * steps end in RunNextTaskAuto, whereas the part jump and the chapter end hand control to a book
 * method of their own instead.
 */
using System.Globalization;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Story.Tasks;

// Passing tasks of the story's control flow: each hands on to the runner as its last action.

public sealed class SaveTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.save;

    public void Execute(BookManager book)
    {
        AppLogger.Log("Auto Execute SaveTask");
        // Saving comes first because RunNextTaskAuto moves the book on; in the other order the
        // save would be made after the story had already advanced.
        book.Save();
        book.RunNextTaskAuto();
    }
}

public sealed class EmptyTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.empty_task;

    public void Execute(BookManager book)
    {
        AppLogger.Log("Task EmptyTask complete");
        book.RunNextTaskAuto();
    }
}

public sealed class ContinuePartTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.continue_part;

    public void Execute(BookManager book)
    {
        AppLogger.Log("Auto Execute ContinuePartTask");
        book.RunNextTaskAuto();
    }
}

public sealed class GoToPartTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.goto_part;
    public string Goto { get; set; } = string.Empty;

    public void Execute(BookManager book)
    {
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "Auto Execute GoToPartTask goto={0}", Goto));
        // The jump stands in place of RunNextTaskAuto, so this task asks for no further step in
        // the part it leaves.
        book.ChangeCurrentPart(Goto);
    }
}

public sealed class CompleteChapterTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.complete_chapter;

    public void Execute(BookManager book)
    {
        AppLogger.Log("Execute CompleteChapterTask");
        book.CompleteChapter();
    }
}
