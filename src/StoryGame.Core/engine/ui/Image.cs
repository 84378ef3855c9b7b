namespace StoryGame.Core.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted when preserving the aspect).</summary>
    Simple,
    /// <summary>9-slice: corners keep their pixel size, edges and centre stretch.</summary>
    Sliced,
}

/// <summary>
/// A picture on the node's rectangle: a <see cref="Sprite"/> (or a plain colour without one), tinted by
/// <see cref="Color"/> (alpha included), optionally keeping the sprite's aspect, 9-sliced, and filled
/// horizontally from the left by <see cref="FillAmount"/> (progress bars). Hit by the pointer by default.
/// </summary>
public class Image : Node, IColored
{
    public Image(string name = "image", Sprite? sprite = null) : base(name)
    {
        Sprite = sprite;
        RaycastTarget = true;
    }

    /// <summary>The picture, or null for a plain colour rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied over the sprite.</summary>
    public ColorRgba Color { get; set; } = ColorRgba.White;

    public ImageType Type { get; set; }

    /// <summary>A simple image keeps the sprite's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part shown from the left, 0 to 1.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>A further tint a widget applies for its state (pressed, disabled); white by default.</summary>
    public ColorRgba StateTint { get; set; } = ColorRgba.White;

    /// <summary>The colour the renderer uses: tint, state tint and the opacity of the groups above.</summary>
    public ColorRgba DrawColor(float groupOpacity)
    {
        var c = Color * StateTint;
        return c.WithAlpha(c.A * groupOpacity);
    }

    /// <summary>The quads to draw, in the node's own space, into <paramref name="output"/> (cleared first).</summary>
    public void BuildQuads(List<ImageQuad> output) => ImageGeometry.Build(this, output);
}
