using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Desktop.Gallery;

/// <summary>The gallery's palette, its rounded-panel sprite drawn in code, and small builders of labelled widgets.</summary>
public static class GalleryArt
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
    private static Sprite? _panel;
    private static Sprite? _dot;

    /// <summary>A white rounded rectangle, 9-sliced, tinted per use.</summary>
    public static Sprite Panel => _panel ??= Sprite.FromPng("gallery_panel", PngWriter.Paint(PANEL_SIZE, PANEL_SIZE, (x, y) =>
        ColorRgba.White.WithAlpha(RoundedCoverage(x, y, PANEL_SIZE, PANEL_RADIUS))), SliceBorder.All(PANEL_RADIUS + 4));

    /// <summary>A white disc.</summary>
    public static Sprite Dot => _dot ??= Sprite.FromPng("gallery_dot", PngWriter.Paint(64, 64, (x, y) =>
        ColorRgba.White.WithAlpha(Math.Clamp(32.5f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(32, 32)), 0f, 1f))));

    public static ColorRgba Hex(string html) => ColorRgba.TryParseHtml(html, out var c) ? c : ColorRgba.White;

    /// <summary>A rounded panel at the given place.</summary>
    public static Image RoundedPanel(Node parent, string name, float x, float y, float w, float h, ColorRgba color)
    {
        var image = parent.Add(new Image(name, Panel) { Type = ImageType.Sliced, Color = color, RaycastTarget = false });
        image.Place(x, y, w, h);
        return image;
    }

    /// <summary>A text at the given place.</summary>
    public static Text Label(Node parent, string name, string content, float x, float y, float w, float h, float size = 36,
        ColorRgba? color = null, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var text = parent.Add(new Text(name, content) { FontSize = size, Color = color ?? Ink, Align = align, Bold = bold });
        text.Place(x, y, w, h);
        return text;
    }

    /// <summary>A pill button with a centred label.</summary>
    public static T PillButton<T>(Node parent, T button, string label, float x, float y, float w, float h, ColorRgba color, float size = 40) where T : Button
    {
        parent.Add(button);
        button.Sprite = Panel;
        button.Type = ImageType.Sliced;
        button.Color = color;
        button.Place(x, y, w, h);
        var text = button.Add(new Text("label", label) { FontSize = size, Color = Cream, Bold = true, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, WordWrap = false });
        text.Stretch();
        return button;
    }

    private static float RoundedCoverage(int x, int y, int size, int radius)
    {
        var px = x + 0.5f;
        var py = y + 0.5f;
        var cx = Math.Clamp(px, radius, size - radius);
        var cy = Math.Clamp(py, radius, size - radius);
        var d = Vector2.Distance(new Vector2(px, py), new Vector2(cx, cy));
        return Math.Clamp(radius + 0.5f - d, 0f, 1f);
    }
}
