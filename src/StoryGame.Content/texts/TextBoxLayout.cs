namespace StoryGame.Content.Texts;

/// <summary>
/// Lays text out in a box the way a wrapping label does: words are placed greedily on lines no wider than the box,
/// a word wider than the box is broken between characters, "\n" starts a new line, and only the lines that fit
/// the box's height are visible.
/// </summary>
public static class TextBoxLayout
{
    /// <summary>How many characters of <paramref name="text"/> are on the visible lines (a space or newline
    /// that ends a line counts with it).</summary>
    public static int VisibleCharacters(string text, TextBox box, ITextMeasurer measurer)
    {
        var lineHeight = measurer.LineHeight(box.FontSize) * box.LineSpacing;
        var maxLines = lineHeight <= 0 ? 0 : (int)Math.Floor(box.Height / lineHeight + 1e-4);
        if (maxLines <= 0) return 0;
        var start = 0;
        for (var line = 1; start < text.Length; line++)
        {
            var end = LineEnd(text, start, box, measurer);
            if (line == maxLines) return end;
            start = end;
        }
        return text.Length;
    }

    /// <summary>The index just past the line that starts at <paramref name="start"/>.</summary>
    private static int LineEnd(string text, int start, TextBox box, ITextMeasurer measurer)
    {
        var fitted = start;
        var next = start;
        while (true)
        {
            var wordEnd = next;
            while (wordEnd < text.Length && text[wordEnd] != ' ' && text[wordEnd] != '\n') wordEnd++;
            if (measurer.MeasureWidth(text[start..wordEnd], box.FontSize) > box.Width)
            {
                if (fitted > start) return fitted;
                // The line's first word alone is too wide: break it between characters (at least one per line).
                var cut = start + 1;
                while (cut < wordEnd && measurer.MeasureWidth(text[start..(cut + 1)], box.FontSize) <= box.Width) cut++;
                return cut;
            }
            if (wordEnd >= text.Length) return text.Length;
            if (text[wordEnd] == '\n') return wordEnd + 1;
            next = wordEnd + 1;
            fitted = next;
        }
    }
}
