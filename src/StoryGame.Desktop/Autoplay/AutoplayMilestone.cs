using StoryGame.Core.Engine;

namespace StoryGame.Desktop.Autoplay;

/// <summary>
/// A moment of the game the autoplay notices: a screen coming up (the consent message, the first line,
/// the first choice, a chapter's end, the library). Each time it comes up anew it may leave a picture.
/// </summary>
public sealed record AutoplayMilestone(string Name, Func<Stage, bool> IsShown, bool Repeats = false)
{
    public static AutoplayMilestone Shown(string name, string pattern, bool repeats = false)
    {
        var p = new NodePattern(pattern);
        return new AutoplayMilestone(name, stage => NodeFinder.FindShown(stage, p) is not null, repeats);
    }
}
