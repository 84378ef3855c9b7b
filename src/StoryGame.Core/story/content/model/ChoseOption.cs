namespace StoryGame.Core.Story.Content;

/// <summary>
/// One option of a choice: its id (also the text key of its label and the key of its price), the
/// localized label, the task run when it is taken and the click handler the choice view invokes.
/// </summary>
public sealed class ChoseOption
{
    public ChoseOption(string choseId, string? text, Action<ChoseOption> onClick)
    {
        ChoseId = choseId ?? string.Empty;
        Text = text;
        ArgumentNullException.ThrowIfNull(onClick);
        Action = () => onClick(this);
    }

    public string ChoseId { get; }

    /// <summary>The label from the book's texts; null when the key is missing.</summary>
    public string? Text { get; set; }

    public ITask? InnerTask { get; set; }

    /// <summary>What the choice view calls when the player taps the option.</summary>
    public Action Action { get; }
}

/// <summary>One branch of an option check: the options it requires and the task it runs.</summary>
public sealed class ExtendedTaskInfo
{
    public ExtendedTaskInfo(List<string> requaredOptions, ITask? task)
    {
        RequaredOptions = requaredOptions ?? new List<string>();
        Task = task;
    }

    public List<string> RequaredOptions { get; }
    public ITask? Task { get; }
}
