using Microsoft.Xna.Framework;

namespace StoryGame.Desktop.Host;

/// <summary>
/// The fixed 1080 x 1920 design canvas fitted into the window with letterboxing: one uniform scale,
/// centred. Drawing uses <see cref="Transform"/>; pointer positions come back through
/// <see cref="WindowToCanvas"/>.
/// </summary>
public sealed class DesignCanvas
{
    public const float WIDTH = 1080f;
    public const float HEIGHT = 1920f;

    public float Scale { get; private set; } = 1f;
    public Vector2 Offset { get; private set; }
    public Rectangle WindowRect { get; private set; }
    public Matrix Transform { get; private set; } = Matrix.Identity;

    public void Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        Scale = Math.Min(windowWidth / WIDTH, windowHeight / HEIGHT);
        var w = WIDTH * Scale;
        var h = HEIGHT * Scale;
        Offset = new Vector2((windowWidth - w) / 2f, (windowHeight - h) / 2f);
        WindowRect = new Rectangle((int)MathF.Round(Offset.X), (int)MathF.Round(Offset.Y), (int)MathF.Round(w), (int)MathF.Round(h));
        Transform = Matrix.CreateScale(Scale, Scale, 1f) * Matrix.CreateTranslation(Offset.X, Offset.Y, 0f);
    }

    public Vector2 WindowToCanvas(Vector2 windowPoint) => (windowPoint - Offset) / Scale;

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => canvasPoint * Scale + Offset;
}
