namespace StoryGame.Core.Engine;

/// <summary>One character of a text after its tags were read, with the style and colour they give it.</summary>
public struct StyledChar
{
    public char Char;
    public FontStyle Style;
    public ColorRgba Color;
    /// <summary>Index of the character in the source text (tags included).</summary>
    public int SourceIndex;
}

/// <summary>
/// Reads the rich-text tags stories use: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;color=name&gt;, nested,
/// each closed by its closing tag (&lt;/b&gt;, &lt;/i&gt;, &lt;/color&gt;). Anything else between angle brackets,
/// a closing tag that does not close the innermost open tag, and a colour that cannot be read show as
/// text. A tag left open runs to the end of the text.
/// </summary>
public static class RichTextParser
{
    private enum Tag : byte { Bold, Italic, Color }

    /// <summary>Writes the characters of <paramref name="text"/> into <paramref name="output"/> (grown as needed); returns the count.</summary>
    public static int Parse(string text, bool rich, FontStyle baseStyle, ColorRgba baseColor, ref StyledChar[] output)
    {
        if (output.Length < text.Length) output = new StyledChar[Math.Max(text.Length, output.Length * 2)];
        Span<Tag> tags = stackalloc Tag[32];
        Span<ColorRgba> colors = stackalloc ColorRgba[32];
        var depth = 0;
        var bold = 0;
        var italic = 0;
        var color = baseColor;
        var n = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (rich && c == '<')
            {
                var close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var body = text.AsSpan(i + 1, close - i - 1);
                    if (TryOpen(body, out var tag, out var tagColor) && depth < tags.Length)
                    {
                        tags[depth] = tag;
                        colors[depth] = color;
                        depth++;
                        if (tag == Tag.Bold) bold++;
                        else if (tag == Tag.Italic) italic++;
                        else color = tagColor;
                        i = close;
                        continue;
                    }
                    if (depth > 0 && TryClose(body, out var closing) && closing == tags[depth - 1])
                    {
                        depth--;
                        if (closing == Tag.Bold) bold--;
                        else if (closing == Tag.Italic) italic--;
                        else color = colors[depth];
                        i = close;
                        continue;
                    }
                }
            }
            var style = baseStyle;
            if (bold > 0) style |= FontStyle.Bold;
            if (italic > 0) style |= FontStyle.Italic;
            output[n++] = new StyledChar { Char = c, Style = style, Color = color, SourceIndex = i };
        }
        return n;
    }

    /// <summary>The text without the tags this parser reads (what the player sees).</summary>
    public static string StripTags(string text)
    {
        var buffer = Array.Empty<StyledChar>();
        var n = Parse(text, true, FontStyle.Normal, ColorRgba.Black, ref buffer);
        var chars = new char[n];
        for (var i = 0; i < n; i++) chars[i] = buffer[i].Char;
        return new string(chars);
    }

    private static bool TryOpen(ReadOnlySpan<char> body, out Tag tag, out ColorRgba color)
    {
        color = default;
        tag = Tag.Bold;
        if (body.SequenceEqual("b")) return true;
        if (body.SequenceEqual("i")) { tag = Tag.Italic; return true; }
        if (body.StartsWith("color=", StringComparison.Ordinal))
        {
            tag = Tag.Color;
            var value = body[6..].Trim('"').Trim('\'');
            return ColorRgba.TryParseHtml(value, out color);
        }
        return false;
    }

    private static bool TryClose(ReadOnlySpan<char> body, out Tag tag)
    {
        tag = Tag.Bold;
        if (body.SequenceEqual("/b")) return true;
        if (body.SequenceEqual("/i")) { tag = Tag.Italic; return true; }
        if (body.SequenceEqual("/color")) { tag = Tag.Color; return true; }
        return false;
    }
}
