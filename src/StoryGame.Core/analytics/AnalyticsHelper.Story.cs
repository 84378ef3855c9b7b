/*
 * Builds the parameters of the runner's task and error events and hands them to Send. The
 * SendBookError overloads share one event name and differ in how much of the position they carry,
 * so the keys present tell the cases apart. The language is read from StoryLanguage.Current at the
 * moment of the call, whereas the player events take it from the catalogue.
 */
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Analytics;

/// <summary>The book runner's events: one per task executed, and the runner's errors.</summary>
public static partial class AnalyticsHelper
{
    public const string TASK_INFO_EVENT = "task_info";
    public const string BOOK_ERROR_EVENT = "book_error";

    /// <summary>
    /// The task type goes out as its member name, the step index as a number.
    /// </summary>
    public static void SendTaskInfo(string bookId, string chapterId, string partId, int stepIndex, TaskType taskType)
    {
        Send(TASK_INFO_EVENT, new Dictionary<string, object?>
        {
            ["book_id"] = bookId,
            ["chapter_id"] = chapterId,
            ["language"] = StoryLanguage.Current,
            ["part_id"] = partId,
            ["step_index"] = stepIndex,
            ["task_type"] = taskType.ToString(),
        });
    }

    /// <summary>The error of a book whose progress is missing.</summary>
    public static void SendBookError(string bookId, string error)
    {
        // Chapter, part and step keys are left out here, not sent as null.
        Send(BOOK_ERROR_EVENT, new Dictionary<string, object?>
        {
            ["book_id"] = bookId,
            ["language"] = StoryLanguage.Current,
            ["error"] = error,
        });
    }

    /// <summary>The error of a chapter that fails to start.</summary>
    public static void SendBookError(string bookId, string chapterId, string error)
    {
        Send(BOOK_ERROR_EVENT, new Dictionary<string, object?>
        {
            ["book_id"] = bookId,
            ["chapter_id"] = chapterId,
            ["language"] = StoryLanguage.Current,
            ["error"] = error,
        });
    }

    /// <summary>The error of a step of the runner.</summary>
    public static void SendBookError(string bookId, string chapterId, string partId, int stepIndex, TaskType taskType, string error)
    {
        // Carries the same six keys as a task_info event plus the error, so a failing step can be
        // matched to its task.
        Send(BOOK_ERROR_EVENT, new Dictionary<string, object?>
        {
            ["book_id"] = bookId,
            ["chapter_id"] = chapterId,
            ["language"] = StoryLanguage.Current,
            ["part_id"] = partId,
            ["step_index"] = stepIndex,
            ["task_type"] = taskType.ToString(),
            ["error"] = error,
        });
    }
}
