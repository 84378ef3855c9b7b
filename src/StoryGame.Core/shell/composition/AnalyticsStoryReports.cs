/*
 * Forwards the story runner's reports to the static AnalyticsHelper and keeps no state of its own.
 */
using StoryGame.Core.Analytics;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime.Services;

namespace StoryGame.Core.Shell.Composition;

/// <summary>The runner's analytics reports as the game's analytics events ("task_info", "book_error").</summary>
public sealed class AnalyticsStoryReports : IStoryAnalytics
{
    public void TaskStarted(string bookId, string chapterId, string partId, int stepIndex, TaskType taskType) =>
        AnalyticsHelper.SendTaskInfo(bookId, chapterId, partId, stepIndex, taskType);

    public void BookError(string bookId, string error) => AnalyticsHelper.SendBookError(bookId, error);

    /// <summary>
    /// With two strings the second is the error; with three it is the chapter and the error moves
    /// last. All are strings, so a swapped argument still compiles.
    /// </summary>
    public void BookError(string bookId, string chapterId, string error) => AnalyticsHelper.SendBookError(bookId, chapterId, error);

    public void BookError(string bookId, string chapterId, string partId, int stepIndex, TaskType taskType, string error) =>
        AnalyticsHelper.SendBookError(bookId, chapterId, partId, stepIndex, taskType, error);
}
