using StoryGame.Core.Story.Runtime;

namespace StoryGame.Desktop.Autoplay;

/// <summary>Where the running book stands (chapter, part, step), for the stall check and its message.</summary>
public sealed class StoryPosition
{
    public string Describe()
    {
        if (!BookManager.InstanceExist) return "no book";
        var record = BookManager.Instance.SavedDataForBook;
        return record is null ? "no book" : $"{record.LastChapterId}/{record.LastPartId}/{record.LastStepId}";
    }
}
