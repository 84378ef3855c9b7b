namespace StoryGame.Core.Engine;

/// <summary>
/// A full-screen (parent-filling) transparent node that takes every press, so nothing beneath it
/// reacts while it is active (a pending server request, a transition).
/// </summary>
public class InputBlocker : Node
{
    public InputBlocker(string name = "input_blocker") : base(name)
    {
        Stretch();
        RaycastTarget = true;
    }
}
