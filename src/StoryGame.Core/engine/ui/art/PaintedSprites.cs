using System.Numerics;

namespace StoryGame.Core.Engine;

/// <summary>
/// Interface pieces painted in code: white shapes, tinted by the images that use them, anti-aliased over
/// one pixel. The shared rounded panel is painted once per process.
/// </summary>
public static class PaintedSprites
{
    /// <summary>The corner radius of the rounded panels and cards.</summary>
    public const int PANEL_RADIUS = 36;

    private const int PANEL_SIZE = 96;
    private static Sprite? _roundedPanel;

    /// <summary>A white rounded rectangle (radius 36), 9-sliced just outside its corners, for panels, cards and buttons.</summary>
    public static Sprite RoundedPanel => _roundedPanel ??= Sprite.FromPng("rounded_panel",
        PngWriter.Paint(PANEL_SIZE, PANEL_SIZE, (x, y) => ColorRgba.White.WithAlpha(RoundedCoverage(x, y, PANEL_SIZE, PANEL_RADIUS))),
        SliceBorder.All(PANEL_RADIUS + 4));

    /// <summary>Paints a <paramref name="width"/> x <paramref name="height"/> PNG, asking for each pixel at its centre.</summary>
    public static byte[] Paint(int width, int height, Func<Vector2, ColorRgba> pixel) =>
        PngWriter.Paint(width, height, (x, y) => pixel(new Vector2(x + 0.5f, y + 0.5f)));

    /// <summary>White with the coverage of a shape at signed distance <paramref name="distance"/> (negative inside).</summary>
    public static ColorRgba White(float distance) => ColorRgba.White.WithAlpha(Shapes.Coverage(distance));

    /// <summary>A white shape given by its signed distance, on a square canvas of <paramref name="size"/>.</summary>
    public static Sprite WhiteShape(string name, int size, Func<Vector2, float> distance, SliceBorder border = default) =>
        Sprite.FromPng(name, Paint(size, size, p => White(distance(p))), border);

    /// <summary>
    /// How much of pixel (<paramref name="x"/>, <paramref name="y"/>) a rounded square of <paramref name="size"/>
    /// with corners of <paramref name="radius"/> covers: 1 inside, 0 outside, smooth over one pixel.
    /// </summary>
    public static float RoundedCoverage(int x, int y, int size, int radius)
    {
        var px = x + 0.5f;
        var py = y + 0.5f;
        var cx = Math.Clamp(px, radius, size - radius);
        var cy = Math.Clamp(py, radius, size - radius);
        return Math.Clamp(radius + 0.5f - Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)), 0f, 1f);
    }
}
