using System.Text.Json.Nodes;
using StoryGame.Core.Engine;
using StoryGame.Core.Json;

namespace StoryGame.Content.Texts;

/// <summary>The layout of one sample text box: font size, box size in design pixels, and line spacing factor.</summary>
public sealed record TextBox(float FontSize, float Width, float Height, float LineSpacing = 1f)
{
    /// <summary>The engine's layout settings of this box: wrapped, rich text, lines below the box cut off.</summary>
    public TextSettings ToLayoutSettings() => new()
    {
        FontSize = FontSize,
        Width = Width,
        Height = Height,
        LineSpacing = LineSpacing,
        WordWrap = true,
        RichText = true,
        VerticalOverflow = VerticalOverflow.Truncate,
    };
}

/// <summary>The four sample boxes of the dialog text check, by the kind of text measured in them.</summary>
public sealed record TextBoxSettings(TextBox Text, TextBox Name, TextBox Option, TextBox Choice)
{
    /// <summary>The story screen's boxes on the 1080×1920 design canvas.</summary>
    public static readonly TextBoxSettings Default = new(
        Text: new TextBox(44, 860, 290),
        Name: new TextBox(40, 420, 60),
        Option: new TextBox(40, 820, 110),
        Choice: new TextBox(44, 860, 200));

    public TextBox For(TextType type) => type switch
    {
        TextType.Text => Text,
        TextType.Name => Name,
        TextType.Option => Option,
        _ => Choice,
    };

    /// <summary>Reads {"text": {...}, "name": {...}, "option": {...}, "choice": {...}}; a missing box keeps its default.</summary>
    public static TextBoxSettings Load(string path)
    {
        var root = JsonTree.Parse(File.ReadAllText(path));
        TextBox Read(string key, TextBox fallback)
        {
            if (root.Member(key) is not JsonObject box) return fallback;
            return new TextBox(
                box.Has("font_size") ? box.ReadFloat("font_size") : fallback.FontSize,
                box.Has("width") ? box.ReadFloat("width") : fallback.Width,
                box.Has("height") ? box.ReadFloat("height") : fallback.Height,
                box.Has("line_spacing") ? box.ReadFloat("line_spacing") : fallback.LineSpacing);
        }
        return new TextBoxSettings(Read("text", Default.Text), Read("name", Default.Name), Read("option", Default.Option), Read("choice", Default.Choice));
    }
}
