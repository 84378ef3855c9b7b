namespace StoryGame.Core.Story.Content;

/// <summary>The ordered tasks of one part; a task's index is the step number saved in the progress record.</summary>
public sealed class Part
{
    public List<ITask> Tasks { get; } = new();
}

/// <summary>
/// A chapter's parts by id, in the order they stand in the scenario document: the first part starts
/// the chapter and a part that ends without a jump runs on into the next one.
/// </summary>
public sealed class ChapterScenario
{
    public OrderedDictionary<string, Part> Parts { get; } = new(StringComparer.Ordinal);
}
