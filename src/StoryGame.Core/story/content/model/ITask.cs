namespace StoryGame.Core.Story.Content;

/// <summary>One step of a scenario part.</summary>
public interface ITask
{
    TaskType TaskType { get; set; }

    /// <summary>
    /// Runs the task. Runs the task on the runner that reached it. A passing task continues the story itself (<c>book.RunNextTaskAuto()</c>,
    /// at once or after a delay) as its last action; a waiting task hands something to the player and returns.
    /// </summary>
    void Execute(Runtime.BookManager book);
}

/// <summary>Turns one task object of a scenario document into a task.</summary>
public interface ITaskBuilder
{
    ITask? MakeTask(System.Text.Json.Nodes.JsonNode? json);
}
