using System.Numerics;
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;

namespace StoryGame.Core.Library.Views;

/// <summary>
/// The library's look: the dusk palette, rounded panels and pills drawn in code, the interface glyphs
/// (drawn in code when the icon pictures are not at hand) and the pictures of the content.
/// </summary>
public static class LibraryArt
{
    public static readonly ColorRgba Ink = Hex("#2A2233");
    public static readonly ColorRgba Plum = Hex("#2B1B3D");
    public static readonly ColorRgba Cream = Hex("#FFF4E6");
    public static readonly ColorRgba Rose = Hex("#E86A92");
    public static readonly ColorRgba Peach = Hex("#FFB48A");
    public static readonly ColorRgba Teal = Hex("#2EC4B6");
    public static readonly ColorRgba Gold = Hex("#F5C542");
    public static readonly ColorRgba Sage = Hex("#8FB996");

    private const int PANEL_SIZE = 96;
    private const int PANEL_RADIUS = 36;
    private const int GLYPH_SIZE = 128;
    private static readonly Dictionary<string, Sprite?> Pictures = new(StringComparer.Ordinal);
    private static Sprite? _panel;

    public static ColorRgba Hex(string html) => ColorRgba.TryParseHtml(html, out var c) ? c : ColorRgba.White;

    public static ColorRgba ToColor(RgbaColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>A white rounded rectangle (radius 36), 9-sliced, tinted per use; also the pill of small heights.</summary>
    public static Sprite Panel => _panel ??= Sprite.FromPng("library_panel",
        PngWriter.Paint(PANEL_SIZE, PANEL_SIZE, (x, y) => ColorRgba.White.WithAlpha(RoundedCoverage(x, y, PANEL_SIZE, PANEL_RADIUS))),
        SliceBorder.All(PANEL_RADIUS + 4));

    /// <summary>
    /// A picture of the content by asset name (the downloaded bundles first, then the built-in assets),
    /// read once; null when neither has it or it is not a PNG.
    /// </summary>
    public static Sprite? Picture(string assetName)
    {
        if (string.IsNullOrEmpty(assetName)) return null;
        if (Pictures.TryGetValue(assetName, out var known) && known is { IsUnloaded: false }) return known;
        var asset = ObjectLoader.LoadResource<PictureAsset>(assetName);
        Sprite? sprite = null;
        if (asset is not null && Sprite.TryReadPngSize(asset.Bytes, out _, out _)) sprite = Sprite.FromPng(assetName, asset.Bytes);
        // A missing picture is asked for again later: it may arrive with a bundle.
        if (sprite is not null) Pictures[assetName] = sprite;
        return sprite;
    }

    /// <summary>An interface icon ("ui/icon_lock" …); the glyph drawn here when the picture is not at hand.</summary>
    public static Sprite Icon(string name) => Picture("ui/icon_" + name) ?? Glyph(name);

    private static Sprite Glyph(string name)
    {
        var key = "library_glyph_" + name;
        if (Pictures.TryGetValue(key, out var known) && known is not null) return known;
        Func<Vector2, float> shape = name switch
        {
            "lock" => LockShape,
            "check" => CheckShape,
            "key" => KeyShape,
            "gear" => GearShape,
            "gift" => GiftShape,
            "back" => BackShape,
            "star" => StarShape,
            _ => p => Disc(p, new Vector2(64, 64), 48),
        };
        var sprite = Sprite.FromPng(key, PngWriter.Paint(GLYPH_SIZE, GLYPH_SIZE, (x, y) =>
            ColorRgba.White.WithAlpha(Math.Clamp(shape(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f))));
        Pictures[key] = sprite;
        return sprite;
    }

    // Coverage functions on the 128 px glyph canvas: > 0 inside, fading over one pixel at the edge.
    private static float Disc(Vector2 p, Vector2 c, float r) => r + 0.5f - Vector2.Distance(p, c);

    private static float Ring(Vector2 p, Vector2 c, float r, float width) => width / 2 + 0.5f - MathF.Abs(Vector2.Distance(p, c) - r);

    private static float Box(Vector2 p, float x0, float y0, float x1, float y1) =>
        MathF.Min(MathF.Min(p.X - x0, x1 - p.X), MathF.Min(p.Y - y0, y1 - p.Y)) + 0.5f;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return width / 2 + 0.5f - Vector2.Distance(p, a + t * ab);
    }

    private static float LockShape(Vector2 p)
    {
        var shackle = p.Y < 64 ? Ring(p, new Vector2(64, 58), 26, 14) : 0;
        var body = Box(p, 26, 56, 102, 116);
        var hole = Disc(p, new Vector2(64, 84), 9);
        return MathF.Max(shackle, MathF.Min(body, -hole + 1));
    }

    private static float CheckShape(Vector2 p) =>
        MathF.Max(Segment(p, new Vector2(26, 66), new Vector2(52, 92), 18), Segment(p, new Vector2(52, 92), new Vector2(102, 36), 18));

    private static float KeyShape(Vector2 p)
    {
        var bow = MathF.Min(Ring(p, new Vector2(40, 64), 20, 14), 1);
        var shaft = Segment(p, new Vector2(60, 64), new Vector2(112, 64), 14);
        var tooth = MathF.Max(Segment(p, new Vector2(96, 64), new Vector2(96, 84), 12), Segment(p, new Vector2(110, 64), new Vector2(110, 80), 12));
        return MathF.Max(bow, MathF.Max(shaft, tooth));
    }

    private static float GearShape(Vector2 p)
    {
        var c = new Vector2(64, 64);
        var d = p - c;
        var angle = MathF.Atan2(d.Y, d.X);
        var teeth = MathF.Cos(angle * 8) > 0.2f ? 50f : 40f;
        return MathF.Min(teeth + 0.5f - d.Length(), d.Length() - 16 + 0.5f);
    }

    private static float GiftShape(Vector2 p)
    {
        var box = Box(p, 22, 52, 106, 112);
        var ribbonGap = MathF.Min(MathF.Abs(p.X - 64) - 6, MathF.Abs(p.Y - 70) - 5);
        var bow = MathF.Max(Ring(p, new Vector2(50, 40), 12, 9), Ring(p, new Vector2(78, 40), 12, 9));
        return MathF.Max(MathF.Min(box, ribbonGap), bow);
    }

    private static float StarShape(Vector2 p)
    {
        var d = p - new Vector2(64, 68);
        var points = (MathF.Cos(5 * (MathF.Atan2(d.Y, d.X) + MathF.PI / 2)) + 1) / 2;
        return 22 + 32 * MathF.Pow(points, 2.5f) + 0.5f - d.Length();
    }

    private static float BackShape(Vector2 p) =>
        MathF.Max(Segment(p, new Vector2(30, 64), new Vector2(98, 64), 16),
            MathF.Max(Segment(p, new Vector2(30, 64), new Vector2(62, 32), 16), Segment(p, new Vector2(30, 64), new Vector2(62, 96), 16)));

    private static float RoundedCoverage(int x, int y, int size, int radius)
    {
        var px = x + 0.5f;
        var py = y + 0.5f;
        var cx = Math.Clamp(px, radius, size - radius);
        var cy = Math.Clamp(py, radius, size - radius);
        return Math.Clamp(radius + 0.5f - Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy)), 0f, 1f);
    }

    /// <summary>A rounded panel at the given place.</summary>
    public static Image RoundedPanel(Node parent, string name, float x, float y, float w, float h, ColorRgba color)
    {
        var image = parent.Add(new Image(name, Panel) { Type = ImageType.Sliced, Color = color, RaycastTarget = false });
        image.Place(x, y, w, h);
        return image;
    }

    /// <summary>A text at the given place.</summary>
    public static Text Label(Node parent, string name, float x, float y, float w, float h, float size, ColorRgba color,
        TextAlign align = TextAlign.Center, bool bold = false)
    {
        var text = parent.Add(new Text(name) { FontSize = size, Color = color, Align = align, Bold = bold, VerticalAlign = TextVerticalAlign.Middle });
        text.Place(x, y, w, h);
        return text;
    }

    /// <summary>An icon image at the given place.</summary>
    public static Image IconImage(Node parent, string name, string icon, float x, float y, float size, ColorRgba color)
    {
        var image = parent.Add(new Image(name, Icon(icon)) { Color = color, RaycastTarget = false, PreserveAspect = true });
        image.Place(x, y, size, size);
        return image;
    }

    /// <summary>A pill button with a centred label (the label node is named "label").</summary>
    public static Button PillButton(Node parent, string name, float x, float y, float w, float h, ColorRgba color, float fontSize = 42)
    {
        var button = parent.Add(new Button(name, Panel) { Type = ImageType.Sliced, Color = color });
        button.Place(x, y, w, h);
        var label = button.Add(new Text("label") { FontSize = fontSize, Color = Cream, Bold = true, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, WordWrap = false });
        label.Stretch();
        return button;
    }
}
