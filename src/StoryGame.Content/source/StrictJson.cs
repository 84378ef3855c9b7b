using System.Text.Json;
using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Content.Source;

/// <summary>
/// Parses a content document and reads every object of it once, so that a key written twice is reported here as
/// a JSON error (the node tree only notices it on first use, with an exception of another kind).
/// </summary>
public static class StrictJson
{
    public static JsonNode? Parse(string text)
    {
        var root = JsonTree.Parse(text);
        try
        {
            Touch(root);
        }
        catch (ArgumentException e)
        {
            throw new JsonException($"a key is written twice in one object: {e.Message}", e);
        }
        return root;
    }

    private static void Touch(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (_, child) in obj) Touch(child);
                break;
            case JsonArray array:
                foreach (var child in array) Touch(child);
                break;
        }
    }
}
