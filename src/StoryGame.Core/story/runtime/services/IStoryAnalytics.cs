using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Story.Runtime.Services;

/// <summary>What the runner and the opening sequence report to analytics: each step as it starts and each book error.</summary>
public interface IStoryAnalytics
{
    /// <summary>A step of a chapter is about to run.</summary>
    void TaskStarted(string bookId, string chapterId, string partId, int stepIndex, TaskType taskType);

    /// <summary>A book error outside any chapter (the runner ran before a book was opened).</summary>
    void BookError(string bookId, string error);

    /// <summary>A stage of opening a chapter failed.</summary>
    void BookError(string bookId, string chapterId, string error);

    /// <summary>A step of a chapter failed or the scenario is broken at that step.</summary>
    void BookError(string bookId, string chapterId, string partId, int stepIndex, TaskType taskType, string error);
}
