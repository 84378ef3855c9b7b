using System.Globalization;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;
using StoryGame.Core.Story.Content;

namespace StoryGame.Content.Graph;

/// <summary>How one part hands the story on.</summary>
public enum JumpKind
{
    /// <summary>A goto_part of the part itself.</summary>
    Goto,
    /// <summary>An option of a choice whose task jumps.</summary>
    Option,
    /// <summary>A branch of an options_check (its required options) or its default task.</summary>
    Condition,
    /// <summary>A branch of an auto_check_premium (the hero wears a premium outfit or not).</summary>
    Premium,
    /// <summary>The part ends without a jump: the runner goes on with the next part in document order.</summary>
    FallThrough,
}

/// <summary>An arrow of the graph: from a part to a part, to the chapter's end, or to a part that does not exist.</summary>
public sealed record GraphJump(string From, string? To, JumpKind Kind, string Label, bool ToEnd, bool ToMissing);

/// <summary>A box of the graph: one part, its number of tasks and the choices it offers ("opt_a / opt_b (20 crystals)").</summary>
public sealed record GraphPart(string Id, int Tasks, IReadOnlyList<string> Choices);

/// <summary>
/// The parts of one chapter and the jumps between them, read from its scenario document: goto_part tasks,
/// options of choices (with the option's price when it is premium), options_check branches (with the options
/// they require), auto_check_premium branches, complete_chapter (an arrow to the end) and the runner's
/// fall-through from a part without an end to the next one.
/// </summary>
public sealed class ChapterGraph
{
    public required string BookId { get; init; }
    public required string ChapterId { get; init; }
    public List<GraphPart> Parts { get; } = new();
    public List<GraphJump> Jumps { get; } = new();

    /// <summary>The first part, where the chapter starts; null for a chapter without parts.</summary>
    public string? StartPart => Parts.Count > 0 ? Parts[0].Id : null;

    /// <summary>Reads a scenario; <paramref name="optionPrices"/> are the chapter's option prices (its configuration's "options").</summary>
    public static ChapterGraph Read(string bookId, string chapterId, JsonObject scenario, IReadOnlyDictionary<string, int> optionPrices)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        var graph = new ChapterGraph { BookId = bookId, ChapterId = chapterId };
        var partIds = scenario.Select(p => p.Key).ToList();
        var known = partIds.ToHashSet(StringComparer.Ordinal);
        for (var p = 0; p < partIds.Count; p++)
        {
            var id = partIds[p];
            var tasks = scenario[id] as JsonArray ?? new JsonArray();
            var reader = new PartReader(graph, id, known, optionPrices);
            var ends = false;
            foreach (var task in tasks)
            {
                // The tasks after one that always jumps are never run.
                if (reader.Task(task, label: null, kind: JumpKind.Goto))
                {
                    ends = true;
                    break;
                }
            }
            if (!ends)
            {
                var next = p + 1 < partIds.Count ? partIds[p + 1] : null;
                graph.Jumps.Add(new GraphJump(id, next, JumpKind.FallThrough, "no end: falls through", next is null, false));
            }
            graph.Parts.Add(new GraphPart(id, tasks.Count, reader.Choices));
        }
        return graph;
    }

    /// <summary>Reads the tasks of one part, nested ones included; returns whether a top-level task ends the part.</summary>
    private sealed class PartReader
    {
        private readonly ChapterGraph _graph;
        private readonly string _part;
        private readonly HashSet<string> _known;
        private readonly IReadOnlyDictionary<string, int> _prices;

        public List<string> Choices { get; } = new();

        public PartReader(ChapterGraph graph, string part, HashSet<string> known, IReadOnlyDictionary<string, int> prices)
        {
            _graph = graph;
            _part = part;
            _known = known;
            _prices = prices;
        }

        /// <summary>True when the task always jumps or ends the chapter (a choice whose options all jump, branches that all jump).</summary>
        public bool Task(JsonNode? task, string? label, JumpKind kind)
        {
            switch (task.ReadString("task"))
            {
                case nameof(TaskType.goto_part):
                    var target = task.ReadString("goto");
                    var missing = !_known.Contains(target);
                    _graph.Jumps.Add(new GraphJump(_part, target, kind, label ?? string.Empty, false, missing));
                    return true;
                case nameof(TaskType.complete_chapter):
                    _graph.Jumps.Add(new GraphJump(_part, null, kind, label ?? string.Empty, true, false));
                    return true;
                case nameof(TaskType.hero_dialog_chose):
                    var options = task.ReadArray("chose");
                    var allOptionsJump = options.Count > 0;
                    var offered = new List<string>();
                    foreach (var option in options)
                    {
                        var id = option.ReadString("chose_id");
                        var price = _prices.TryGetValue(id, out var p) ? p : 0;
                        var text = price > 0 ? $"{id} ({price.ToString(CultureInfo.InvariantCulture)} crystals)" : id;
                        offered.Add(text);
                        allOptionsJump &= Task(option.Member("execute"), Join(label, text), JumpKind.Option);
                    }
                    Choices.Add(string.Join(" / ", offered));
                    return allOptionsJump;
                case nameof(TaskType.options_check):
                    var allBranchesJump = true;
                    foreach (var branch in task.ReadArray("brunches"))
                    {
                        var required = branch.ReadStringList("required");
                        allBranchesJump &= Task(branch.Member("execute"), Join(label, "if " + (required.Count == 0 ? "always" : string.Join(" + ", required))), JumpKind.Condition);
                    }
                    return Task(task.Member("default_task"), Join(label, "otherwise"), JumpKind.Condition) && allBranchesJump;
                case nameof(TaskType.auto_check_premium):
                    var yes = Task(task.Member("branch_true"), Join(label, "premium outfit"), JumpKind.Premium);
                    var no = Task(task.Member("branch_false"), Join(label, "no premium outfit"), JumpKind.Premium);
                    return yes && no;
                default:
                    return false;
            }
        }

        private static string Join(string? outer, string inner) => string.IsNullOrEmpty(outer) ? inner : outer + ", " + inner;
    }
}
