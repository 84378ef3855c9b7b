using System.Text;

namespace StoryGame.Core.Presentation;

/// <summary>
/// Keeps a partly revealed rich text readable: the simple tags of <see cref="TAGS"/> stay balanced (an
/// opened tag is closed after the last revealed word) and every other bracket is dropped until the
/// reveal ends and the whole text is put back as it was.
/// </summary>
public static class DialogTextFormatter
{
    /// <summary>The tag names kept balanced while a text is revealed.</summary>
    public static readonly IReadOnlyList<string> TAGS = new[] { "b", "B", "color", "COLOR", "i", "I" };

    /// <summary>The shown form of a partial text.</summary>
    public static string FormatText(string text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        // Work on square brackets so that the tags we emit (angle brackets) are not touched again.
        var work = text.Replace('<', '[').Replace('>', ']');
        foreach (var tag in TAGS)
        {
            var open = "[" + tag + "]";
            if (!work.Contains(open, StringComparison.Ordinal)) continue;
            var close = "[/" + tag + "]";
            var onlyTheTag = work.Length <= tag.Length + 2;
            if (work.Contains(close, StringComparison.Ordinal) || onlyTheTag)
                work = work.Replace(close, "</" + tag + ">", StringComparison.Ordinal);
            else
                work += "</" + tag + ">";
            if (!onlyTheTag) work = work.Replace(open, "<" + tag + ">", StringComparison.Ordinal);
        }
        return RemoveTags(work);
    }

    /// <summary>
    /// Drops what is left of bracketed tags. A tag with a value ("[color=#ff0000]") goes as a whole, value
    /// included, so that a half-shown line never prints the value as text.
    /// </summary>
    public static string RemoveTags(string text)
    {
        var work = text;
        foreach (var tag in TAGS)
        {
            work = work.Replace("[/" + tag + "]", string.Empty, StringComparison.Ordinal);
            work = work.Replace("[" + tag + "]", string.Empty, StringComparison.Ordinal);
            work = RemovePrefixed(work, "[/" + tag);
            work = RemovePrefixed(work, "[" + tag);
        }
        return work.Replace("[/", string.Empty, StringComparison.Ordinal)
            .Replace("[", string.Empty, StringComparison.Ordinal)
            .Replace("]", string.Empty, StringComparison.Ordinal);
    }

    /// <summary>Deletes every <paramref name="prefix"/>; one followed by "=" loses its value up to the "]".</summary>
    private static string RemovePrefixed(string text, string prefix)
    {
        var at = text.IndexOf(prefix, StringComparison.Ordinal);
        if (at < 0) return text;
        var result = new StringBuilder(text.Length);
        var from = 0;
        while (at >= 0)
        {
            result.Append(text, from, at - from);
            var end = at + prefix.Length;
            if (end < text.Length && text[end] == '=')
            {
                var closing = text.IndexOf(']', end);
                end = closing < 0 ? text.Length : closing + 1;
            }
            from = end;
            at = text.IndexOf(prefix, from, StringComparison.Ordinal);
        }
        result.Append(text, from, text.Length - from);
        return result.ToString();
    }
}
