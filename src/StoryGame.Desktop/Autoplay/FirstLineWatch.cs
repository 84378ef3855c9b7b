using StoryGame.Core.Engine;
using StoryGame.Desktop.Host;

namespace StoryGame.Desktop.Autoplay;

/// <summary>--measure: marks "first_line_shown" on the first frame that shows a line of the story.</summary>
public static class FirstLineWatch
{
    public static void Attach(StoryGameWindow window, StartupMilestones milestones)
    {
        var done = false;
        window.BeforeFrame += _ =>
        {
            if (done || !AutoplayScript.IsLineShownOn(Stage.Current)) return;
            done = true;
            milestones.Mark("first_line_shown");
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            milestones.Value("resident_memory_first_line", process.WorkingSet64 / (1024.0 * 1024.0), "MB");
        };
    }
}
