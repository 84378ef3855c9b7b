using System.Globalization;
using StoryGame.Core.Logging;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Story.Runtime;

namespace StoryGame.Core.Story.Tasks;

/// <summary>A prompt with options; the story continues only through the option taken.</summary>
public class DialogChoseTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.hero_dialog_chose;
    public string? Text { get; set; }
    public List<ChoseOption> Options { get; set; } = new();

    public virtual void Execute(BookManager book)
    {
        book.Services.Dialog.ShowDialogText(ActorType.Hero, EmotionType.none, book.CurrentHeroName, Text, Options);
    }
}

/// <summary>The hero's choice: the prompt in the hero's bubble with the hero's emotion.</summary>
public sealed class HeroDialogChoseTask : DialogChoseTask
{
    public EmotionType Emotion { get; set; }

    public override void Execute(BookManager book)
    {
        Text = NameSubstitution.Apply(book, Text);
        AppLogger.Log("Execute HeroDialogChoseTask");
        AppLogger.Log(string.Format(CultureInfo.InvariantCulture, "\t\t\t{0}", Text));
        book.Services.Dialog.ShowDialogText(ActorType.Hero, Emotion, book.CurrentHeroName, Text, Options);
    }
}

/// <summary>Runs the task of the first branch whose required options were all taken, else the default.</summary>
public sealed class OptionsCheckTask : ITask
{
    public TaskType TaskType { get; set; } = TaskType.options_check;
    public ITask? DefaultTask { get; set; }
    public List<ExtendedTaskInfo> Brunches { get; set; } = new();

    public void Execute(BookManager book)
    {
        for (var index = 0; index < Brunches.Count; index++)
        {
            var branch = Brunches[index];
            if (!book.OptionsCheck(branch.RequaredOptions)) continue;
            AppLogger.Log("Auto Execute OptionsCheckTask brunch_id targetBrunchIndex");
            RunDirectly(book, branch.Task);
            return;
        }
        AppLogger.Log("Auto Execute OptionsCheckTask DefaultTask");
        RunDirectly(book, DefaultTask);
    }

    // The chosen task runs without a cursor step of its own and continues the part itself.
    internal static void RunDirectly(BookManager book, ITask? task)
    {
        if (task is null) book.RunNextTaskAuto();
        else task.Execute(book);
    }
}
