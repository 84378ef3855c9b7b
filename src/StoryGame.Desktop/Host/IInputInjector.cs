namespace StoryGame.Desktop.Host;

/// <summary>
/// Replaces the device's input of a frame before the screen reads it (the autoplay's pointer and keys),
/// so injected presses go through the same path as the mouse: <see cref="HostInput"/> → the screen →
/// the stage's event system.
/// </summary>
public interface IInputInjector
{
    void Inject(HostInput input, DesignCanvas canvas);
}
