using System.Numerics;
using StoryGame.Core.Engine;

namespace StoryGame.Core.Presentation;

/// <summary>Small builders for the story screen's nodes in the game's look.</summary>
internal static class Ui
{
    public static T Add<T>(Node parent, T child) where T : Node => parent.Add(child);

    public static Node Group(Node parent, string name) => parent.Add(new Node(name));

    /// <summary>A rounded panel (9-sliced) tinted <paramref name="color"/>.</summary>
    public static Image Panel(Node parent, string name, SpriteCache art, ColorRgba color, string shape = UiArt.ROUND_RECT)
    {
        var image = parent.Add(new Image(name, art.Get(new SpriteRef(shape))) { Type = ImageType.Sliced, Color = color });
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A soft shadow around a rectangle of <paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>, <paramref name="h"/>.</summary>
    public static Image Shadow(Node parent, SpriteCache art, float x, float y, float w, float h)
    {
        var shadow = parent.Add(new Image("shadow", art.Get(new SpriteRef(UiArt.SHADOW))) { Type = ImageType.Sliced });
        shadow.RaycastTarget = false;
        shadow.Place(x - 24, y - 14, w + 48, h + 52);
        return shadow;
    }

    public static Text Label(Node parent, string name, float size, ColorRgba color, bool bold = false, TextAlign align = TextAlign.Left,
        TextVerticalAlign vertical = TextVerticalAlign.Middle)
    {
        var text = parent.Add(new Text(name) { FontSize = size, Color = color, Bold = bold, Align = align, VerticalAlign = vertical });
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A round icon button: a tinted circle with a white glyph.</summary>
    public static Button IconButton(Node parent, string name, SpriteCache art, string icon, ColorRgba background, float x, float y, float size = 96)
    {
        var button = parent.Add(new Button(name, art.Get(new SpriteRef(UiArt.CIRCLE))) { Color = background, PreserveAspect = true });
        button.Place(x, y, size, size);
        var glyph = button.Add(new Image("glyph", art.Get(new SpriteRef(icon))) { Color = UiArt.Cream, PreserveAspect = true });
        glyph.RaycastTarget = false;
        glyph.Stretch();
        glyph.SizeDelta = new Vector2(-size * 0.3f, -size * 0.3f);
        return button;
    }

    /// <summary>A wide rounded button with a centred label.</summary>
    public static (Button Button, Text Label) TextButton(Node parent, string name, SpriteCache art, ColorRgba background, ColorRgba textColor, string label)
    {
        var button = parent.Add(new Button(name, art.Get(new SpriteRef(UiArt.ROUND_RECT))) { Type = ImageType.Sliced, Color = background });
        var text = Label(button, "label", 42, textColor, bold: true, align: TextAlign.Center);
        text.Stretch();
        text.Content = label;
        return (button, text);
    }

    /// <summary>A transparent full-size button that takes the taps on an area.</summary>
    public static Button TapArea(Node parent, string name)
    {
        var area = parent.Add(new Button(name) { Color = ColorRgba.Clear, PressedTint = ColorRgba.White });
        area.Stretch();
        return area;
    }

    /// <summary>Stretches <paramref name="node"/> over its parent minus insets (left, top, right, bottom).</summary>
    public static T Inset<T>(T node, float left, float top, float right, float bottom) where T : Node
    {
        node.Stretch();
        node.SizeDelta = new Vector2(-(left + right), -(top + bottom));
        node.AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return node;
    }
}
