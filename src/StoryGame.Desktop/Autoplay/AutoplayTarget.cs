using StoryGame.Core.Engine;

namespace StoryGame.Desktop.Autoplay;

/// <summary>What the autoplay does with a target it found.</summary>
public enum TargetAction
{
    /// <summary>A pointer press and release at the node's centre.</summary>
    Tap,
    /// <summary>Tap the field, type the hero's name when it is empty, then press Enter.</summary>
    TypeName,
}

/// <summary>
/// One thing a player would press, found by node path. <paramref name="When"/> narrows it down
/// (the consent tick only while it is not ticked). Only <paramref name="Repeats"/> targets (the taps on
/// the story) are pressed again before the screen answered the last press.
/// </summary>
public sealed record AutoplayTarget(string Name, NodePattern Pattern, TargetAction Action = TargetAction.Tap, Func<Stage, Node, bool>? When = null, bool Repeats = false)
{
    public AutoplayTarget(string name, string pattern, TargetAction action = TargetAction.Tap, Func<Stage, Node, bool>? when = null, bool repeats = false)
        : this(name, new NodePattern(pattern), action, when, repeats) { }
}
