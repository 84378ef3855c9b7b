namespace StoryGame.Core.Engine;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits one frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs to its end first; a <see cref="StepHandle"/> waits
/// until that step is no longer pending.
/// </summary>
public static class Wait
{
    /// <summary>Waits this many seconds of game time.</summary>
    public static object Seconds(double seconds) => new WaitSeconds(seconds);

    /// <summary>Waits this many frames (1 is the same as yielding null).</summary>
    public static object Frames(int frames) => new WaitFrames(Math.Max(1, frames));

    /// <summary>Waits until the condition holds; it is checked once per frame.</summary>
    public static object Until(Func<bool> condition) => new WaitUntil(condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Waits for the next fixed step.</summary>
    public static readonly object FixedStep = new WaitFixedStep();

    internal sealed record WaitSeconds(double Seconds);
    internal sealed record WaitFrames(int Frames);
    internal sealed record WaitUntil(Func<bool> Condition);
    internal sealed class WaitFixedStep;
}
