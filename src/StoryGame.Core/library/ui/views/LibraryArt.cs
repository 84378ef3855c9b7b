using System.Numerics;
using StoryGame.Core.Config;
using StoryGame.Core.Engine;
using StoryGame.Core.Story.Content;
using static StoryGame.Core.Engine.Palette;

namespace StoryGame.Core.Library.Views;

/// <summary>
/// The library's look: builders of its panels, labels, icons and pill buttons over the shared painted pieces
/// (<see cref="PaintedSprites"/>, <see cref="Glyphs"/>, <see cref="Palette"/>), and the pictures of the content.
/// </summary>
public static class LibraryArt
{
    private static readonly Dictionary<string, Sprite?> Pictures = new(StringComparer.Ordinal);

    public static ColorRgba ToColor(RgbaColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>The shared white rounded rectangle (radius 36), 9-sliced, tinted per use; also the pill of small heights.</summary>
    public static Sprite Panel => PaintedSprites.RoundedPanel;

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
        var sprite = Glyphs.Paint(key, Glyphs.Named(name) ?? UnknownGlyph);
        Pictures[key] = sprite;
        return sprite;
    }

    // A plain dot stands in for a glyph this screen does not know.
    private static float UnknownGlyph(Vector2 p) => Shapes.Circle(p, new Vector2(Glyphs.SIZE / 2f), Glyphs.SIZE * 0.375f);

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
