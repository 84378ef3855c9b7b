using System.Numerics;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;
using static StoryGame.Core.Engine.Palette;

namespace StoryGame.Core.Wardrobe;

/// <summary>
/// The wardrobe's palette and the few shapes it draws in code (rounded panel, disc, gem, arrow head), plus
/// the pictures it takes from the content: the crystal icon and the preset layers, loaded once per name.
/// </summary>
public static class WardrobeArt
{

    public const string CRYSTAL_ICON = "ui/icon_crystal";

    private static readonly Dictionary<string, Sprite?> Loaded = new(StringComparer.Ordinal);
    private static Sprite? _dot;
    private static Sprite? _gem;
    private static Sprite? _chevron;

    /// <summary>A white rounded rectangle, 9-sliced, tinted per use.</summary>
    public static Sprite Panel => PaintedSprites.RoundedPanel;

    /// <summary>A white disc.</summary>
    public static Sprite Dot => _dot ??= Sprite.FromPng("wardrobe_dot", PngWriter.Paint(64, 64, (x, y) =>
        ColorRgba.White.WithAlpha(Math.Clamp(32.5f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32)), 0f, 1f))));

    /// <summary>The crystal: the content's icon when it is there, else a teal diamond drawn here.</summary>
    public static Sprite Crystal => Picture(CRYSTAL_ICON) ?? (_gem ??= Sprite.FromPng("wardrobe_gem", PngWriter.Paint(64, 64, (x, y) =>
    {
        var d = MathF.Abs(x + 0.5f - 32) / 26f + MathF.Abs(y + 0.5f - 32) / 30f;
        var shade = x < 32 ? Teal : Lerp(Teal, Cream, 0.35f);
        return shade.WithAlpha(Math.Clamp((1f - d) * 26f, 0f, 1f));
    })));

    /// <summary>A white arrow head pointing right ("&gt;"); rotate it for the other directions.</summary>
    public static Sprite Chevron => _chevron ??= Sprite.FromPng("wardrobe_chevron", PngWriter.Paint(64, 64, (x, y) =>
    {
        var px = x + 0.5f;
        var py = y + 0.5f;
        // Two strokes from the left corners to the right middle.
        var d = MathF.Min(SegmentDistance(new(px, py), new(20, 10), new(44, 32)), SegmentDistance(new(px, py), new(20, 54), new(44, 32)));
        return ColorRgba.White.WithAlpha(Math.Clamp(5.5f - d, 0f, 1f));
    }));

    public static ColorRgba Hex(string html) => ColorRgba.TryParseHtml(html, out var c) ? c : ColorRgba.White;

    public static ColorRgba Lerp(ColorRgba a, ColorRgba b, float t) => ColorRgba.Lerp(a, b, t);

    /// <summary>
    /// The content picture named <paramref name="assetPath"/> (bundles first, then the built-in assets), or
    /// none when it is missing or not a PNG. Pictures are kept once loaded: the wardrobe shows the same few
    /// layers over and over.
    /// </summary>
    public static Sprite? Picture(string? assetPath)
    {
        if (string.IsNullOrEmpty(assetPath)) return null;
        lock (Loaded)
        {
            if (Loaded.TryGetValue(assetPath, out var known)) return known;
        }
        var sprite = ToSprite(ObjectLoader.LoadResource<PictureAsset>(assetPath));
        lock (Loaded) Loaded[assetPath] = sprite;
        return sprite;
    }

    /// <summary>A loaded picture as a sprite, or none when it is not a PNG.</summary>
    public static Sprite? ToSprite(PictureAsset? picture)
    {
        if (picture is null || !Sprite.TryReadPngSize(picture.Bytes, out _, out _)) return null;
        return Sprite.FromPng(picture.Name, picture.Bytes);
    }

    /// <summary>Forgets the loaded pictures (the content changed: another book, another language).</summary>
    public static void ForgetPictures()
    {
        lock (Loaded) Loaded.Clear();
    }

    /// <summary>A rounded panel at the given place.</summary>
    public static Image RoundedPanel(Node parent, string name, float x, float y, float w, float h, ColorRgba color)
    {
        var image = parent.Add(new Image(name, Panel) { Type = ImageType.Sliced, Color = color, RaycastTarget = false });
        image.Place(x, y, w, h);
        return image;
    }

    /// <summary>A text at the given place.</summary>
    public static Text Label(Node parent, string name, string content, float x, float y, float w, float h, float size,
        ColorRgba color, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var text = parent.Add(new Text(name, content)
        {
            FontSize = size,
            Color = color,
            Align = align,
            Bold = bold,
            VerticalAlign = TextVerticalAlign.Middle,
            WordWrap = false,
        });
        text.Place(x, y, w, h);
        return text;
    }

    /// <summary>A pill button with a centred label.</summary>
    public static Button PillButton(Node parent, string name, string label, float x, float y, float w, float h, ColorRgba color, float size = 40)
    {
        var button = parent.Add(new Button(name, Panel) { Type = ImageType.Sliced, Color = color });
        button.Place(x, y, w, h);
        var text = button.Add(new Text("label", label)
        {
            FontSize = size,
            Color = Cream,
            Bold = true,
            Align = TextAlign.Center,
            VerticalAlign = TextVerticalAlign.Middle,
            WordWrap = false,
        });
        text.Stretch();
        return button;
    }

    /// <summary>Places <paramref name="node"/> by its centre, so rotations and scales turn about the middle.</summary>
    public static T PlaceCentered<T>(this T node, float centerX, float centerY, float w, float h) where T : Node
    {
        node.Place(centerX, centerY, w, h);
        node.Pivot = new Vector2(0.5f, 0.5f);
        return node;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
