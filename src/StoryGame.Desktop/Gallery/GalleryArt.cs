using System.Numerics;
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;

namespace StoryGame.Desktop.Gallery;

/// <summary>The gallery's palette, its rounded-panel sprite drawn in code, and small builders of labelled widgets.</summary>
public static class GalleryArt
{

    private static Sprite? _dot;

    /// <summary>A white rounded rectangle, 9-sliced, tinted per use.</summary>
    public static Sprite Panel => PaintedSprites.RoundedPanel;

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
}
