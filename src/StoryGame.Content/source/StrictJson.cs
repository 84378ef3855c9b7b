using System.Text.Json;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Source;

/// <summary>
/// Parses a content document; a key written twice in one object is reported in the author's words.
/// </summary>
public static class StrictJson
{
    public static JsonNode? Parse(string text)
    {
        try
        {
            return JsonTree.Parse(text);
        }
        catch (JsonException e) when (e.Message.Contains("Duplicate property", StringComparison.Ordinal))
        {
            throw new JsonException($"a key is written twice in one object: {e.Message}", e);
        }
    }
}
