using StoryGame.Core.Engine;

namespace StoryGame.Desktop.Autoplay;

/// <summary>
/// A node path the autoplay looks for, matched against the end of a node's full path: "card/button"
/// matches ".../info_message/card/button". A segment "*" matches any one name, "option_*" or "*_bubble" any name
/// of that shape, and "**" any number of names in between ("wardrobe/**/option").
/// </summary>
public sealed class NodePattern
{
    private readonly string[] _segments;

    public NodePattern(string pattern)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(pattern);
        Text = pattern;
        _segments = pattern.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (_segments[^1] == "**") throw new ArgumentException("a pattern must end with a node's name", nameof(pattern));
    }

    public string Text { get; }

    public bool Matches(Node node) => MatchFrom(_segments.Length - 1, node);

    private bool MatchFrom(int segment, Node? node)
    {
        if (segment < 0) return true;
        if (_segments[segment] == "**")
        {
            // Zero or more ancestors, then the segment before "**".
            for (var current = node; current is not null; current = current.Parent)
            {
                if (MatchFrom(segment - 1, current)) return true;
            }
            return segment == 0;
        }
        if (node is null || !SegmentMatches(_segments[segment], node.Name)) return false;
        return MatchFrom(segment - 1, node.Parent);
    }

    /// <summary>A name against one segment where "*" stands for any run of characters ("option_*", "*_bubble").</summary>
    private static bool SegmentMatches(string segment, string name)
    {
        if (!segment.Contains('*')) return string.Equals(segment, name, StringComparison.Ordinal);
        var pieces = segment.Split('*');
        if (!name.StartsWith(pieces[0], StringComparison.Ordinal)) return false;
        var at = pieces[0].Length;
        for (var i = 1; i < pieces.Length - 1; i++)
        {
            var found = name.IndexOf(pieces[i], at, StringComparison.Ordinal);
            if (found < 0) return false;
            at = found + pieces[i].Length;
        }
        var last = pieces[^1];
        return name.Length - at >= last.Length && name.EndsWith(last, StringComparison.Ordinal);
    }

    public override string ToString() => Text;
}
