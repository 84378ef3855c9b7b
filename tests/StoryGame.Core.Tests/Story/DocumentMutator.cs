/*
 * Turns a document into one damaged variant per Mutate call, by drawing one of four edits.
 * Truncate and Scribble work on the raw text, so their result may no longer parse; ReplaceValue
 * and DeleteKey parse the text, change one node found through Collect and write the tree back, so
 * their result is still JSON. The edits share one Random, so a variant depends on the seed and on
 * the calls made before it.
 */
using System.Text;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Core.Tests.Story;

/// <summary>
/// Breaks a JSON document in the ways damaged content does: cut short, a value of the wrong kind,
/// a key gone, or random bytes written over it. Seeded, so every run tries the same documents.
/// </summary>
public sealed class DocumentMutator
{
    private static readonly string[] Junk = { "{", "}", "[", "]", ",", ":", "\"", "null", "-1", "1e999", "\\u0000", "\uFFFF", "true" };
    private readonly Random _random;

    public DocumentMutator(int seed) => _random = new Random(seed);

    public string Mutate(string document)
    {
        return _random.Next(4) switch
        {
            0 => Truncate(document),
            1 => ReplaceValue(document),
            2 => DeleteKey(document),
            _ => Scribble(document),
        };
    }

    /// <summary>
    /// The upper bound is exclusive, so at least one character is lost: ten characters shrink to
    /// between zero and nine.
    /// </summary>
    private string Truncate(string text) => text[.._random.Next(text.Length)];

    private string Scribble(string text)
    {
        var builder = new StringBuilder(text);
        var edits = 1 + _random.Next(4);
        for (var i = 0; i < edits; i++)
        {
            // The length is read again on each pass because inserts make the text grow. The text
            // must not be empty, as an overwrite needs a character at this index.
            var at = _random.Next(builder.Length);
            if (_random.Next(2) == 0) builder[at] = (char)_random.Next(1, 0x2FF);
            else builder.Insert(at, Junk[_random.Next(Junk.Length)]);
        }
        return builder.ToString();
    }

    private string ReplaceValue(string text)
    {
        var root = JsonTree.Parse(text)!;
        // The root has no parent to be replaced in, so it is left out. The document therefore
        // needs at least one nested value that is not null.
        var nodes = Collect(root).Where(n => n.Parent is not null).ToList();
        var target = nodes[_random.Next(nodes.Count)];
        JsonNode? replacement = _random.Next(7) switch
        {
            0 => JsonValue.Create(_random.Next(-5, 100)),
            1 => JsonValue.Create("x" + _random.Next(10)),
            2 => new JsonArray(JsonValue.Create(1), JsonValue.Create("a")),
            3 => new JsonObject { ["task"] = "hero_dialog" },
            4 => null,
            5 => JsonValue.Create(_random.Next(2) == 0),
            _ => JsonValue.Create(_random.Next(0, 40).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        };
        switch (target.Parent)
        {
            case JsonObject parent:
                // A null replacement writes a JSON null and keeps the key, unlike DeleteKey, which
                // removes it.
                parent[target.GetPropertyName()] = replacement;
                break;
            case JsonArray array:
                array[target.GetElementIndex()] = replacement;
                break;
        }
        return JsonTree.ToCompact(root);
    }

    private string DeleteKey(string text)
    {
        var root = JsonTree.Parse(text)!;
        var members = Collect(root).Where(n => n.Parent is JsonObject).ToList();
        // Without a non-null object member there is nothing to remove, and the text goes back
        // unchanged.
        if (members.Count == 0) return text;
        var target = members[_random.Next(members.Count)];
        ((JsonObject)target.Parent!).Remove(target.GetPropertyName());
        return JsonTree.ToCompact(root);
    }

    /// <summary>
    /// Walks depth first and lazily, parent before children. Callers copy the result to a list
    /// before they edit, since changing a container during the walk would break its enumeration.
    /// JSON nulls appear as null references and are skipped, so they are never picked as targets.
    /// </summary>
    private static IEnumerable<JsonNode> Collect(JsonNode node)
    {
        yield return node;
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(m => m.Value),
            JsonArray a => a,
            _ => Array.Empty<JsonNode?>(),
        };
        foreach (var child in children)
        {
            if (child is null) continue;
            foreach (var inner in Collect(child)) yield return inner;
        }
    }
}
