using Microsoft.Xna.Framework.Graphics;

namespace StoryGame.Desktop.Host;

/// <summary>What a screen gets to draw with: the device, a sprite batch, the fonts and the canvas.</summary>
public sealed class HostDrawContext
{
    public required GraphicsDevice Device { get; init; }
    public required SpriteBatch Batch { get; init; }
    public required GameFonts Fonts { get; init; }
    public required DesignCanvas Canvas { get; init; }
    public required Texture2D White { get; init; }
}

/// <summary>
/// One screen the host shows: the loading cover, the gallery, the game's scene. The host advances the
/// game loop first, then calls <see cref="Update"/>, then <see cref="Draw"/> once per frame.
/// </summary>
public interface IHostScreen
{
    void Update(HostInput input);
    void Draw(HostDrawContext context);
}
