using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace StoryGame.Desktop.Host;

/// <summary>
/// The device input of one frame, with the pointer already mapped to the design canvas. Text typed
/// this frame arrives as characters in <see cref="TypedText"/>.
/// </summary>
public sealed class HostInput
{
    public Vector2 PointerCanvas { get; internal set; }
    public bool PointerDown { get; internal set; }
    public bool PointerPressed { get; internal set; }
    public bool PointerReleased { get; internal set; }
    public int WheelDelta { get; internal set; }
    public KeyboardState Keys { get; internal set; }
    public KeyboardState PreviousKeys { get; internal set; }
    public List<char> TypedText { get; } = new();
    public float DeltaSeconds { get; internal set; }

    public bool KeyPressed(Keys key) => Keys.IsKeyDown(key) && !PreviousKeys.IsKeyDown(key);
}
