using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;
using static StoryGame.Core.Engine.Palette;

namespace StoryGame.Core.Shell.Screen;

/// <summary>
/// The shell's look: its pills, discs, rings and frames drawn in code, and small builders of labels and buttons
/// on the 1080 x 1920 canvas, over the shared <see cref="PaintedSprites"/> and <see cref="Palette"/>.
/// </summary>
public static class ShellArt
{
    public const float CANVAS_WIDTH = 1080f;
    public const float CANVAS_HEIGHT = 1920f;
    public const float MARGIN = 48f;

    private const int PANEL_SIZE = 96;
    private const int DISC_SIZE = 96;
    private static Sprite? _pill;
    private static Sprite? _disc;
    private static Sprite? _thinPill;
    private static Sprite? _ring;
    private static Sprite? _arc;
    private static Sprite? _frame;

    /// <summary>The shared white rounded rectangle (radius 36), 9-sliced and tinted per use.</summary>
    public static Sprite Panel => PaintedSprites.RoundedPanel;

    /// <summary>A white disc sliced at its middle: stretched, it is a pill with round ends.</summary>
    public static Sprite Pill => _pill ??= Disc.WithBorder(SliceBorder.All(DISC_SIZE / 2f - 1));

    /// <summary>A small pill for thin bars (32 px high), whose round ends keep their shape.</summary>
    public static Sprite ThinPill => _thinPill ??= PaintedSprites.WhiteShape("shell_thin_pill", 32,
        p => Shapes.Circle(p, new Vector2(16f), 16f), SliceBorder.All(15.5f));

    public static Sprite Disc => _disc ??= PaintedSprites.WhiteShape("shell_disc", DISC_SIZE, p => Shapes.Circle(p, Centre, RADIUS));

    /// <summary>A white ring, for the infinity mark.</summary>
    public static Sprite Ring => _ring ??= PaintedSprites.WhiteShape("shell_ring", DISC_SIZE, p => RingShape(p, RADIUS * 0.55f));

    /// <summary>Three quarters of a ring: the spinner of the request overlay.</summary>
    public static Sprite Arc => _arc ??= PaintedSprites.WhiteShape("shell_arc", DISC_SIZE, p =>
        // The quarter right of and above the centre stays open.
        p.X > Centre.X && p.Y < Centre.Y ? float.MaxValue : RingShape(p, RADIUS * 0.72f));

    /// <summary>An outlined rounded square: the unticked box.</summary>
    public static Sprite Frame => _frame ??= Sprite.FromPng("shell_frame", PngWriter.Paint(PANEL_SIZE, PANEL_SIZE, (x, y) =>
    {
        var outer = PaintedSprites.RoundedCoverage(x, y, PANEL_SIZE, 24);
        var inner = x >= 8 && y >= 8 && x < PANEL_SIZE - 8 && y < PANEL_SIZE - 8
            ? PaintedSprites.RoundedCoverage(x - 8, y - 8, PANEL_SIZE - 16, 16)
            : 0f;
        return ColorRgba.White.WithAlpha(Math.Clamp(outer - inner, 0f, 1f));
    }), SliceBorder.All(28));

    /// <summary>A plain node at the given place.</summary>
    public static Node Group(Node parent, string name, float x, float y, float w, float h)
    {
        var node = parent.Add(new Node(name));
        node.Place(x, y, w, h);
        return node;
    }

    /// <summary>A full-screen group (a window's root).</summary>
    public static Node Layer(Node parent, string name)
    {
        var node = parent.Add(new Node(name));
        node.Stretch();
        return node;
    }

    /// <summary>A full-screen plum overlay that takes every press beneath the window's card.</summary>
    public static Image Overlay(Node parent, float alpha = 0.72f)
    {
        var image = parent.Add(new Image("overlay") { Color = Plum.WithAlpha(alpha), RaycastTarget = true });
        image.Stretch();
        return image;
    }

    public static Image RoundedPanel(Node parent, string name, float x, float y, float w, float h, ColorRgba color)
    {
        var image = parent.Add(new Image(name, Panel) { Type = ImageType.Sliced, Color = color, RaycastTarget = true });
        image.Place(x, y, w, h);
        return image;
    }

    public static Image PillShape(Node parent, string name, float x, float y, float w, float h, ColorRgba color)
    {
        var image = parent.Add(new Image(name, h <= 40 ? ThinPill : Pill) { Type = ImageType.Sliced, Color = color, RaycastTarget = false });
        image.Place(x, y, w, h);
        return image;
    }

    public static Image Glyph(Node parent, string name, Sprite sprite, float x, float y, float size, ColorRgba color, float rotation = 0f)
    {
        var image = parent.Add(new Image(name, sprite) { Color = color, RaycastTarget = false, PreserveAspect = true });
        image.Place(x, y, size, size);
        image.PivotCentre().Rotation = rotation;
        return image;
    }

    public static Text Label(Node parent, string name, float x, float y, float w, float h, float size, ColorRgba color,
        TextAlign align = TextAlign.Center, bool bold = false, TextVerticalAlign vertical = TextVerticalAlign.Middle)
    {
        var text = parent.Add(new Text(name) { FontSize = size, Color = color, Align = align, Bold = bold, VerticalAlign = vertical, WordWrap = true, RichText = true });
        text.Place(x, y, w, h);
        return text;
    }

    /// <summary>A pill button with a centred label; returns the button and its label.</summary>
    public static (Button Button, Text Label) PillButton(Node parent, string name, float x, float y, float w, float h, ColorRgba color,
        ColorRgba? labelColor = null, float size = 42)
    {
        var button = parent.Add(new Button(name, Pill) { Type = ImageType.Sliced, Color = color });
        button.Place(x, y, w, h);
        var label = button.Add(new Text("label") { FontSize = size, Color = labelColor ?? Cream, Bold = true, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, WordWrap = false });
        label.Stretch();
        return (button, label);
    }

    /// <summary>A round button with a cross: closes or goes back.</summary>
    public static Button CloseButton(Node parent, string name, float x, float y, float size = 88)
    {
        var button = parent.Add(new Button(name, Disc) { Color = Plum.WithAlpha(0.12f) });
        button.Place(x, y, size, size);
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = button.Add(new Image("bar") { Color = Ink, RaycastTarget = false });
            bar.Place(size * 0.2f, size / 2f - 4f, size * 0.6f, 8f);
            bar.PivotCentre().Rotation = angle;
        }
        return button;
    }

    /// <summary>A tick: two bars at right angles.</summary>
    public static Node Check(Node parent, string name, float x, float y, float size, ColorRgba color)
    {
        var check = Group(parent, name, x, y, size, size);
        Bar(check, "short", size, 0.31f, 0.61f, 0.34f, 45f, color);
        Bar(check, "long", size, 0.62f, 0.50f, 0.62f, -47.7f, color);
        return check;
    }

    /// <summary>Turns a node placed by its top-left corner into one that scales and turns about its centre, in place.</summary>
    public static T PivotCentre<T>(this T node) where T : Node
    {
        var size = node.SizeDelta;
        node.Pivot = new Vector2(0.5f, 0.5f);
        node.AnchoredPosition += size * 0.5f;
        return node;
    }

    private static void Bar(Node parent, string name, float size, float centreX, float centreY, float length, float angle, ColorRgba color)
    {
        var thickness = size * 0.12f;
        var bar = parent.Add(new Image(name) { Color = color, RaycastTarget = false });
        bar.Place(size * centreX - size * length / 2f, size * centreY - thickness / 2f, size * length, thickness);
        bar.PivotCentre().Rotation = angle;
    }

    /// <summary>Pictures of the content by asset path (PNG), kept once loaded; null when the content has none.</summary>
    public static Sprite? LoadContentSprite(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        lock (ContentSprites)
        {
            if (ContentSprites.TryGetValue(path, out var cached)) return cached;
            var bytes = ObjectLoader.LoadResource<byte[]>(path) ?? ObjectLoader.LoadResource<byte[]>(path + ".png");
            var sprite = bytes is not null && Sprite.TryReadPngSize(bytes, out _, out _) ? Sprite.FromPng(path, bytes) : null;
            ContentSprites[path] = sprite;
            return sprite;
        }
    }

    private static readonly Dictionary<string, Sprite?> ContentSprites = new(StringComparer.Ordinal);

    private const float RADIUS = DISC_SIZE / 2f;
    private static readonly Vector2 Centre = new(RADIUS);

    // A band between the inner radius and the edge of the disc.
    private static float RingShape(Vector2 p, float innerRadius)
    {
        var d = Vector2.Distance(p, Centre);
        return MathF.Max(d - RADIUS, innerRadius - d);
    }
}
