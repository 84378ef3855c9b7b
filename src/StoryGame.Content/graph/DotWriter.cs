using System.Globalization;
using System.Text;

namespace StoryGame.Content.Graph;

/// <summary>
/// Writes chapter graphs as Graphviz DOT text: a cluster per chapter, a box per part, an arrow per jump, the
/// start and the end of each chapter as ovals. Node names are generated ("n12"); every text from the content is
/// written inside a quoted string with its backslashes, quotes and line breaks escaped, so a part id or an option
/// id can never add DOT statements or attributes. At most <see cref="MaxParts"/> parts are drawn; what was left
/// out is said in a note of the picture and in <see cref="Cut"/>.
/// </summary>
public sealed class DotWriter
{
    public const int DEFAULT_MAX_PARTS = 200;
    public const int DEFAULT_MAX_JUMPS = 400;
    /// <summary>From this many parts on, dot's layout passes are bounded (a quicker, rougher ordering).</summary>
    private const int LARGE_GRAPH_PARTS = 60;
    private const int LABEL_LIMIT = 80;
    private const int MAX_CHOICES_SHOWN = 4;

    public int MaxParts { get; init; } = DEFAULT_MAX_PARTS;
    public int MaxJumps { get; init; } = DEFAULT_MAX_JUMPS;

    /// <summary>What the last <see cref="Write"/> left out, or null when everything was drawn.</summary>
    public string? Cut { get; private set; }

    public string Write(IReadOnlyList<ChapterGraph> chapters)
    {
        ArgumentNullException.ThrowIfNull(chapters);
        Cut = null;
        var text = new StringBuilder();
        text.AppendLine("digraph story {");
        text.AppendLine("  graph [rankdir=TB, fontname=\"DejaVu Sans\", fontsize=12, nodesep=0.35, ranksep=0.45];");
        text.AppendLine("  node [shape=box, style=\"rounded,filled\", fillcolor=\"#FFF8E7\", color=\"#6B4E2E\", fontname=\"DejaVu Sans\", fontsize=11];");
        text.AppendLine("  edge [color=\"#6B4E2E\", fontname=\"DejaVu Sans\", fontsize=9];");
        var drawn = 0;
        var total = chapters.Sum(c => c.Parts.Count);
        var jumpsDrawn = 0;
        var jumpsLeft = 0;
        if (Math.Min(total, MaxParts) >= LARGE_GRAPH_PARTS) text.AppendLine("  graph [nslimit=4, nslimit1=4, mclimit=0.5];");
        var next = 0;
        string NewNode() => "n" + (next++).ToString(CultureInfo.InvariantCulture);
        for (var c = 0; c < chapters.Count; c++)
        {
            var chapter = chapters[c];
            if (drawn >= MaxParts) break;
            text.Append("  subgraph cluster_").Append(c.ToString(CultureInfo.InvariantCulture)).AppendLine(" {");
            text.Append("    label=").Append(Quote(chapter.BookId + " / " + chapter.ChapterId)).AppendLine(";");
            text.AppendLine("    color=\"#B9A07E\";");
            var nodes = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var part in chapter.Parts)
            {
                if (drawn >= MaxParts) break;
                var node = NewNode();
                nodes[part.Id] = node;
                drawn++;
                var details = part.Tasks.ToString(CultureInfo.InvariantCulture) + (part.Tasks == 1 ? " task" : " tasks");
                var choices = part.Choices.Take(MAX_CHOICES_SHOWN).Select(c => "\nchoice: " + c)
                    .Concat(part.Choices.Count > MAX_CHOICES_SHOWN ? new[] { $"\n… {part.Choices.Count - MAX_CHOICES_SHOWN} more choices" } : Array.Empty<string>());
                text.Append("    ").Append(node).Append(" [label=").Append(Quote(part.Id + "\n" + details + string.Concat(choices))).AppendLine("];");
            }
            var start = NewNode();
            text.Append("    ").Append(start).AppendLine(" [label=\"start\", shape=oval, fillcolor=\"#D8EFD3\"];");
            var end = NewNode();
            text.Append("    ").Append(end).AppendLine(" [label=\"chapter end\", shape=doubleoctagon, fillcolor=\"#D3E3EF\"];");
            if (chapter.StartPart is { } first && nodes.TryGetValue(first, out var firstNode))
                text.Append("    ").Append(start).Append(" -> ").Append(firstNode).AppendLine(";");
            var missing = new Dictionary<string, string>(StringComparer.Ordinal);
            var cutHere = chapter.Parts.Count(p => !nodes.ContainsKey(p.Id));
            var cutJumps = 0;
            foreach (var jump in chapter.Jumps)
            {
                if (!nodes.TryGetValue(jump.From, out var from)) continue;
                // Jumps into parts left out are counted, not drawn: many arrows into one box make dot's layout explode.
                if (!jump.ToEnd && !jump.ToMissing && !nodes.ContainsKey(jump.To!))
                {
                    cutJumps++;
                    continue;
                }
                if (jumpsDrawn >= MaxJumps)
                {
                    jumpsLeft++;
                    continue;
                }
                jumpsDrawn++;
                string to;
                if (jump.ToEnd) to = end;
                else if (jump.ToMissing)
                {
                    if (!missing.TryGetValue(jump.To!, out to!))
                    {
                        to = NewNode();
                        missing[jump.To!] = to;
                        text.Append("    ").Append(to).Append(" [label=").Append(Quote("unknown part\n" + jump.To)).AppendLine(", shape=box, style=\"filled,dashed\", fillcolor=\"#F6D5D5\", color=\"#A33\"];");
                    }
                }
                else to = nodes[jump.To!];
                text.Append("    ").Append(from).Append(" -> ").Append(to).Append(" [").Append(EdgeStyle(jump)).AppendLine("];");
            }
            if (cutHere > 0)
                text.Append("    ").Append(NewNode()).Append(" [label=").Append(Quote($"{cutHere} more parts not drawn\n{cutJumps} jumps into them not drawn")).AppendLine(", shape=note, fillcolor=\"#EEEEEE\"];");
            text.AppendLine("  }");
        }
        if (jumpsLeft > 0)
        {
            Cut = $"drew {jumpsDrawn} jumps (at most {MaxJumps}); {jumpsLeft} more not drawn";
            text.Append("  jumps_cut [label=").Append(Quote($"{jumpsLeft} more jumps not drawn (at most {MaxJumps})")).AppendLine(", shape=note, fillcolor=\"#EEEEEE\"];");
        }
        if (drawn < total)
        {
            Cut = (Cut is null ? string.Empty : Cut + "; ") + $"drew {drawn} of {total} parts (at most {MaxParts}); {CountSkippedChapters(chapters, MaxParts)} chapters not drawn at all";
            text.Append("  cut [label=").Append(Quote($"{total - drawn} of {total} parts not drawn (at most {MaxParts})")).AppendLine(", shape=note, fillcolor=\"#EEEEEE\"];");
        }
        text.AppendLine("}");
        return text.ToString();
    }

    private static int CountSkippedChapters(IReadOnlyList<ChapterGraph> chapters, int maxParts)
    {
        var drawn = 0;
        var skipped = 0;
        foreach (var chapter in chapters)
        {
            if (drawn >= maxParts) skipped++;
            drawn += chapter.Parts.Count;
        }
        return skipped;
    }

    private static string EdgeStyle(GraphJump jump)
    {
        var label = "label=" + Quote(jump.Label);
        return jump.Kind switch
        {
            JumpKind.Option when jump.Label.Contains("crystals", StringComparison.Ordinal) => label + ", color=\"#B8860B\", fontcolor=\"#8B6508\", penwidth=1.6",
            JumpKind.Option => label + ", color=\"#2E5E8B\", fontcolor=\"#2E5E8B\"",
            JumpKind.Condition => label + ", style=dashed, color=\"#5E7F3A\", fontcolor=\"#4A6A2A\"",
            JumpKind.Premium => label + ", style=dashed, color=\"#B8860B\", fontcolor=\"#8B6508\"",
            JumpKind.FallThrough => label + ", style=dotted, color=\"#A33\", fontcolor=\"#A33\"",
            _ => label,
        };
    }

    /// <summary>A DOT quoted string: backslash, quote and line breaks escaped, control characters dropped, long texts shortened.</summary>
    public static string Quote(string text)
    {
        var result = new StringBuilder("\"");
        var lines = (text ?? string.Empty).Replace("\r\n", "\n").Split('\n');
        for (var l = 0; l < lines.Length; l++)
        {
            if (l > 0) result.Append("\\n");
            var line = lines[l].Length > LABEL_LIMIT ? lines[l][..(LABEL_LIMIT - 1)] + "…" : lines[l];
            foreach (var ch in line)
            {
                if (ch is '\\' or '"') result.Append('\\').Append(ch);
                else if (!char.IsControl(ch)) result.Append(ch);
            }
        }
        return result.Append('"').ToString();
    }
}
