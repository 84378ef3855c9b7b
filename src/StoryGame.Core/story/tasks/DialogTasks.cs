using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Story.Tasks;

// The lines of the story. Each one shows its text and waits: the player's tap on the dialog continues.
// A line keeps its text once the hero's name has been put into it.

public sealed class HeroDialogTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.hero_dialog;
    public string? Text { get; set; }
    public EmotionType Emotion { get; set; }

    public void Execute(BookManager book)
    {
        Text = NameSubstitution.Apply(book, Text);
        AppLogger.Log("Execute HeroDialogTask");
        book.Services.Dialog.ShowDialogText(ActorType.Hero, Emotion, book.CurrentHeroName, Text, null);
    }
}

public sealed class NarratorDialogTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.narrator_dialog;
    public string? Text { get; set; }

    public void Execute(BookManager book)
    {
        Text = NameSubstitution.Apply(book, Text);
        AppLogger.Log("Execute NarratorDialogTask");
        book.Services.Dialog.ShowDialogText(ActorType.Narrator, EmotionType.none, book.Narrator, Text, null);
    }
}

public sealed class TutorialDialogTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.tutorial_dialog;
    public string? Text { get; set; }

    public void Execute(BookManager book)
    {
        // A tutorial line without text is shown as it is rather than skipped.
        if (!string.IsNullOrEmpty(Text)) Text = NameSubstitution.Apply(book, Text);
        AppLogger.Log("Execute TutorialDialogTask");
        book.Services.Dialog.ShowDialogText(ActorType.Tutorial, EmotionType.none, book.Tutorial, Text, null);
    }
}

public sealed class OtherHeroDialog : ITask
{
    public TaskType TaskType { get; set; } = TaskType.other_hero_dialog;
    public string? Text { get; set; }

    /// <summary>The speaker's actor id; the dialog system resolves its name and figure.</summary>
    public string HeroId { get; set; } = string.Empty;

    public EmotionType Emotion { get; set; }

    public void Execute(BookManager book)
    {
        Text = NameSubstitution.Apply(book, Text);
        AppLogger.Log("Execute OtherHeroDialog");
        book.Services.Dialog.ShowDialogText(ActorType.OtherHero, Emotion, HeroId, Text, null);
    }
}

/// <summary>The narrator asks for the hero's name; confirming continues the story.</summary>
public sealed class InputHeroNameTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.input_your_hero_name;
    public string? Text { get; set; }

    public void Execute(BookManager book)
    {
        AppLogger.Log("Execute InputHeroNameTask");
        var dialog = book.Services.Dialog;
        dialog.ShowNarratorInputDialog(book.DefaultHeroName, Text, () =>
        {
            book.SetHeroName(dialog.GetInputFieldData());
            AppLogger.Log("Task InputHeroNameTask complete");
            book.RunNextTaskAuto();
        });
    }
}
