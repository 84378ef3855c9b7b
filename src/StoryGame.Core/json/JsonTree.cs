using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StoryGame.Core.Json;

/// <summary>
/// The JSON document tree every subsystem reads and writes: objects keep their members in document
/// order, and the readers in <see cref="JsonRead"/> apply one rule everywhere (a missing string reads
/// as empty, a missing number as 0, a missing boolean as false, a missing array or object as empty).
/// </summary>
public static class JsonTree
{
    private static readonly JsonNodeOptions NodeOptions = new() { PropertyNameCaseInsensitive = false };
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Deep but finite: a hostile document must not exhaust the stack.
        MaxDepth = 256,
        // Without this a repeated key parses and only throws when the object is first read.
        AllowDuplicateProperties = false,
    };

    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Parses a document; throws <see cref="JsonException"/> on malformed text.</summary>
    public static JsonNode? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // A byte-order mark is common in hand-edited content files.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        return JsonNode.Parse(text, NodeOptions, DocumentOptions);
    }

    /// <summary>Parses a document; null when the text is empty or malformed.</summary>
    public static JsonNode? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return Parse(text); }
        catch (JsonException) { return null; }
    }

    /// <summary>Parses a document that must be an object; an empty object for anything else.</summary>
    public static JsonObject ParseObjectOrEmpty(string? text) => TryParse(text) as JsonObject ?? new JsonObject();

    /// <summary>Writes a node without whitespace.</summary>
    public static string ToCompact(JsonNode? node) => node is null ? "null" : node.ToJsonString(Compact);

    /// <summary>Writes a node indented, for files people read.</summary>
    public static string ToIndented(JsonNode? node) => node is null ? "null" : node.ToJsonString(Indented);
}
